using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>The mixer snapshots the sound switches choose between; <see cref="SoundSwitches.SnapshotName"/> gives the mixer's names.</summary>
public enum SoundSnapshot
{
    Playing,
    Music,
    Effects,
    Loading,
    Sting,
}

/// <summary>
/// The player's sound switches: music, effects and mute (stored as the int preferences "musicOn",
/// "effectsOn" and "mute"), the music held back while certain menus are open, the mixer snapshot
/// they add up to, and the sting of a menu opening with its quiet time around it.
/// </summary>
public sealed class SoundSwitches
{
    public const string MusicOnKey = "musicOn";
    public const string EffectsOnKey = "effectsOn";
    public const string MuteKey = "mute";

    private readonly Component owner;
    private readonly ControlLog log;
    private readonly Action refreshScreens;
    private readonly Action<string> setLoadingMessage;
    private readonly TimedCall openSting, playingSnapshot, resumeMaster;

    /// <param name="owner">The controller the timed calls belong to (they end with it).</param>
    /// <param name="refreshScreens">The screens that show the switches re-read them.</param>
    /// <param name="setLoadingMessage">The loading screen's text, reset whenever a sting plays.</param>
    public SoundSwitches(Component owner, ControlLog log, Action refreshScreens, Action<string> setLoadingMessage)
    {
        this.owner = owner;
        this.log = log;
        this.refreshScreens = refreshScreens;
        this.setLoadingMessage = setLoadingMessage;
        openSting = new TimedCall(owner, "OpenSting", OpenSting);
        // Real time, like the sting guard: a menu that freezes play must not keep the game silent.
        playingSnapshot = new TimedCall(owner, "PlayingSnapshot", PlayingSnapshot, realTime: true);
        resumeMaster = new TimedCall(owner, "DelayedResumeMasterVolume", DelayedResumeMasterVolume, realTime: true);
    }

    /// <summary>The game's sound clips.</summary>
    public GameSounds Sounds { get; set; } = new();

    /// <summary>The mixer everything plays through; the host's own unless a scene sets another.</summary>
    public Mixer? Mixer { get; set; }

    public bool MusicOn { get; set; } = true;

    public bool EffectsOn { get; set; } = true;

    public bool Mute { get; set; }

    /// <summary>Music held back while a menu that asks for it is open; never stored.</summary>
    public bool TempMusicMute { get; set; }

    /// <summary>The snapshot the switches call for.</summary>
    public SoundSnapshot Playing { get; private set; } = SoundSnapshot.Playing;

    /// <summary>Real time before which no new sting plays.</summary>
    public double StingTimer { get; set; }

    /// <summary>The mixer's name of a snapshot; the one place the names are written.</summary>
    public static string SnapshotName(SoundSnapshot s) => s switch
    {
        SoundSnapshot.Playing => "Playing",
        SoundSnapshot.Music => "Music",
        SoundSnapshot.Effects => "Effects",
        SoundSnapshot.Loading => "Loading",
        SoundSnapshot.Sting => "Sting",
        _ => throw new ArgumentOutOfRangeException(nameof(s), s, null),
    };

    /// <summary>Sets up the sound service on the given mixer (the host's when none), with the game's mix where nobody laid one out.</summary>
    public void StartService(Mixer hostMixer)
    {
        var mixer = Mixer ?? hostMixer;
        // A mixer nobody laid out gets the game's own groups, so every channel the game plays on exists.
        if (mixer.Groups.Count == 0) GameMixer.Configure(mixer);
        Mixer = mixer;
        qSound.Initialize(mixer);
    }

    /// <summary>Reads the three switches from the preference store and works out the snapshot without changing to it.</summary>
    public void Load()
    {
        MusicOn = qPlayerPrefs.GetInt(MusicOnKey, 1) == 1;
        EffectsOn = qPlayerPrefs.GetInt(EffectsOnKey, 1) == 1;
        Mute = qPlayerPrefs.GetInt(MuteKey, 0) == 1;
        Adjust(false, 0.01f);
    }

    /// <summary>
    /// Chooses the snapshot for the switches: muted or nothing wanted is "Loading" (silent), music
    /// and effects "Playing", one of them "Music" or "Effects"; music held back by a menu leaves only
    /// the effects. When nothing is left to hear the game counts as muted and mute is switched on.
    /// </summary>
    public void Adjust(bool changeNow, float transitionTime)
    {
        SoundSnapshot snapshot;
        if (Mute) snapshot = SoundSnapshot.Loading;
        else if (MusicOn && EffectsOn) snapshot = TempMusicMute ? SoundSnapshot.Effects : SoundSnapshot.Playing;
        else if (MusicOn && !TempMusicMute) snapshot = SoundSnapshot.Music;
        else if (!MusicOn && EffectsOn) snapshot = SoundSnapshot.Effects;
        else
        {
            // Nothing left to hear (effects off and the music off or held back by a menu): the game
            // counts as muted, and the player's mute switch is turned on and kept.
            snapshot = SoundSnapshot.Loading;
            ChangeMute(true, false);
        }
        Playing = snapshot;
        if (changeNow) ChangeSnapshot(snapshot, transitionTime);
    }

    /// <summary>Changes the mixer's snapshot; a silent "Loading" still lets the sting through while effects are on and not muted.</summary>
    public void ChangeSnapshot(SoundSnapshot snapshot, float transitionTime)
    {
        log.Info("ChangeSnapshot: " + SnapshotName(snapshot));
        if (snapshot == SoundSnapshot.Loading && EffectsOn && !Mute) snapshot = SoundSnapshot.Sting;
        qSound.ChangeSnapshot(SnapshotName(snapshot), transitionTime);
    }

    /// <summary>The mute button: with everything off and muted it brings music and effects back.</summary>
    public void MuteToggle()
    {
        if (MusicOn || EffectsOn || !Mute)
        {
            ChangeMute(!Mute, true);
            return;
        }
        MusicOn = true;
        EffectsOn = true;
        qPlayerPrefs.SetInt(MusicOnKey, 1);
        qPlayerPrefs.SetInt(EffectsOnKey, 1);
        ChangeMute(false, true);
    }

    public void ChangeMute(bool turnOn, bool update)
    {
        Mute = turnOn;
        qPlayerPrefs.SetInt(MuteKey, turnOn ? 1 : 0);
        if (!update) return;
        Adjust(true, 0.01f);
        refreshScreens();
    }

    public void MusicToggle()
    {
        MusicOn = !MusicOn;
        qPlayerPrefs.SetInt(MusicOnKey, MusicOn ? 1 : 0);
        if (MusicOn && Mute) ChangeMute(false, false);
        Adjust(true, 0.01f);
        refreshScreens();
    }

    public void EffectsToggle()
    {
        EffectsOn = !EffectsOn;
        qPlayerPrefs.SetInt(EffectsOnKey, EffectsOn ? 1 : 0);
        if (EffectsOn && Mute) ChangeMute(false, false);
        Adjust(true, 0.01f);
        refreshScreens();
    }

    /// <summary>Holds the music back (true) or lets it play again (false) while a menu is open.</summary>
    public void MuteMusic(bool doIt)
    {
        if (TempMusicMute == doIt) return;
        TempMusicMute = doIt;
        Adjust(true, 0.25f);
    }

    /// <summary>A level starts loading: everything but the sting fades out over 1 s.</summary>
    public void FadeToLoading() => ChangeSnapshot(SoundSnapshot.Loading, 1f);

    /// <summary>A level's scene is up: its sting plays 1 s from now, whatever the guard said.</summary>
    public void ScheduleOpenSting()
    {
        StingTimer = 0;
        openSting.Reschedule(1f);
    }

    /// <summary>
    /// The sting of a menu opening: silences all but the sting, plays it, and returns to the playing
    /// snapshot 2 s later. A second sting within 5 s of real time is not played.
    /// </summary>
    public void OpenSting()
    {
        double now = owner.Host.Clock.RealTime;
        if (now < StingTimer) return;
        ChangeSnapshot(SoundSnapshot.Loading, 0.1f);
        qSound.PlayOneShot("Sting", Sounds.openSting);
        StingTimer = now + 5.0;
        playingSnapshot.Reschedule(2f);
        setLoadingMessage(LevelLoader.LoadingMessage);
    }

    /// <summary>Back to the snapshot the switches call for, over 1 s.</summary>
    public void PlayingSnapshot() => ChangeSnapshot(Playing, 1f);

    /// <summary>Brings the master volume back to full 0.25 s from now (a pending call is replaced).</summary>
    public void ResumeMasterVolume() => resumeMaster.Reschedule(0.25f);

    /// <summary>Sets "Master" to 0 dB, the mixer's full level.</summary>
    public void DelayedResumeMasterVolume() => qSound.SetVolume("Master", 0f);
}
