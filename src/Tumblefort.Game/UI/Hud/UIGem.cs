using System.Globalization;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The gem balance. A change rolls the number to the new balance (a tenth of a second per gem, five
/// seconds at most); while gems are flying to it the roll waits for the first one to arrive, and
/// every arrival makes the gem icon jump.
/// </summary>
public sealed class UIGem : Component, IParticleStartedHandler, ICounterChangedHandler, IUpdateUIHandler
{
    public const string TransitionId = "tran";

    public Label? textUI;

    public Node? gemImage;

    public float target;

    public float display;

    /// <summary>Arrivals closer together than this many game seconds make one jump.</summary>
    public float maxChangeSpeed = 0.05f;

    public float upScale = 1.5f;

    /// <summary>Clip played on the "UI" channel as gems arrive; none when empty.</summary>
    public string? collectClip;

    public float lastChangeTime = float.NegativeInfinity;

    public GameControl? gameControl;

    /// <summary>Gems are on their way: the roll waits for the first.</summary>
    public bool paused;

    public Tween transitionTweener;

    public float transitionValue;

    /// <summary>Length of the current roll in seconds.</summary>
    public float transitionSpeed = 2f;

    /// <summary>Icon jumps so far (diagnostics and tests).</summary>
    public int bumps;

    /// <summary>The gems as the counter reads them: it shows them and never changes them.</summary>
    private ICurrencyView? wallet;
    private Action? gemsChanged;

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        wallet = gameControl?.Currencies;
        if (wallet != null)
        {
            wallet.onGemsChanged += gemsChanged ??= GemChanged;
            target = display = transitionValue = wallet.Gems;
            if (textUI != null) HudText.SetInt(textUI, wallet.Gems);
        }
    }

    /// <summary>
    /// Shown again while still waiting: the gems landed while the screen was away (a counter that is
    /// not shown hears no arrival), so the number rolls in now rather than at some later payout.
    /// </summary>
    protected override void OnEnable()
    {
        if (paused) DoTransition();
    }

    protected override void OnDestroy()
    {
        if (wallet != null) wallet.onGemsChanged -= gemsChanged;
        wallet = null;
    }

    /// <summary>Seconds a roll over <paramref name="difference"/> gems takes: 0.1 per gem, counting 50 at most; 0.1 for none.</summary>
    public static float RollTime(float difference)
    {
        float d = Math.Min(Math.Abs(difference), 50f);
        return d == 0f ? 0.1f : 0.1f * d;
    }

    public void GemChanged()
    {
        if (wallet == null) return;
        display = Shown();
        target = wallet.Gems;
        transitionSpeed = RollTime(target - display);
        if (!paused) DoTransition();
    }

    /// <summary>Rolls the number from what it shows to <see cref="target"/>.</summary>
    public void DoTransition()
    {
        paused = false;
        display = Shown();
        if (transitionTweener.IsActive) transitionTweener.Kill();
        transitionValue = display;
        transitionTweener = Host.Tweens.To(this, static g => g.transitionValue, static (g, v) => g.ShowRolled(v), target, transitionSpeed)
            .SetEase(Ease.OutCirc)
            .SetAutoKill(false)
            .SetId(TransitionId);
    }

    private void ShowRolled(float value)
    {
        transitionValue = value;
        if (textUI != null) HudText.SetInt(textUI, (int)MathF.Round(value, MidpointRounding.ToEven));
    }

    /// <summary>The number the text shows now (the target when the text holds none).</summary>
    private float Shown() =>
        textUI != null && int.TryParse(textUI.Text.AsSpan(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : target;

    public void ParticleStarted() => paused = true;

    /// <summary>A gem arrived.</summary>
    public void Changed()
    {
        float now = (float)Clock.Time;
        if (now - lastChangeTime < maxChangeSpeed) return;
        if (paused) DoTransition();
        lastChangeTime = now;
        bumps++;
        if (gemImage != null)
        {
            gemImage.KillTweens();
            gemImage.LocalScale = new Vector3(upScale);
            gemImage.TweenScale(1f, 0.5f);
        }
        if (!string.IsNullOrEmpty(collectClip)) qSound.PlayOneShot("UI", collectClip);
    }

    /// <summary>Shown again: a balance changed meanwhile rolls in, unless gems are still on their way.</summary>
    public void UpdateUI()
    {
        if (wallet == null || paused) return;
        if (wallet.Gems != (int)target) GemChanged();
    }
}
