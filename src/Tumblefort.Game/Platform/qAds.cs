using System.Collections;
using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Engine.Video;
using Tumblefort.Game.Content;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Platform;

/// <summary>
/// The rewarded videos: the game's own clips, played full screen on real time while play stands
/// still. A video is offered once <see cref="secondsBetweenVideos"/> of real time have passed since
/// the last one started (at once after a skipped or failed one). A clip played to at least 95 % of
/// its length earns its reward: its end screen shows the clip's picture and text, and the button
/// there confirms (<see cref="onVideoSuccess"/>); anything else ends in <see cref="onVideoFailed"/>.
/// The component holds the video screens and is kept across scene loads; the service's state and
/// events belong to the current host, so they can be reached before the component starts.
/// </summary>
public sealed class qAds : Component
{
    /// <summary>Share of the clip that must have played for its reward.</summary>
    public const double RewardPercent = 95;

    /// <summary>Real seconds between the clip starting and its picture showing, so its first frame is ready.</summary>
    public const float PictureDelay = 0.5f;

    private sealed class State
    {
        public bool debug;
        public double videoTimer;
        public qAds? Instance;
        public VideoAd? activeVideoAd;
        public float delayInSeconds = 1f;
        public bool rewardEarned;
        public string rewardID = "";
        public string rewardMenu = "";
        public VideoState state;
        public VideoAdRotation? rotation;
        public Action? onVideoEnded, onVideoSuccess, onVideoFailed;
    }

    private static State S => Host.Current.Service<State>();

    // ---------------- configured ----------------

    /// <summary>Real seconds from the start of one video until the next is ready.</summary>
    public float secondsBetweenVideos = 120f;

    public VideoAdList? videoAdList;

    /// <summary>The game's web site: where an end-screen button without an address of its own leads.</summary>
    public string website = "";

    /// <summary>Holds the clip's picture and player.</summary>
    public Node? showScreen;

    public Node? endScreen;

    public Node? pauseDialog;

    public Image? rewardImage;

    public Image? rewardButton;

    public Image? backgroundImage;

    public Image? frameImage;

    /// <summary>The end screen's frame, tinted as the clip's frame is.</summary>
    public Image? endFrameImage;

    public Label? rewardText;

    /// <summary>Shown only while a clip plays (its frame, the pause button).</summary>
    public List<Node> showWithVideo = new();

    /// <summary>Tinted with the clip's button colour.</summary>
    public List<Image> buttonColorImages = new();

    // ---------------- found at start ----------------

    public VideoPlayer? videoPlayer { get; private set; }

    public VideoImage? videoImage { get; private set; }

    public Canvas? scaler { get; private set; }

    private Routine? starting;

    // ---------------- the service ----------------

    /// <summary>Videos are always ready, and the service writes its debug lines.</summary>
    public static bool debug { get => S.debug; set => S.debug = value; }

    /// <summary>Real time from which the pause between videos is counted.</summary>
    public static double videoTimer => S.videoTimer;

    public static qAds? Instance => S.Instance;

    /// <summary>The clip being shown or last shown.</summary>
    public static VideoAd? activeVideoAd => S.activeVideoAd;

    /// <summary>Real seconds the video screen waits before its clip starts.</summary>
    public static float delayInSeconds { get => S.delayInSeconds; set => S.delayInSeconds = value; }

    /// <summary>Clips not yet shown in the current round.</summary>
    public static IReadOnlyList<VideoAd> videoAdsUpNext => Rotation.UpNext;

    /// <summary>The current clip has played to its end.</summary>
    public static bool rewardEarned => S.rewardEarned;

    /// <summary>The reward id of the current video.</summary>
    public static string rewardID => S.rewardID;

    /// <summary>A menu action the end screen's button asked for, run once the player is back on the board.</summary>
    public static string rewardMenu { get => S.rewardMenu; set => S.rewardMenu = value ?? ""; }

    public static VideoState state => S.state;

    /// <summary>The clip reached its end (at least 95 % played).</summary>
    public static event Action? onVideoEnded { add => S.onVideoEnded += value; remove => S.onVideoEnded -= value; }

    /// <summary>The reward was earned and confirmed on the end screen.</summary>
    public static event Action? onVideoSuccess { add => S.onVideoSuccess += value; remove => S.onVideoSuccess -= value; }

    /// <summary>No reward: skipped, stopped early, or confirmed without having been earned.</summary>
    public static event Action? onVideoFailed { add => S.onVideoFailed += value; remove => S.onVideoFailed -= value; }

    private static VideoAdRotation Rotation
    {
        get
        {
            var s = S;
            return s.rotation ??= new VideoAdRotation(() => s.Instance?.videoAdList, () => Host.Current.WallClock.Now, Host.Current.Random, Host.Current.Log);
        }
    }

    private static double Now => Host.Current.Clock.RealTime;

    private static void DebugLog(string line)
    {
        if (S.debug) Host.Current.Log.Info(line);
    }

    /// <summary>Starts a video whose reward is <paramref name="newRewardID"/>.</summary>
    public static void VideoShow(string newRewardID)
    {
        S.rewardID = newRewardID ?? "";
        StartAd();
    }

    /// <summary>A video can be shown now: in debug, or once the pause since the last one has passed.</summary>
    public static bool VideoIsReady()
    {
        var s = S;
        if (s.debug) return true;
        float between = s.Instance?.secondsBetweenVideos ?? 120f;
        return s.Instance != null && Now - s.videoTimer >= between;
    }

    public static bool IsReady() => VideoIsReady();

    public static void VideoRewardClear() => S.rewardID = "";

    /// <summary>The next video is ready at once.</summary>
    public static void InitTimer()
    {
        var s = S;
        s.videoTimer = Now - (s.Instance?.secondsBetweenVideos ?? 120f);
        DebugLog("QADS: InitTimer: " + s.videoTimer.ToString(CultureInfo.InvariantCulture) + ", " + Now.ToString(CultureInfo.InvariantCulture));
    }

    private static void StartAd()
    {
        var s = S;
        var ads = s.Instance;
        if (ads == null || s.state != VideoState.Idle)
        {
            // Nothing to show it on, or a video already up: this one cannot play.
            Host.Current.Log.Warn("QADS: no video could be started for \"" + s.rewardID + "\".");
            if (ads == null) RaiseFailed();
            return;
        }
        s.videoTimer = Now;
        DebugLog("QADS: VideoShow - ");
        ads.OpenShowScreen();
    }

    /// <summary>Shows the end screen of the clip last shown (alone, for the support screen).</summary>
    public static void ShowEndScreen() => Instance?.OpenEndScreen();

    /// <summary>The end screen's confirm button: the reward when it was earned, else a failure.</summary>
    public static void Success()
    {
        var s = S;
        Host.Current.Log.Info("VIDEOAD Check rewardEarned: " + (s.rewardEarned ? "True" : "False"));
        bool earned = s.rewardEarned;
        s.rewardEarned = false;
        Instance?.HideScreens();
        if (earned) s.onVideoSuccess?.Invoke();
        else s.onVideoFailed?.Invoke();
    }

    /// <summary>Leaves without the reward; the next video is ready at once.</summary>
    public static void Skip()
    {
        Fail();
        Host.Current.Log.Info("VIDEOAD SKIPPED. rewardEarned: False");
    }

    /// <summary>Opens what the clip's button leads to ("#" and a menu action waits for the board), then confirms.</summary>
    public static void VisitURL()
    {
        var s = S;
        string url = s.activeVideoAd?.rewardURL ?? "";
        if (url.Length == 0) url = Instance?.website ?? "";
        if (url.StartsWith('#')) s.rewardMenu = url[1..];
        else if (MenuLinks.Resolve(url) is { } target) PlatformServices.Of(Host.Current).OpenURL(target);
        else Host.Current.Log.Warn("QADS: the clip's page \"" + url + "\" cannot be opened.");
        Success();
    }

    /// <summary>The pause button and the pause dialog's resume: holds or resumes the clip.</summary>
    public static void PauseToggle() => Instance?.TogglePause();

    private static void Fail()
    {
        var s = S;
        s.rewardEarned = false;
        InitTimer();
        Instance?.HideScreens();
        RaiseFailed();
    }

    private static void RaiseFailed() => S.onVideoFailed?.Invoke();

    // ---------------- the component ----------------

    protected override void Awake()
    {
        Host.Scenes.DontDestroyOnLoad(Node);
        var s = S;
        s.Instance = this;
        scaler = Node.GetComponentInParent<Canvas>() ?? Node.GetComponent<Canvas>();
        videoPlayer = showScreen?.GetComponentInChildren<VideoPlayer>(true);
        if (videoPlayer != null)
        {
            videoImage = videoPlayer.Node.GetComponent<VideoImage>();
            videoPlayer.EndReached += EndReached;
        }
        showScreen?.SetActive(false);
        endScreen?.SetActive(false);
        pauseDialog?.SetActive(false);
        InitTimer();
        Rotation.Refill();
        var valid = Rotation.UpNext;
        s.activeVideoAd = valid.Count > 0 ? valid[0] : null;
    }

    protected override void OnDestroy()
    {
        var s = S;
        if (s.Instance == this) s.Instance = null;
        if (videoPlayer != null) videoPlayer.EndReached -= EndReached;
    }

    protected override void Update()
    {
        // Escape holds the clip (and lets it go on), as the pause button does.
        if (Host.Input.GetKeyDown(Engine.Input.Key.Escape) && S.state is VideoState.Playing or VideoState.Paused) TogglePause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Away from the game the clip is not being watched: it waits, paused, for the player's return.
        if (paused && S.state == VideoState.Playing) TogglePause();
    }

    private void OpenShowScreen()
    {
        var s = S;
        if (videoPlayer != null) videoPlayer.Enabled = false;
        if (videoImage != null) videoImage.Enabled = false;
        pauseDialog?.SetActive(false);
        foreach (var n in showWithVideo) n.SetActive(false);
        showScreen?.SetActive(true);
        endScreen?.SetActive(false);
        s.rewardEarned = false;
        s.state = VideoState.Waiting;
        StopRoutine(starting);
        starting = StartRoutine(StartClip());
    }

    private IEnumerator StartClip()
    {
        yield return new WaitForSecondsRealtime(S.delayInSeconds);
        foreach (var n in showWithVideo) n.SetActive(true);
        ChooseVideo();
        var s = S;
        if (videoPlayer == null || s.activeVideoAd == null)
        {
            Host.Log.Warn("QADS: there is no clip to play.");
            Fail();
            yield break;
        }
        if (videoImage != null) videoImage.Enabled = false;
        videoPlayer.Enabled = true;
        videoPlayer.Play();
        s.state = VideoState.Playing;
        yield return new WaitForSecondsRealtime(PictureDelay);
        if (videoImage != null) videoImage.Enabled = true;
    }

    /// <summary>Takes the next clip of the round onto the player, and the screen into its scale and colours.</summary>
    private void ChooseVideo()
    {
        var s = S;
        var ad = Rotation.Choose();
        if (ad == null) return;
        s.activeVideoAd = ad;
        if (videoPlayer != null) videoPlayer.Clip = new VideoClip(ad.videoClip, ad.length);
        ApplyMatchMode(ad.matchMode);
        Tint(ad);
        Host.Log.Info("activeVideoAd: " + ad.name);
    }

    private void ApplyMatchMode(MatchMode mode)
    {
        if (scaler == null) return;
        switch (mode)
        {
            case MatchMode.Width:
                scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
                scaler.MatchWidthOrHeight = 0f;
                break;
            case MatchMode.Height:
                scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
                scaler.MatchWidthOrHeight = 1f;
                break;
            default:
                scaler.ScaleMode = CanvasScaleMode.Expand;
                break;
        }
    }

    private void Tint(VideoAd ad)
    {
        var button = ToColor(ad.buttonColor);
        foreach (var image in buttonColorImages) image.Color = button;
        if (frameImage != null) frameImage.Color = ToColor(ad.frameColor);
        if (endFrameImage != null) endFrameImage.Color = ToColor(ad.frameColor);
    }

    private static ColorF ToColor(Rgba c) => ColorF.FromRgba(c.R, c.G, c.B, c.A);

    /// <summary>The player reached the clip's end, or was stopped before it.</summary>
    private void EndReached(VideoPlayer player)
    {
        double p = player.Length > 0 ? player.Position / player.Length * 100 : 0;
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "VIDEOPLAYER EndReached: {0}    -  {1}   -    {2}", p, player.Position, player.Length));
        if (p < RewardPercent)
        {
            Fail();
            DebugLog("QADS: VideoFailed");
            return;
        }
        S.onVideoEnded?.Invoke();
        DebugLog("QADS: EndReached");
        S.rewardEarned = true;
        OpenEndScreen();
    }

    private void OpenEndScreen()
    {
        var s = S;
        s.rewardMenu = "";
        var ad = s.activeVideoAd;
        if (ad != null)
        {
            if (rewardImage != null) rewardImage.Sprite = ad.rewardTexture;
            if (rewardButton != null) rewardButton.Color = ToColor(ad.buttonColor);
            if (backgroundImage != null) backgroundImage.Sprite = ad.rewardTexture;
            if (rewardText != null) rewardText.Text = ad.rewardText;
            Tint(ad);
        }
        StopRoutine(starting);
        videoPlayer?.Cancel();
        pauseDialog?.SetActive(false);
        showScreen?.SetActive(false);
        endScreen?.SetActive(true);
        s.state = VideoState.EndScreen;
    }

    private void TogglePause()
    {
        var s = S;
        if (pauseDialog is { ActiveSelf: true })
        {
            pauseDialog.SetActive(false);
            videoPlayer?.Play();
            if (s.state == VideoState.Paused) s.state = VideoState.Playing;
            return;
        }
        if (s.state != VideoState.Playing) return;
        pauseDialog?.SetActive(true);
        videoPlayer?.Pause();
        s.state = VideoState.Paused;
    }

    private void HideScreens()
    {
        StopRoutine(starting);
        videoPlayer?.Cancel();
        showScreen?.SetActive(false);
        endScreen?.SetActive(false);
        pauseDialog?.SetActive(false);
        S.state = VideoState.Idle;
    }
}
