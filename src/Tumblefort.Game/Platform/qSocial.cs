using Tumblefort.Engine;

namespace Tumblefort.Game.Platform;

/// <summary>
/// The leaderboard front. The game reports its scores here at the moments they change; they leave
/// the machine only once a leaderboard service is connected and the player is logged in to it.
/// The desktop has no such service yet, so the player is never logged in and a report changes
/// nothing. State belongs to the current host.
/// </summary>
public static class qSocial
{
    /// <summary>The game's short id, given to <see cref="Initialize"/> at start-up.</summary>
    public const string GameId = "tumblefort";

    /// <summary>Home level's highest hero index + 1.</summary>
    public const string HeroesBoard = "tumblefort.heroes";

    /// <summary>Home player level ("Home_level", default 1).</summary>
    public const string XPBoard = "tumblefort.xp";

    /// <summary>Statistic "global_merge".</summary>
    public const string MergesBoard = "tumblefort.merges";

    /// <summary>Statistic "global_monsters".</summary>
    public const string MonstersBoard = "tumblefort.monsters";

    /// <summary>Statistic "global_goalsCompleted".</summary>
    public const string GoalsBoard = "tumblefort.goals";

    /// <summary>Statistic "global_questsCompleted".</summary>
    public const string QuestsBoard = "tumblefort.quests";

    private sealed class State
    {
        public bool debug;
        public string theGame = "";
        public string theVersion = "";
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>Adds a log line for every score reported while logged in.</summary>
    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>The game id kept by <see cref="Initialize"/>.</summary>
    public static string theGame => S.theGame;

    /// <summary>The version kept by <see cref="Initialize"/>.</summary>
    public static string theVersion => S.theVersion;

    /// <summary>Keeps the game's id and version for the leaderboard service.</summary>
    public static void Initialize(string theGame, string theVersion)
    {
        var s = S;
        s.theGame = theGame ?? "";
        s.theVersion = theVersion ?? "";
    }

    /// <summary>Logging in needs a leaderboard service; without one this does nothing.</summary>
    public static void Login() { }

    /// <summary>Whether the player is logged in to the leaderboard service: never, without one (the desktop has none).</summary>
    public static bool LoggedIn() => false;

    /// <summary>
    /// Reports <paramref name="score"/> to the board <paramref name="scoreBoardID"/>. Before a login
    /// nothing happens, not even a log line.
    /// </summary>
    public static void ReportScore(long score, string scoreBoardID)
    {
        if (!LoggedIn()) return;
        if (S.debug) Host.Current.Log.Info("QSOCIAL: ReportScore: " + score);
    }

    /// <summary>Shows the leaderboards; without a leaderboard service there is nothing to show.</summary>
    public static void ShowUI() { }
}
