using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The controller's side of the rewarded videos. Starting one locks the menus and freezes the game
/// (time scale 0, master volume silent); the video's end, either way, brings both back exactly as
/// they were. A success counts "reward_videoads", doubles the next collected reward and, half a
/// second later, runs the reward id as a menu action; the reward id is cleared a second after that
/// (after a failure at once, a second later). A menu address the end screen asked for is handed to
/// the menu, which runs it once the player is back on the board.
/// </summary>
public sealed class VideoRewards : IRewardedVideos
{
    public const string CounterKey = "reward_videoads";

    /// <summary>What a reward is multiplied by once a video was watched to the end.</summary>
    public const int WatchedMultiplier = 2;

    private const string MasterVolume = "MasterVol";

    private readonly Component owner;
    private readonly ControlLog log;
    private readonly RunSwitches switches;
    private readonly Func<IGameMenu?> menu;
    private readonly Func<UI.Menu?> screens;
    private readonly TimedCall successDelayed, rewardClear;
    private readonly Action onSuccess, onFailed;
    private bool hooked;

    // What the video froze, to give back as it was.
    private bool frozen;
    private float savedTimeScale = 1f;
    private float? savedMasterVolume;

    public VideoRewards(Component owner, ControlLog log, RunSwitches switches, Func<IGameMenu?> menu, Func<UI.Menu?> screens)
    {
        this.owner = owner;
        this.log = log;
        this.switches = switches;
        this.menu = menu;
        this.screens = screens;
        // Real time: the reward must come even if the game was frozen when the video started.
        successDelayed = new TimedCall(owner, "VideoSuccessDelayed", VideoSuccessDelayed, realTime: true);
        rewardClear = new TimedCall(owner, "VideoRewardClear", VideoRewardClear, realTime: true);
        onSuccess = QAds_OnVideoSuccess;
        onFailed = QAds_OnVideoFailed;
    }

    /// <summary>The reward id of the video last started from the game.</summary>
    public string BoostIDSaved { get; set; } = "";

    /// <summary>1, or 2 once any video was watched to the end: the next collected reward is doubled.</summary>
    public int RewardVideoMultiplier { get; set; } = 1;

    public bool IsVideoReady => qAds.VideoIsReady();

    public void ShowRewardedVideo(string rewardID) => ShowVideoAd(rewardID);

    /// <summary>Listens to the video service's results.</summary>
    public void Hook()
    {
        if (hooked) return;
        qAds.onVideoSuccess += onSuccess;
        qAds.onVideoFailed += onFailed;
        hooked = true;
    }

    public void Unhook()
    {
        if (!hooked) return;
        qAds.onVideoSuccess -= onSuccess;
        qAds.onVideoFailed -= onFailed;
        hooked = false;
    }

    /// <summary>Plays a video for <paramref name="boostID"/>, with the game standing still until it ends.</summary>
    public void ShowVideoAd(string boostID)
    {
        // A video already on screen keeps the game as it froze it; a second press changes nothing.
        if (qAds.state != VideoState.Idle) return;
        BoostIDSaved = boostID ?? "";
        switches.MenuLocked = true;
        Freeze();
        qAds.VideoShow(BoostIDSaved);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The video results' handlers keep the names the rest of the game knows them by.")]
    public void QAds_OnVideoSuccess()
    {
        log.Always("GAMECONTROL REWARDID: " + qAds.rewardID);
        RewardVideoMultiplier = WatchedMultiplier;
        successDelayed.Reschedule(0.5f);
        Thaw();
        HandOverRewardMenu();
    }

    /// <summary>Counts the watched video and grants its reward.</summary>
    public void VideoSuccessDelayed()
    {
        qPlayerPrefs.IncrInt(CounterKey, 1);
        menu()?.DoAction(qAds.rewardID);
        rewardClear.Reschedule(1f);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The video results' handlers keep the names the rest of the game knows them by.")]
    public void QAds_OnVideoFailed()
    {
        rewardClear.Reschedule(1f);
        Thaw();
        HandOverRewardMenu();
    }

    public void VideoRewardClear()
    {
        qAds.VideoRewardClear();
        switches.MenuLocked = false;
    }

    private void HandOverRewardMenu()
    {
        string next = qAds.rewardMenu;
        if (next.Length == 0) return;
        qAds.rewardMenu = "";
        if (screens() is { } m) m.pendingRewardMenu = next;
    }

    private Mixer GameMixer => qSound.audioMixer ?? owner.Host.Mixer;

    private void Freeze()
    {
        if (frozen) return;
        var host = owner.Host;
        var mixer = GameMixer;
        savedTimeScale = host.Clock.TimeScale;
        savedMasterVolume = mixer.GetFloat(MasterVolume, out float db) ? db : null;
        host.Clock.TimeScale = 0f;
        mixer.SetFloat(MasterVolume, Mixer.SilentDb);
        frozen = true;
    }

    private void Thaw()
    {
        if (!frozen) return;
        owner.Host.Clock.TimeScale = savedTimeScale;
        var mixer = GameMixer;
        if (savedMasterVolume is { } db) mixer.SetFloat(MasterVolume, db);
        else mixer.ClearFloat(MasterVolume);
        frozen = false;
    }
}
