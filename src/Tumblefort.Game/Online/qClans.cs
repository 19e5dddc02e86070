using System.Collections;
using System.Globalization;
using System.Text;
using Tumblefort.Engine;
using Tumblefort.Engine.Web;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// Clans and clan battles on the game server: joining, the battle score and its throttled upload,
/// the ranking of the running and of the last battle, a clan's members, the prize check of the
/// last battle, and the player's address book of nicknames. One request; while it is out every
/// caller hears "ServerBusy" instead of starting a second. Results through <see cref="onMessage"/>
/// (the texts of <see cref="ClanReplies"/>) and <see cref="onWinner"/> (a prize text). State lives in the current host.
/// </summary>
public static class qClans
{
    /// <summary>
    /// The id is also the kind of game action that scores: UpdateClanScore counts an action when
    /// its type equals this stored text. Empty means the battle was already reset.
    /// </summary>
    public const string KeyChallengeID = "global_challengeID";
    public const string KeyChallengeTitle = "global_challengeTitle";
    public const string KeyChallengeDesc = "global_challengeDesc";
    public const string KeyChallengeScore = "global_challengeScore";
    public const string KeyLastCheckChallengeID = "global_lastCheckChallengeID";
    public const string KeyClanID = "global_clanid";
    public const string KeyPlayerName = "global_playerName";
    public const string KeyNicknames = "global_nicknames";
    public const string TimerChallenge = "challenge_expires";
    public const string DefaultPlayerName = "Player";
    public const string NewBattleTitle = "New Battle";
    public const string NewBattleDesc = "Coming soon...";

    /// <summary>Real seconds a member list is kept before it is fetched again.</summary>
    public const float ScoresInterval = 120f;

    /// <summary>
    /// The upload is scheduled and cancelled under this one name; with two different names,
    /// repeated actions would pile up uploads.
    /// </summary>
    private const string UpdateClanCall = "UpdateClan";

    private sealed class State
    {
        public qServiceObject? obj;
        public ServiceRequest? www;
        public string baseURL = "/cloud/";
        public string secretKey = "";
        public bool debug;
        public bool updating;
        public bool unreachable;
        public string playerID = "";
        public string playerName = DefaultPlayerName;
        public string clanID = "";
        /// <summary>
        /// The clan last asked for by Join; it becomes clanID when the server answers "Success".
        /// </summary>
        public string? pendingID;
        public string clanIDFromMenu = "";
        public string? ranks;
        public string? scores;
        public string scoresClanID = "";
        public string ranksLast = "";
        /// <summary>
        /// -1 without a clan, 0 while the clan's rank is not known, otherwise the rank
        /// UpdateClanRank read.
        /// </summary>
        public int currentRank = -1;
        public int currentGems;
        /// <summary>
        /// Deadlines on the clock of Now, not moments of the last update: a fetch or upload is held
        /// back while its value lies ahead of Now, and 0 lets it through at once.
        /// </summary>
        public double ranksUpdateTime, scoresUpdateTime, ranksLastUpdateTime, clanUpdateTime;
        /// <summary>
        /// Spaces the score upload, the ranking and the last ranking alike, so a change touches all
        /// three; member lists use ScoresInterval.
        /// </summary>
        public float secondsBetweenChecks = 60f;
        public readonly NicknameBook nicknames = new();
        public Routine? rankPoll;
        public Action<string>? onMessage;
        public Action<string>? onWinner;
        public Action? onQuestListWanted;
    }

    private static State S => Host.Current.Service<State>();

    private static Host H => Host.Current;

    private static double Now => Host.Current.Clock.RealTime;

    /// <summary>
    /// Adding and removing act on the host that is current at that moment, so a listener has to be
    /// removed while the same host is current.
    /// </summary>
    public static event Action<string>? onMessage { add => S.onMessage += value; remove => S.onMessage -= value; }

    public static event Action<string>? onWinner { add => S.onWinner += value; remove => S.onWinner -= value; }

    /// <summary>Raised when a finished battle was reset: the quest list may announce the next one.</summary>
    public static event Action? onQuestListWanted { add => S.onQuestListWanted += value; remove => S.onQuestListWanted -= value; }

    public static string baseURL => S.baseURL;

    /// <summary>The signing salt of "winner.php", shared with the server; a setting of the game.</summary>
    public static string secretKey { get => S.secretKey; set => S.secretKey = value ?? ""; }

    public static bool debug { get => S.debug; set => S.debug = value; }

    public static bool updating => S.updating;

    /// <summary>The last request got no answer from the server (no network, no server, an HTTP error, a time-out).</summary>
    public static bool unreachable => S.unreachable;

    public static string playerID => S.playerID;

    public static string playerName => S.playerName;

    public static string clanID => S.clanID;

    public static string? pendingID => S.pendingID;

    public static string clanIDFromMenu { get => S.clanIDFromMenu; set => S.clanIDFromMenu = value ?? ""; }

    public static string? ranks => S.ranks;

    public static string? scores => S.scores;

    public static string scoresClanID => S.scoresClanID;

    public static string ranksLast => S.ranksLast;

    public static int currentRank => S.currentRank;

    public static int currentGems => S.currentGems;

    public static double ranksUpdateTime => S.ranksUpdateTime;

    public static double scoresUpdateTime => S.scoresUpdateTime;

    public static double ranksLastUpdateTime => S.ranksLastUpdateTime;

    public static double clanUpdateTime { get => S.clanUpdateTime; set => S.clanUpdateTime = value; }

    public static float secondsBetweenChecks { get => S.secondsBetweenChecks; set => S.secondsBetweenChecks = value; }

    public static IReadOnlyList<Nickname> nicknames => S.nicknames.Entries;

    public static void Initialize(string serverURL)
    {
        // On a second call this is the one thing that changes, since Init returns at once when the
        // service object exists.
        S.baseURL = serverURL ?? "";
        Init();
    }

    /// <summary>Creates the service object once, reads the player and the address book, and starts the rank poll 10 s from now.</summary>
    public static void Init()
    {
        var s = S;
        if (s.obj != null) return;
        qPlayerPrefs.Initialize();
        s.obj = qServiceObject.Create(H, nameof(qClans));
        s.www = new ServiceRequest(H);
        ReadPlayer(s);
        s.clanID = qPlayerPrefs.GetString(KeyClanID, "");
        LoadNicknames();
        // Set before the poll starts, because RankPoll waits on this value; left at 0 it would ask
        // at once.
        s.ranksUpdateTime = Now + 10;
        StartRankPoll();
    }

    // ---------------- joining and the battle score ----------------

    public static void Join(string newID)
    {
        var s = Ready();
        // Checked first, so a refused name costs no request and is reported even while another
        // request is out. The server may still answer BadWord for a name that passes here.
        if (qFormat.ContainsBadWord(newID ?? "")) Raise(ClanReplies.BadWord);
        else if (s.updating) Raise(ClanReplies.ServerBusy);
        else
        {
            Raise(ClanReplies.CheckServer);
            // Kept apart from clanID until the server agrees, so a join refused as full leaves the
            // stored clan as it was.
            s.pendingID = newID ?? "";
            Request(ClanAction.Join);
        }
    }

    /// <summary>Uploads the battle score, at most once per <see cref="secondsBetweenChecks"/>.</summary>
    public static void SaveScore()
    {
        var s = Ready();
        if (qTimer.TimeLeft(TimerChallenge) <= 0) return;
        if (s.clanUpdateTime > Now)
        {
            H.Log.Info("Calling Clan SaveScore in: " + NumberText.Int((int)Math.Ceiling(s.clanUpdateTime - Now)) + " secs");
            return;
        }
        if (s.clanID.Length == 0) return;
        // When busy the deadline stays put, so a later call may try at once. Once a request has
        // started it moves on, whether or not the server takes the score.
        if (s.updating)
        {
            Raise(ClanReplies.ServerBusy);
            return;
        }
        Request(ClanAction.Update);
        s.clanUpdateTime = Now + s.secondsBetweenChecks;
    }

    /// <summary>A game action of the given kind happened <paramref name="incr"/> times: it counts when the running battle is of that kind.</summary>
    public static void UpdateClanScore(string type, int incr)
    {
        var s = Ready();
        if (s.clanID.Length == 0) return;
        int left = qTimer.TimeLeft(TimerChallenge);
        if (left < 0)
        {
            ResetChallenge();
            return;
        }
        if (qPlayerPrefs.GetString(KeyChallengeID, "") != type) return;
        qPlayerPrefs.IncrDouble(KeyChallengeScore, incr);
        // Dropping the pending upload leaves one for a burst of actions. Request reads the score
        // from the store when it builds the address, so that one upload carries the whole sum.
        s.obj!.CancelInvoke(UpdateClanCall);
        // One second past the deadline, so that SaveScore no longer finds it ahead of Now: with
        // clanUpdateTime 100 and Now 70 the delay is 31 s, and a deadline long past gives 0.
        double delay = Math.Max(0, s.clanUpdateTime - Now + 1);
        // The battle would end before the throttle opens, and SaveScore sends nothing once the
        // timer is up. With a delay of 31 and 20 s left, the deadline is lifted and the score goes
        // out in 1 s.
        if (delay > left)
        {
            s.clanUpdateTime = 0;
            delay = 1;
        }
        s.obj.InvokeRealTime(UpdateClanCall, UpdateClan, (float)delay);
    }

    /// <summary>The delayed upload of the score.</summary>
    public static void UpdateClan()
    {
        var s = Ready();
        if (s.clanID.Length == 0) return;
        if (qTimer.TimeLeft(TimerChallenge) <= 0) ResetChallenge();
        // Another question is out (the minute's ranking, say): the upload waits a second for it rather than
        // being dropped until the next game action, which near the battle's end may never come.
        else if (s.updating) s.obj!.InvokeRealTime(UpdateClanCall, UpdateClan, 1f);
        else SaveScore();
    }

    /// <summary>
    /// Marks the prize question of the stored battle as answered, which CheckWinner looks up for
    /// silent checks. WinnerRoutine calls it for a prize and for no entry but not after a failure,
    /// so a failed check is asked again.
    /// </summary>
    public static void UpdateLastCheck() =>
        qPlayerPrefs.SetString(KeyLastCheckChallengeID, qPlayerPrefs.GetString(KeyChallengeID, ""));

    /// <summary>Ends a finished battle here: no id, the placeholder title and description, score 0, no timer; the quest list is asked for.</summary>
    public static void ResetChallenge()
    {
        // An empty id means the reset is done, so repeated calls ask for the quest list once per
        // finished battle.
        if (qPlayerPrefs.GetString(KeyChallengeID, "").Length == 0) return;
        qPlayerPrefs.SetString(KeyChallengeID, "");
        qPlayerPrefs.SetString(KeyChallengeTitle, NewBattleTitle);
        qPlayerPrefs.SetString(KeyChallengeDesc, NewBattleDesc);
        qPlayerPrefs.SetDouble(KeyChallengeScore, 0);
        qTimer.ClearTimer(TimerChallenge);
        S.onQuestListWanted?.Invoke();
    }

    /// <summary>
    /// Lets both rankings and the member list be fetched again in 1 s; a waiting RankPoll notices
    /// the new time by itself. The score's clanUpdateTime is left alone, so the upload stays
    /// throttled.
    /// </summary>
    public static void ResetTimers()
    {
        var s = S;
        s.scoresUpdateTime = s.ranksUpdateTime = s.ranksLastUpdateTime = Now + 1;
    }

    /// <summary>After a cloud load: the request in flight is dropped and everything is read again from the store.</summary>
    public static void RemoteLoad()
    {
        var s = Ready();
        // A superseded routine leaves the updating flag as it is, so the flag has to be cleared
        // here; otherwise later callers would go on hearing ServerBusy.
        s.www!.Abort();
        s.updating = false;
        ReadPlayer(s);
        s.clanID = qPlayerPrefs.GetString(KeyClanID, "");
        ResetTimers();
        LoadNicknames();
        s.onQuestListWanted?.Invoke();
    }

    // ---------------- rankings and members ----------------

    public static void RebootRanks()
    {
        S.ranksUpdateTime = Now + S.secondsBetweenChecks;
        StartRankPoll();
    }

    public static void GetRanks()
    {
        var s = Ready();
        if (qTimer.TimeLeft(TimerChallenge) <= 0)
        {
            s.ranks = ClanReplies.WaitingForBattle;
            RebootRanks();
            Raise(ClanReplies.ScoreboardUpdated);
        }
        // The throttle keeps a ranking that was fetched. With none (just started, between battles until the
        // next was announced, or a fetch that ended without an answer) there is nothing to show: it is asked for at once.
        else if (s.ranksUpdateTime > Now && HasRanking(s))
        {
            StartRankPoll();
            Raise(ClanReplies.ScoreboardUpdated);
        }
        else if (!s.updating)
        {
            s.ranks = ClanReplies.Loading;
            Request(ClanAction.GetRanks);
            RebootRanks();
        }
        else
        {
            RebootRanks();
            Raise(ClanReplies.ServerBusy);
        }
    }

    private static bool HasRanking(State s) =>
        s.ranks != null && s.ranks != ClanReplies.WaitingForBattle && (s.ranks != ClanReplies.Loading || s.updating);

    /// <summary>The members of a clan (the player's own for an empty id), kept for two minutes.</summary>
    public static void GetScores(string whichClan)
    {
        var s = Ready();
        if (qTimer.TimeLeft(TimerChallenge) <= 0)
        {
            s.scores = ClanReplies.WaitingForBattle;
            Raise(ClanReplies.ScoreboardUpdated);
            return;
        }
        string clan = string.IsNullOrEmpty(whichClan) ? s.clanID : whichClan;
        // One list is kept, for one clan: if clan A was fetched 30 s ago, asking for B voids the
        // deadline and fetches anew.
        if (clan != s.scoresClanID) s.scoresUpdateTime = 0;
        if (s.scoresUpdateTime > Now) Raise(ClanReplies.ScoreboardUpdated);
        else if (!s.updating)
        {
            // Has to be set before Request, which takes the clan of this action from here.
            s.scoresClanID = clan;
            s.scores = ClanReplies.Loading;
            Request(ClanAction.GetScoresName);
            s.scoresUpdateTime = Now + ScoresInterval;
        }
        else Raise(ClanReplies.ServerBusy);
    }

    /// <summary>
    /// The battle timer is not consulted, so this works between battles too, unlike GetRanks and
    /// GetScores.
    /// </summary>
    public static void GetRanksLast()
    {
        var s = Ready();
        if (s.ranksLastUpdateTime > Now) Raise(ClanReplies.ScoreboardUpdated);
        else if (s.updating) Raise(ClanReplies.ServerBusy);
        else
        {
            s.ranksLast = ClanReplies.Loading;
            Request(ClanAction.GetRanksLast);
            s.ranksLastUpdateTime = Now + s.secondsBetweenChecks;
        }
    }

    /// <summary>The player's clan rank and the gems it would win, from the last line of the ranking.</summary>
    public static void UpdateClanRank()
    {
        var s = Ready();
        // Cleared first, so an earlier rank does not linger while the ranking loads or when its
        // last line is not the player's clan.
        s.currentRank = 0;
        s.currentGems = 0;
        if (s.clanID.Length == 0) s.currentRank = -1;
        else if (s.ranks == ClanReplies.Loading) return;
        else if (s.ranks == null) GetRanks();
        else
        {
            var lines = s.ranks.Split('\n');
            if (lines.Length >= 2)
            {
                // The last line needs four fields: rank, clan id, one that is not read, and gems.
                // "3:Wolves:120:50" gives clan "Wolves" rank 3 and 50 gems. Other shapes leave 0,
                // as does a text ending in a line break, whose last line is empty.
                var fields = lines[^1].Split(':');
                if (fields.Length == 4 && fields[1] == s.clanID
                    && NumberText.TryInt(fields[0], out int rank) && NumberText.TryInt(fields[3], out int gems))
                {
                    s.currentRank = rank;
                    s.currentGems = gems;
                }
            }
        }
        if (s.debug) H.Log.Info("Your Clan Rank: " + NumberText.Int(s.currentRank) + ", gems: " + NumberText.Int(s.currentGems));
    }

    // ---------------- the prize of the last battle ----------------

    /// <summary>Asks for the player's prize of the last battle; a silent check asks once per battle.</summary>
    public static void CheckWinner(bool isSilent)
    {
        var s = Ready();
        // With no check recorded the second read gives "last", so a battle id other than that word
        // lets the request go out.
        if (isSilent && qPlayerPrefs.GetString(KeyChallengeID, "") == qPlayerPrefs.GetString(KeyLastCheckChallengeID, "last")) return;
        if (s.updating)
        {
            if (!isSilent) Raise(ClanReplies.ServerBusy);
            return;
        }
        // Set before the routine starts, so a second caller is turned away from this moment on.
        s.updating = true;
        ReadPlayer(s);
        // The hash is made from the id before escaping, while the query carries the escaped form.
        string url = s.baseURL + "winner.php?&player_id=" + ServiceRequest.E(s.playerID) + "&player_name=" + ServiceRequest.E(s.playerName)
            + "&hash=" + RequestSignature.Sign(s.playerID, s.secretKey);
        s.obj!.StartRoutine(WinnerRoutine(url));
    }

    private static IEnumerator WinnerRoutine(string url)
    {
        var s = S;
        var call = s.www!.Send(WebRequest.Get(url));
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        s.updating = false;
        s.unreachable = !call.Ok;
        string text = call.Text;
        if (s.debug) H.Log.Info("qClans: winner.php -> " + (call.Ok ? text : call.Problem));
        if (!call.Ok || text.Length == 0) Raise(ClanReplies.ServerError);
        else if (text.StartsWith("Success", StringComparison.Ordinal))
        {
            s.onWinner?.Invoke(text.Length > 8 ? text[8..] : "");
            UpdateLastCheck();
        }
        else if (text == "Error:NoEntry")
        {
            Raise(ClanReplies.WinnerNoEntry);
            UpdateLastCheck();
        }
        else Raise(ClanReplies.ServerError);
    }

    // ---------------- the request ----------------

    private static void Request(ClanAction action)
    {
        var s = S;
        s.updating = true;
        // The id or the name may have changed in the store since the last request.
        ReadPlayer(s);
        // Goes out with every action, not just Update. WholeScore sends 12.9 as 12, and a negative
        // or non-finite score as 0.
        double score = qPlayerPrefs.GetDouble(KeyChallengeScore, 0);
        // pendingID goes before clanID because a join asks for a clan that is not yet stored as
        // the player's. A member list may be of another clan, so it has its own id.
        string clan = action == ClanAction.GetScoresName ? s.scoresClanID : s.pendingID ?? s.clanID;
        var url = new StringBuilder(s.baseURL).Append("scores.php?action=").Append(ClanActionText.Text(action))
            .Append("&player_id=").Append(ServiceRequest.E(s.playerID))
            .Append("&player_name=").Append(ServiceRequest.E(s.playerName))
            .Append("&score=").Append(WholeScore(score).ToString(CultureInfo.InvariantCulture))
            .Append("&show_gems=1&clan_id=").Append(ServiceRequest.E(clan));
        s.obj!.StartRoutine(RequestRoutine(action, url.ToString()));
    }

    /// <summary>The score cut to a whole number, within what the wire's number can carry.</summary>
    private static long WholeScore(double score) =>
        double.IsFinite(score) ? (long)Math.Clamp(Math.Truncate(score), 0, 9e15) : 0;

    private static IEnumerator RequestRoutine(ClanAction action, string url)
    {
        var s = S;
        var call = s.www!.Send(WebRequest.Get(url));
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        string text = call.Text;
        // Only the first line: member lists carry the player's own id, which is never logged.
        if (s.debug) H.Log.Info($"qClans: scores.php {ClanActionText.Text(action)} -> {(call.Ok ? FirstLine(text) : call.Problem)}");
        // Cleared before anyone hears of the reply, so that a listener may ask the next question at once.
        s.updating = false;
        s.unreachable = !call.Ok;
        // A join is asked once: whatever the answer, the player's uploads and rankings go on with the clan they are in.
        string? joining = s.pendingID;
        if (action == ClanAction.Join) s.pendingID = null;
        // An empty reply says nothing at all.
        if (call.Ok && text.Length == 0) yield break;
        if (!call.Ok) Raise(ClanReplies.ServerError);
        else if (text.StartsWith("Success", StringComparison.Ordinal)) Succeeded(s, action, text, joining);
        else if (text == "Error:ClanFull") Raise(ClanReplies.ClanFull);
        else if (text == "Error:BadWord") Raise(ClanReplies.BadWord);
        else if (text == "Error:ClanExpired")
        {
            s.clanID = "";
            qPlayerPrefs.SetString(KeyClanID, "");
            s.clanIDFromMenu = "";
            s.ranksLastUpdateTime = 0;
            Raise(ClanReplies.ClanExpired);
        }
        else Raise(ClanReplies.ServerError);
    }

    private static void Succeeded(State s, ClanAction action, string text, string? joining)
    {
        switch (action)
        {
            case ClanAction.Join:
                s.clanID = joining ?? "";
                qPlayerPrefs.SetString(KeyClanID, s.clanID);
                ResetTimers();
                Raise(ClanReplies.ClanJoined);
                break;
            case ClanAction.Update:
                var parts = text.Split(':');
                if (parts.Length == 2)
                {
                    s.clanID = parts[1];
                    qPlayerPrefs.SetString(KeyClanID, s.clanID);
                    ResetTimers();
                }
                CheckWinner(true);
                Raise(ClanReplies.ScoreSent);
                break;
            case ClanAction.GetRanks:
                s.ranks = AfterFirstLine(text);
                UpdateClanRank();
                Raise(ClanReplies.ScoreboardUpdated);
                break;
            case ClanAction.GetScoresName:
                s.scores = AfterFirstLine(text);
                Raise(ClanReplies.ScoreboardUpdated);
                break;
            default:
                s.ranksLast = AfterFirstLine(text);
                Raise(ClanReplies.ScoreboardUpdated);
                break;
        }
    }

    private static string FirstLine(string text)
    {
        int cut = text.IndexOf('\n');
        return cut < 0 ? text : text[..cut];
    }

    /// <summary>
    /// "Success\n1:Wolves" gives "1:Wolves"; a reply without a line break comes back whole.
    /// </summary>
    private static string AfterFirstLine(string text)
    {
        int cut = text.IndexOf('\n');
        return cut < 0 ? text : text[(cut + 1)..];
    }

    // ---------------- the rank poll ----------------

    private static void StartRankPoll()
    {
        var s = S;
        // RebootRanks can be called before Init; there is nothing to run a routine on then, and
        // Init starts the poll itself.
        if (s.obj == null) return;
        // Stopping the earlier poll keeps a single one alive however often this is called.
        s.rankPoll?.Stop();
        s.rankPoll = s.obj.StartRoutine(RankPoll());
    }

    /// <summary>
    /// The deadline is read anew at each step, so moving it shortens or lengthens a wait already
    /// begun.
    /// </summary>
    private static IEnumerator RankPoll()
    {
        while (Now < S.ranksUpdateTime) yield return null;
        // Forgotten before GetRanks, whose StartRankPoll would otherwise stop the very routine
        // that is making this call.
        S.rankPoll = null;
        GetRanks();
    }

    // ---------------- nicknames ----------------

    public static void LoadNicknames() => S.nicknames.Read(qPlayerPrefs.GetString(KeyNicknames, ""));

    public static void SaveNicknames()
    {
        string text = S.nicknames.Write();
        qPlayerPrefs.SetString(KeyNicknames, text);
        if (S.debug) H.Log.Info("Save nicknames:\n" + text);
    }

    /// <summary>Gives another player a nickname; the player's own id is refused with "Yourself".</summary>
    public static void AddNickname(string friendID, string friendName)
    {
        var s = Ready();
        ReadPlayer(s);
        if (friendID == s.playerID)
        {
            Raise(ClanReplies.Yourself);
            return;
        }
        // An id that stands in the book several times gives one report per entry. Listeners run
        // before the book is saved, so they see the new name in memory but not yet in the store.
        foreach (var report in s.nicknames.Add(friendID, friendName)) Raise(report);
        SaveNicknames();
    }

    /// <summary>
    /// Does not start the service: until the book has been read, the id itself comes back.
    /// </summary>
    public static string GetNickname(string whichID) => S.nicknames.Get(whichID);

    // ---------------- helpers ----------------

    private static State Ready()
    {
        var s = S;
        if (s.obj == null) Init();
        return s;
    }

    private static void ReadPlayer(State s)
    {
        s.playerID = qPlayerPrefs.GetString(qCloud.KeyPlayerID, "");
        string name = qPlayerPrefs.GetString(KeyPlayerName, "");
        // The default is not written to the store, so a name stored later replaces it at the next
        // read.
        s.playerName = name.Length > 0 ? name : DefaultPlayerName;
    }

    /// <summary>
    /// Listeners run inside this call, so the code after a Raise sees whatever they changed.
    /// </summary>
    private static void Raise(string status) => S.onMessage?.Invoke(status);
}
