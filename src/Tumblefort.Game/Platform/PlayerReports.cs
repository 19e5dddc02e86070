namespace Tumblefort.Game.Platform;

/// <summary>
/// The controller's reports as the platform services take them: scores to the leaderboards,
/// level-up events to analytics. The clan battle score goes to whoever keeps it.
/// </summary>
public sealed class PlayerReports : IPlayerReports
{
    private readonly Action<string, int>? clanScore;
    private readonly Action? clanUpload;

    /// <param name="clanScore">Receives the clan battle score; null drops it until a clan service is there.</param>
    /// <param name="clanUpload">Sends the score to the clan server; null sends nothing.</param>
    public PlayerReports(Action<string, int>? clanScore = null, Action? clanUpload = null)
    {
        this.clanScore = clanScore;
        this.clanUpload = clanUpload;
    }

    public void UpdateClanScore(string kind, int amount) => clanScore?.Invoke(kind, amount);

    /// <summary>To the leaderboard service, and to the player's own boards, which the desktop shows in its place.</summary>
    public void ReportScore(string leaderboard, long score)
    {
        qSocial.ReportScore(score, leaderboard);
        LocalLeaderboard.Record(leaderboard, score);
    }
    public void SaveClanScore() => clanUpload?.Invoke();

    public void LevelUpEvent(string levelID, string kind, int value, float levelTime) =>
        qAnalytics.LevelUp(levelID, kind, value, levelTime);
}
