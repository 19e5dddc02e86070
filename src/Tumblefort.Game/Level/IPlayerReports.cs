namespace Tumblefort.Game;

/// <summary>Where game actions are reported: the clan battle score, leaderboards and analytics.</summary>
public interface IPlayerReports
{
    void UpdateClanScore(string kind, int amount);

    /// <summary>The clan battle score goes to the server now, unless it went there less than a minute ago.</summary>
    void SaveClanScore()
    {
    }

    void ReportScore(string leaderboard, long score);

    /// <summary>Analytics "level up" event: a hero, XP level or monster milestone of a level.</summary>
    void LevelUpEvent(string levelID, string kind, int value, float levelTime);
}
