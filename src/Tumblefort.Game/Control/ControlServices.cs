namespace Tumblefort.Game;

/// <summary>
/// The services that other parts of the game plug into the controller: the quest schedule, the
/// reports (clan score, leaderboards, analytics), the reminders, the rewarded videos and the clan rank. Each may be
/// missing; whoever calls one checks.
/// </summary>
public sealed class ControlServices
{
    public IQuestService? QuestService { get; set; }

    public IPlayerReports? Reports { get; set; }

    public ILocalNotifications? Notifications { get; set; }

    /// <summary>The rewarded videos the advert offers announce; none means no video is ever ready.</summary>
    public IRewardedVideos? RewardedVideos { get; set; }

    /// <summary>The clan service's current rank of the player (0 unknown, -1 without clan); none yet reads 0.</summary>
    public Func<int>? ClanRank { get; set; }
}

/// <summary>The build the player runs: the version shown on the settings screen and the build number of the statistics sheet.</summary>
public sealed class GameBuild
{
    public string Version { get; set; } = "1.0";

    public int Number { get; set; }
}
