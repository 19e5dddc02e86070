using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Platform;

/// <summary>
/// The player's own leaderboards. A desktop player has no outside leaderboard service, so every
/// score the game reports is also kept here, the best of each board under "qSocial_best_" + the
/// board id, and the "Leaderboards" screen shows them. A lower score (a level started over) never
/// replaces a best.
/// </summary>
public static class LocalLeaderboard
{
    public const string KeyPrefix = "qSocial_best_";

    /// <summary>Every board, in the order the screen lists them.</summary>
    public static readonly IReadOnlyList<string> Boards =
    [
        qSocial.HeroesBoard, qSocial.XPBoard, qSocial.MergesBoard, qSocial.MonstersBoard, qSocial.GoalsBoard, qSocial.QuestsBoard,
    ];

    /// <summary>Keeps <paramref name="score"/> when it beats the board's best; unknown boards and negative scores are ignored.</summary>
    public static void Record(string board, long score)
    {
        if (score < 0 || !Boards.Contains(board)) return;
        if (score > Best(board)) qPlayerPrefs.SetDouble(KeyPrefix + board, score);
    }

    /// <summary>The best score kept for <paramref name="board"/>; 0 before any.</summary>
    public static long Best(string board) => (long)qPlayerPrefs.GetDouble(KeyPrefix + board, 0);

    /// <summary>What the screen calls a board.</summary>
    public static string Title(string board) => board switch
    {
        qSocial.HeroesBoard => "Best Hero",
        qSocial.XPBoard => "Player Level",
        qSocial.MergesBoard => "Merges",
        qSocial.MonstersBoard => "Monsters Defeated",
        qSocial.GoalsBoard => "Quest Goals Completed",
        qSocial.QuestsBoard => "Quests Completed",
        _ => board,
    };
}
