using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The game controller's sound switches: music, effects and mute as the player set them (stored as
/// the int preferences "musicOn", "effectsOn" and "mute"), the music held back while certain menus
/// are open, and the mixer snapshot they add up to.
/// </summary>
public partial class GameControl : Component
{
    public const string MusicOnKey = "musicOn";
    public const string EffectsOnKey = "effectsOn";
    public const string MuteKey = "mute";
    public const string LoadingMessage = "Loading...";

    private const string PlayingSnapshotCall = "PlayingSnapshot";
    private const string ResumeMasterCall = "DelayedResumeMasterVolume";

    /// <summary>The game's sound clips.</summary>
    public GameSounds gameSounds = new();

    /// <summary>The mixer everything plays through; the host's own unless a scene sets another.</summary>
    public Mixer? audioMixer;

    /// <summary>Adds the controller's "GC: " log lines.</summary>
    public bool debug;

    public bool musicOn = true;
    public bool effectsOn = true;
    public bool mute;

    /// <summary>Music held back while a menu that asks for it is open; never stored.</summary>
    public bool tempMusicMute;

    /// <summary>The snapshot the switches call for.</summary>
    public string playingSnapshot = "Playing";

    /// <summary>Real time before which no new sting plays.</summary>
    public double stingTimer;

    private Action? playingSnapshotAction;
    private Action? resumeMasterAction;

    /// <summary>Reads the three switches from the preference store and works out the snapshot without changing to it.</summary>
    public void LoadSoundSwitches()
    {
        musicOn = qPlayerPrefs.GetInt(MusicOnKey, 1) == 1;
        effectsOn = qPlayerPrefs.GetInt(EffectsOnKey, 1) == 1;
        mute = qPlayerPrefs.GetInt(MuteKey, 0) == 1;
        AdjustSoundPreferences(false, 0.01f);
    }

    /// <summary>
    /// Chooses the snapshot for the switches: muted or nothing wanted is "Loading" (silent), music
    /// and effects "Playing", one of them "Music" or "Effects"; music held back by a menu leaves only
    /// the effects. When nothing is left to hear the game counts as muted and mute is switched on.
    /// </summary>
    public void AdjustSoundPreferences(bool changeNow, float transitionTime)
    {
        string snapshot;
        if (mute) snapshot = "Loading";
        else if (musicOn && effectsOn) snapshot = tempMusicMute ? "Effects" : "Playing";
        else if (musicOn && !tempMusicMute) snapshot = "Music";
        else if (!musicOn && effectsOn) snapshot = "Effects";
        else
        {
            // Nothing left to hear (effects off and the music off or held back by a menu): the game
            // counts as muted, and the player's mute switch is turned on and kept.
            snapshot = "Loading";
            ChangeMute(true, false);
        }
        playingSnapshot = snapshot;
        if (changeNow) ChangeSnapshot(snapshot, transitionTime);
    }

    /// <summary>Changes the mixer's snapshot; a silent "Loading" still lets the sting through while effects are on and not muted.</summary>
    public void ChangeSnapshot(string snapshot, float transitionTime)
    {
        if (debug) Host.Log.Info("GC: ChangeSnapshot: " + snapshot);
        if (snapshot == "Loading" && effectsOn && !mute) snapshot = "Sting";
        qSound.ChangeSnapshot(snapshot, transitionTime);
    }

    /// <summary>The mute button: with everything off and muted it brings music and effects back.</summary>
    public void MuteToggle()
    {
        if (musicOn || effectsOn || !mute)
        {
            ChangeMute(!mute, true);
            return;
        }
        musicOn = true;
        effectsOn = true;
        qPlayerPrefs.SetInt(MusicOnKey, 1);
        qPlayerPrefs.SetInt(EffectsOnKey, 1);
        ChangeMute(false, true);
    }

    public void ChangeMute(bool turnOn, bool update)
    {
        mute = turnOn;
        qPlayerPrefs.SetInt(MuteKey, turnOn ? 1 : 0);
        if (!update) return;
        AdjustSoundPreferences(true, 0.01f);
        RefreshScreensAfterSoundChange();
    }

    public void MusicToggle()
    {
        musicOn = !musicOn;
        qPlayerPrefs.SetInt(MusicOnKey, musicOn ? 1 : 0);
        if (musicOn && mute) ChangeMute(false, false);
        AdjustSoundPreferences(true, 0.01f);
        RefreshScreensAfterSoundChange();
    }

    public void EffectsToggle()
    {
        effectsOn = !effectsOn;
        qPlayerPrefs.SetInt(EffectsOnKey, effectsOn ? 1 : 0);
        if (effectsOn && mute) ChangeMute(false, false);
        AdjustSoundPreferences(true, 0.01f);
        RefreshScreensAfterSoundChange();
    }

    /// <summary>Holds the music back (true) or lets it play again (false) while a menu is open.</summary>
    public void MuteMusic(bool doIt)
    {
        if (tempMusicMute == doIt) return;
        tempMusicMute = doIt;
        AdjustSoundPreferences(true, 0.25f);
    }

    /// <summary>
    /// The sting of a menu opening: silences all but the sting, plays it, and returns to the playing
    /// snapshot 2 s later. A second sting within 5 s of real time is not played.
    /// </summary>
    public void OpenSting()
    {
        double now = Clock.RealTime;
        if (now < stingTimer) return;
        ChangeSnapshot("Loading", 0.1f);
        qSound.PlayOneShot("Sting", gameSounds.openSting);
        stingTimer = now + 5.0;
        CancelInvoke(PlayingSnapshotCall);
        // Real time, like the sting guard: a menu that freezes play must not keep the game silent.
        Host.Scheduler.Schedule(this, PlayingSnapshotCall, playingSnapshotAction ??= PlayingSnapshot, 2f, -1f, realTime: true);
        SetLoadingMessage(LoadingMessage);
    }

    /// <summary>Back to the snapshot the switches call for, over 1 s.</summary>
    public void PlayingSnapshot() => ChangeSnapshot(playingSnapshot, 1f);

    /// <summary>Brings the master volume back to full 0.25 s from now (a pending call is replaced).</summary>
    public void ResumeMasterVolume()
    {
        CancelInvoke(ResumeMasterCall);
        Host.Scheduler.Schedule(this, ResumeMasterCall, resumeMasterAction ??= DelayedResumeMasterVolume, 0.25f, -1f, realTime: true);
    }

    /// <summary>Sets "Master" to 0 dB, the mixer's full level.</summary>
    public void DelayedResumeMasterVolume() => qSound.SetVolume("Master", 0f);

    /// <summary>
    /// The switches changed: the screens that show them must refresh. The controller completes this
    /// with its screen refresh (the "UpdateUI" message to everything under it).
    /// </summary>
    partial void RefreshScreensAfterSoundChange();

    /// <summary>The loading screen's message; the controller completes this with its loading text.</summary>
    partial void SetLoadingMessage(string message);
}
