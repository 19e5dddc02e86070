using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The player's comfort settings, each kept with the settings and in effect at once: how big
/// numbers are written ("numberNotation"), reduced motion ("reducedMotion": shakes keep still,
/// fewer and shorter-lived particles, no hit flashes; rules and rewards are untouched), the size of
/// the whole picture ("uiSize", in percent) and whether the game goes to the background when its
/// window loses focus ("pauseOnFocusLoss", off unless chosen). The desktop reads the last two.
/// </summary>
public sealed class ComfortSettings
{
    public const string KeyNotation = "numberNotation";
    public const string KeyReducedMotion = "reducedMotion";
    public const string KeyUiSize = "uiSize";
    public const string KeyPauseOnFocusLoss = "pauseOnFocusLoss";

    /// <summary>The picture sizes on offer, in percent.</summary>
    public static readonly IReadOnlyList<int> UiSizes = [90, 100, 115, 130];

    /// <summary>Share of particles born, and share of their lifetime, under reduced motion.</summary>
    public const float CalmEmission = 0.35f;
    public const float CalmLifetime = 0.6f;

    private readonly Component owner;
    private readonly Action refreshScreens;

    /// <param name="owner">The controller whose host's tweens and particles calm down under reduced motion.</param>
    /// <param name="refreshScreens">The screens that show a setting re-read it (every number among them).</param>
    public ComfortSettings(Component owner, Action refreshScreens)
    {
        this.owner = owner;
        this.refreshScreens = refreshScreens;
    }

    public NumberNotation Notation { get; private set; }

    public bool ReducedMotion { get; private set; }

    /// <summary>The size of the whole picture, in percent (one of <see cref="UiSizes"/>).</summary>
    public int UiSize { get; private set; } = 100;

    public bool PauseOnFocusLoss { get; private set; }

    /// <summary>Reads every setting from the store and puts it in effect.</summary>
    public void Load()
    {
        Notation = NumberNotations.Parse(qPlayerPrefs.GetString(KeyNotation, ""));
        ReducedMotion = qPlayerPrefs.GetInt(KeyReducedMotion, 0) == 1;
        int size = qPlayerPrefs.GetInt(KeyUiSize, 100);
        UiSize = UiSizes.Contains(size) ? size : 100;
        PauseOnFocusLoss = qPlayerPrefs.GetInt(KeyPauseOnFocusLoss, 0) == 1;
        Apply();
    }

    public void SetNotation(NumberNotation notation)
    {
        Notation = notation;
        qPlayerPrefs.SetString(KeyNotation, NumberNotations.Stored(notation));
        Changed();
    }

    /// <summary>The next notation after the one in use, round and round.</summary>
    public void NextNotation()
    {
        var all = NumberNotations.All;
        SetNotation(all[(IndexOf(all, Notation) + 1) % all.Count]);
    }

    public void ToggleReducedMotion()
    {
        ReducedMotion = !ReducedMotion;
        qPlayerPrefs.SetInt(KeyReducedMotion, ReducedMotion ? 1 : 0);
        Changed();
    }

    /// <summary>The next picture size after the one in use, round and round.</summary>
    public void NextUiSize()
    {
        UiSize = UiSizes[(IndexOf(UiSizes, UiSize) + 1) % UiSizes.Count];
        qPlayerPrefs.SetInt(KeyUiSize, UiSize);
        Changed();
    }

    public void TogglePauseOnFocusLoss()
    {
        PauseOnFocusLoss = !PauseOnFocusLoss;
        qPlayerPrefs.SetInt(KeyPauseOnFocusLoss, PauseOnFocusLoss ? 1 : 0);
        Changed();
    }

    private void Changed()
    {
        Apply();
        refreshScreens();
    }

    private void Apply()
    {
        var host = owner.Host;
        qFormat.Notation = Notation;
        host.Tweens.StillShakes = ReducedMotion;
        host.Particles.EmissionScale = ReducedMotion ? CalmEmission : 1f;
        host.Particles.LifetimeScale = ReducedMotion ? CalmLifetime : 1f;
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T value)
    {
        for (int i = 0; i < list.Count; i++)
            if (EqualityComparer<T>.Default.Equals(list[i], value)) return i;
        return 0;
    }
}
