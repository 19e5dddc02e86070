using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Platform;

/// <summary>All six leaderboard scores at once, as they stand in the saved game ("Leaderboards").</summary>
public static class ScoreReports
{
    /// <summary>The scores of every board, read from the saved game: home's best hero and level, and the lifetime counts.</summary>
    public static IEnumerable<(string Board, long Score)> Current()
    {
        yield return (qSocial.HeroesBoard, qPlayerPrefs.GetInt(GameControl.HomeQuest + "_maxHeroID", 0) + 1L);
        yield return (qSocial.XPBoard, qPlayerPrefs.GetInt(GameControl.HomeQuest + "_level", 1));
        yield return (qSocial.MergesBoard, (long)qTracker.Get("global_merge"));
        yield return (qSocial.MonstersBoard, (long)qTracker.Get("global_monsters"));
        yield return (qSocial.GoalsBoard, (long)qTracker.Get("global_goalsCompleted"));
        yield return (qSocial.QuestsBoard, (long)qTracker.Get("global_questsCompleted"));
    }

    /// <summary>Reports every board's score to <paramref name="reports"/>.</summary>
    public static void ReportAll(IPlayerReports reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        foreach (var (board, score) in Current()) reports.ReportScore(board, score);
    }
}
