namespace Tumblefort.Game.Online;

/// <summary>The clan service's status texts (through <c>qClans.onMessage</c>), in one place.</summary>
public static class ClanReplies
{
    public const string ClanJoined = "ClanJoined";
    public const string CheckServer = "CheckServer";
    public const string ServerError = "ServerError";
    public const string ServerBusy = "ServerBusy";
    public const string ClanExpired = "ClanExpired";
    public const string ClanFull = "ClanFull";
    public const string BadWord = "BadWord";
    public const string WinnerNoEntry = "WinnerNoEntry";
    public const string ScoreSent = "ScoreSent";
    public const string Yourself = "Yourself";
    public const string NicknameAdded = "NicknameAdded";
    public const string NicknameUpdated = "NicknameUpdated";
    public const string ScoreboardUpdated = "ScoreboardUpdated";

    /// <summary>The texts <see cref="qClans.ranks"/> and <see cref="qClans.scores"/> hold while fetched and between battles.</summary>
    public const string Loading = "Loading...";
    public const string WaitingForBattle = "Waiting for next clan battle...";
}

/// <summary>The five things "scores.php" is asked.</summary>
public enum ClanAction
{
    Join,
    Update,
    GetRanks,
    GetScoresName,
    GetRanksLast,
}

/// <summary>The words of <see cref="ClanAction"/> on the wire.</summary>
public static class ClanActionText
{
    public static string Text(ClanAction action) => action switch
    {
        ClanAction.Join => "join",
        ClanAction.Update => "update",
        ClanAction.GetRanks => "get_ranks",
        ClanAction.GetScoresName => "get_scores_name",
        _ => "get_ranks_last",
    };
}
