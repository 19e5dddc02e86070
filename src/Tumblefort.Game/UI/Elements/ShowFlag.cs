using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>
/// Shows an object (the "watch a video" flag) only while its video selector offers a video (its
/// offer is not resting after a video boost), a rewarded video is ready and adverts are on; checked
/// 0.1 s after being shown and every 2 s after. A selector node without a video selector on it
/// counts as offering while it is shown.
/// </summary>
public sealed class ShowFlag : Component
{
    /// <summary>The video advert selector whose offer the flag announces.</summary>
    public Node? selector;

    /// <summary>Finds the selector's node when it is built after the flag (the boost panel, for the board's button).</summary>
    public Func<Node?>? findSelector;

    public Node? objectToShow;

    public GameControl? gameControl;

    /// <summary>The rewarded videos; the controller's when not set. None means no video is ready.</summary>
    public IRewardedVideos? videos;

    private readonly TimedCall check;

    public ShowFlag() => check = new TimedCall(this, "Check", Check);

    protected override void OnEnable()
    {
        check.Reschedule(0.1f, 2f);
    }

    protected override void OnDisable() => check.Cancel();

    public void Check()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        videos ??= gameControl?.Services.RewardedVideos;
        if (selector == null || selector.IsDestroyed) selector = findSelector?.Invoke();
        bool offering = selector != null && !selector.IsDestroyed
            && (selector.GetComponent<Platform.VideoAdSelector>() is { } videoSelector ? videoSelector.IsActive : selector.ActiveInHierarchy);
        bool show = offering
            && videos != null && videos.IsVideoReady
            && gameControl != null && gameControl.Switches.AdsOn;
        if (objectToShow != null && !objectToShow.IsDestroyed) objectToShow.SetActive(show);
    }
}
