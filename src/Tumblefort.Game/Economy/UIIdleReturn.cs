using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>The game's rewarded videos as the screens use them.</summary>
public interface IRewardedVideos
{
    /// <summary>A video can be shown now.</summary>
    bool IsVideoReady { get; }

    /// <summary>Plays a video; its reward id comes back when it was watched to the end.</summary>
    void ShowRewardedVideo(string rewardID);
}

/// <summary>
/// The double buttons of the away-earnings screen: for a video when one is ready, else for
/// <see cref="GemCost"/> gems. Either way the pending coins are doubled and a fifth added, then collected.
/// </summary>
public sealed class UIIdleReturn : Component
{
    public const string RewardID = "idlex2";
    public const int GemCost = 3;
    public const float VideoCheckInterval = 0.5f;
    private const string VideoCheckName = "VideoCheck";

    /// <summary>Shown whenever a video is ready.</summary>
    public Node? videoButton;

    /// <summary>The video service; without one the video button stays hidden.</summary>
    public IRewardedVideos? videos;

    private Action? videoCheck;

    protected override void OnEnable()
    {
        CancelInvoke(VideoCheckName);
        VideoCheck();
        InvokeRepeating(VideoCheckName, videoCheck ??= VideoCheck, VideoCheckInterval, VideoCheckInterval);
    }

    protected override void OnDisable() => CancelInvoke(VideoCheckName);

    private void VideoCheck() => videoButton?.SetActive(videos != null && videos.IsVideoReady);

    /// <summary>Doubles the away earnings with a video, or for gems (too few gems asks for more).</summary>
    public void DoublePressed(bool video)
    {
        var gc = GameControl.Instance;
        if (video)
        {
            videos?.ShowRewardedVideo(RewardID);
            return;
        }
        if (gc == null) return;
        if (gc.gems < GemCost)
        {
            gc.menu?.DoAction("NeedGems");
            return;
        }
        gc.AddGems(-GemCost);
        gc.menu?.DoAction(RewardID);
    }
}
