using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// Doubling a collected entry with a rewarded video: the entry waiting to be doubled, the question
/// screen, and the video itself. Any video watched to the end sets <see cref="VideoMultiplier"/> to 2
/// (the video glue's part); the next entry collected pays that many times its gems.
/// </summary>
public sealed class RewardDoubler
{
    public const string DoublerMenu = "RewardDoubler";
    public const string RewardsMenu = "Rewards";
    public const string VideoRewardID = "reward_double_collect";

    private readonly Func<IGameMenu?> menu;
    private readonly ControlServices services;
    private readonly VideoRewards glue;

    /// <param name="services">Where the videos that can be shown are found.</param>
    /// <param name="glue">The controller's video glue, which keeps the factor a watched video leaves.</param>
    public RewardDoubler(Func<IGameMenu?> menu, ControlServices services, VideoRewards glue)
    {
        this.menu = menu;
        this.services = services;
        this.glue = glue;
    }

    /// <summary>The entry waiting to be doubled, or none.</summary>
    public Reward? Double { get; set; }

    /// <summary>The factor of the next collected entry's gems: 1, or 2 after a rewarded video.</summary>
    public int VideoMultiplier { get => glue.RewardVideoMultiplier; set => glue.RewardVideoMultiplier = value; }

    /// <summary>A rewarded video can be shown now; without a video service never.</summary>
    public bool VideoReady => services.RewardedVideos is { IsVideoReady: true };

    /// <summary>Asks whether to double <paramref name="reward"/> with a video.</summary>
    public void ShowMenu(Reward reward)
    {
        VideoMultiplier = 1;
        Double = reward;
        menu()?.DoAction(DoublerMenu);
    }

    /// <summary>
    /// Plays the doubling video, the game silent and standing still until it ends. Without an entry
    /// to double or without a video the list shows again.
    /// </summary>
    public void ShowAd()
    {
        var videos = services.RewardedVideos;
        if (Double == null || videos == null || !videos.IsVideoReady)
        {
            menu()?.DoAction(RewardsMenu);
            return;
        }
        // The video glue locks the menus and freezes and silences the game until the video ends, and
        // gives back the time scale and volume it found: freezing here as well would outlast a
        // video that never started.
        videos.ShowRewardedVideo(VideoRewardID);
    }

    /// <summary>"reward_double": the question with twice the entry's gems; "" without one.</summary>
    public string DoubleText() => Double == null ? "" :
        "Would you like to watch a video ad to double your reward: <sprite name=\"gem\">" + (Double.rtGemsAdjusted * 2).ToString(NumberText.Culture);

    /// <summary>"reward_no_thanks": the plain collect with the entry's gems; "" without one.</summary>
    public string NoThanksText() => Double == null ? "" :
        "no thanks, just take: <sprite name=\"gem\">" + Double.rtGemsAdjusted.ToString(NumberText.Culture);
}
