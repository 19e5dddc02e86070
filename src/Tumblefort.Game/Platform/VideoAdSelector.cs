using Tumblefort.Engine;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Offers a video on one boost button of a panel at a time, moving the offer to the next button
/// every <see cref="deltaTime"/> seconds; the others sell for gems. After a video boost the offer
/// rests for a minute, unless the video failed, which brings it back at once. It counts game time,
/// which stands still while a video plays.
/// </summary>
public sealed class VideoAdSelector : Component
{
    /// <summary>Seconds the offer rests after a video boost was pressed.</summary>
    public const int RestSeconds = 60;

    /// <summary>Seconds between checks while the panel is shown (a video may have become ready).</summary>
    public const float CheckInterval = 1f;

    public List<BoostButton> boostButtons = new();

    /// <summary>Seconds the offer stays on one button.</summary>
    public int deltaTime = 180;

    /// <summary>The button that offers the video.</summary>
    public int videoButtonID;

    /// <summary>Game time when the offer moves on.</summary>
    public double changeTime;

    /// <summary>Game time until which the offer rests.</summary>
    public double disableTime;

    /// <summary>Seconds until the offer moves on.</summary>
    public double timeLeft;

    private readonly TimedCall check;
    private readonly Action failed;

    public VideoAdSelector()
    {
        check = new TimedCall(this, "CheckTimer", CheckTimer, period: CheckInterval);
        failed = VideoFailed;
    }

    /// <summary>The offer is not resting.</summary>
    public bool IsActive => Clock.Time >= disableTime;

    protected override void Awake()
    {
        foreach (var b in boostButtons) b.videoPressed = Pressed;
        videoButtonID = boostButtons.Count > 0 ? Host.Random.Range(0, boostButtons.Count) : 0;
        CheckTimer();
    }

    protected override void OnEnable()
    {
        CheckTimer();
        qAds.onVideoFailed += failed;
        check.Reschedule(CheckInterval);
    }

    protected override void OnDisable()
    {
        qAds.onVideoFailed -= failed;
        check.Cancel();
    }

    public void CheckTimer()
    {
        double now = Clock.Time;
        if (now >= changeTime && boostButtons.Count > 0)
        {
            videoButtonID = (videoButtonID + 1) % boostButtons.Count;
            changeTime = now + deltaTime;
        }
        timeLeft = changeTime - now;
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        bool active = IsActive;
        for (int i = 0; i < boostButtons.Count; i++) boostButtons[i].ActivateVideoButton(i == videoButtonID && active);
    }

    /// <summary>A video boost was pressed: the offer rests.</summary>
    public void Pressed()
    {
        disableTime = Clock.Time + RestSeconds;
        UpdateButtons();
    }

    private void VideoFailed()
    {
        disableTime = Clock.Time - 1;
        UpdateButtons();
    }
}
