/*
 * Tests the clan service qClans without the game's screens, in an OnlineWorld whose server is
 * scripted and whose events are recorded. World stores a player, clan and battle and starts the
 * service; a test then scripts replies, makes a call and steps the clock with Run, or with Settle
 * until the reply is in. What counts is the order of events, the stored values and the fields of
 * the requests sent. qClans, qPlayerPrefs and qTimer are static, so World must run before they are
 * used.
 */
using System.Net;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>
/// The waits in these tests follow the service's clock: the first rank poll comes 10 seconds after
/// the start and the next ones secondsBetweenChecks apart. Changing a Run length may let a poll in,
/// which adds a request or a "clans:ServerBusy" event.
/// </summary>
public class ClanTests
{
    /// <summary>
    /// Shared by World and the hash check, so the test signs with the key the service was given.
    /// </summary>
    private const string Salt = "ClanSaltOfThirtySixCharacters0123456";

    /// <summary>A player "me" in a running "merge" battle of an hour, in clan <paramref name="clan"/>.</summary>
    private static OnlineWorld World(string clan = "Knights", int battleSeconds = 3600)
    {
        var w = new OnlineWorld().Listen();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        qPlayerPrefs.SetString(qCloud.KeyPlayerID, "me");
        qPlayerPrefs.SetString(qClans.KeyClanID, clan);
        qPlayerPrefs.SetString(qClans.KeyChallengeID, "merge");
        // A negative length gives a battle that is already over.
        qTimer.StartTimer(qClans.TimerChallenge, battleSeconds);
        qClans.secretKey = Salt;
        // Comes last, so that the service starts with the player, clan, battle and key in place.
        qClans.Initialize(OnlineWorld.BaseUrl);
        return w;
    }

    /// <summary>
    /// The player begins in "Knights", and the last column is the clan kept afterwards. Only a
    /// success replaces it and only an expiry clears it. An empty reply raises nothing after
    /// "CheckServer", and a 429 status fails even though its body says "Success".
    /// </summary>
    public static TheoryData<FakeReply, string[], string> JoinReplies => new()
    {
        { FakeReply.Ok("Success"), ["clans:CheckServer", "clans:ClanJoined"], "Dragons" },
        { FakeReply.Ok("Error:ClanFull"), ["clans:CheckServer", "clans:ClanFull"], "Knights" },
        { FakeReply.Ok("Error:BadWord"), ["clans:CheckServer", "clans:BadWord"], "Knights" },
        { FakeReply.Ok("Error:ClanExpired"), ["clans:CheckServer", "clans:ClanExpired"], "" },
        { FakeReply.Ok("Error:UnknownPlayer"), ["clans:CheckServer", "clans:ServerError"], "Knights" },
        { FakeReply.Ok(""), ["clans:CheckServer"], "Knights" },
        { FakeReply.Http(HttpStatusCode.TooManyRequests, "Success"), ["clans:CheckServer", "clans:ServerError"], "Knights" },
        { FakeReply.Refuse, ["clans:CheckServer", "clans:ServerError"], "Knights" },
        { FakeReply.Hang, ["clans:CheckServer", "clans:ServerError"], "Knights" },
    };

    [Theory]
    [MemberData(nameof(JoinReplies))]
    public void Joining_a_clan_reports_each_reply_of_the_server(FakeReply reply, string[] events, string clan)
    {
        using var w = World();
        w.Server.On("scores.php:join", reply);
        // The "&" would split the query if it were sent unescaped; the server must read the name
        // back whole.
        qPlayerPrefs.SetString(qClans.KeyPlayerName, "Ann & Bo");
        // The fraction is cut, not rounded: 41.9 is sent as "41".
        qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 41.9);
        qClans.Join("Dragons");
        w.Settle();

        // A join that hangs is still out when the rank poll comes 10 s after the start.
        Assert.Equal(events, w.Events.Where(e => e != "clans:ServerBusy" || reply != FakeReply.Hang));
        Assert.Equal(clan, qClans.clanID);
        // The name in memory and the stored one must agree, or the next start would bring back
        // another clan.
        Assert.Equal(clan, qPlayerPrefs.GetString(qClans.KeyClanID, ""));
        Assert.False(qClans.updating);
        var sent = w.Server.Last;
        Assert.Equal(("me", "Ann & Bo", "41", "1", "Dragons"), (sent["player_id"], sent["player_name"], sent["score"], sent["show_gems"], sent["clan_id"]));
    }

    [Fact]
    public void A_clan_name_with_a_bad_word_or_a_busy_server_sends_nothing()
    {
        using var w = World();
        w.Server.On("scores.php:join", FakeReply.Hang);
        // The name is refused before the server is asked, so no "CheckServer" is raised and the
        // service stays free for the next join.
        qClans.Join("theSHITclan");
        Assert.Equal(["clans:BadWord"], w.Events);
        qClans.Join("Dragons");
        // While "Dragons" is out, this join and the ranking question after it are each turned down
        // with "ServerBusy"; neither is queued.
        qClans.Join("Wolves");
        qClans.GetRanksLast();
        // The request reaches the server in the background, so frames are stepped until it is
        // seen, for a limited time, before the requests are counted.
        Assert.True(w.RunUntil(() => w.Server.Requests.Count > 0, 20));
        Assert.Equal(["clans:BadWord", "clans:CheckServer", "clans:ServerBusy", "clans:ServerBusy"], w.Events);
        Assert.Single(w.Server.Requests);
    }

    [Fact]
    public void An_upload_takes_the_clan_of_the_reply_and_checks_the_prize_once_per_battle()
    {
        using var w = World();
        // The name after the colon replaces the stored clan, so "Knights" becomes "Knights2"
        // without a join.
        w.Server.On("scores.php:update", "Success:Knights2").On("winner.php", "Success\nKnights2|3|150|0");
        qClans.SaveScore();
        w.Settle();
        // The first Settle sees the upload through and the second the prize check that its success
        // starts.
        w.Settle();

        Assert.Equal("Knights2", qPlayerPrefs.GetString(qClans.KeyClanID, ""));
        // The rank poll a second after the upload may find the prize check still out.
        Assert.Equal(["clans:ScoreSent", "winner:Knights2|3|150|0"], w.Events.Where(e => e != "clans:ServerBusy"));
        var winner = w.Server.Requests.Single(r => r.Script == "winner.php");
        Assert.StartsWith("?&player_id=me&", winner.RawQuery, StringComparison.Ordinal);
        // The signature covers the player id alone, with the key as salt.
        Assert.Equal(RequestSignature.Sign("me", Salt), winner["hash"]);
        // This stored battle id is what keeps the second upload below from asking for the prize
        // again.
        Assert.Equal("merge", qPlayerPrefs.GetString(qClans.KeyLastCheckChallengeID, ""));

        // A minute later the next upload (clear of the rank poll): the battle was checked already.
        w.Run(qClans.secondsBetweenChecks + 5);
        w.Settle();
        qClans.SaveScore();
        w.Settle();
        w.Settle();
        Assert.Equal(2, w.Server.Count("scores.php", "update"));
        Assert.Equal(1, w.Server.Count("winner.php"));
    }

    /// <summary>
    /// "Error:NoEntry" is a real answer with its own event. An empty reply counts as a server error
    /// here, unlike for a join, where it passes in silence.
    /// </summary>
    public static TheoryData<FakeReply, string> WinnerReplies => new()
    {
        { FakeReply.Ok("Success\nKnights|1|200|1"), "winner:Knights|1|200|1" },
        { FakeReply.Ok("Error:NoEntry"), "clans:WinnerNoEntry" },
        { FakeReply.Ok(""), "clans:ServerError" },
        { FakeReply.Ok("Error:Signature"), "clans:ServerError" },
        { FakeReply.Http(HttpStatusCode.InternalServerError, "Success\nx|1|1|0"), "clans:ServerError" },
        { FakeReply.Refuse, "clans:ServerError" },
        { FakeReply.Hang, "clans:ServerError" },
    };

    [Theory]
    [MemberData(nameof(WinnerReplies))]
    public void An_asked_for_prize_check_reports_each_reply(FakeReply reply, string evt)
    {
        using var w = World();
        w.Server.On("winner.php", reply);
        qClans.CheckWinner(false);
        w.Settle();
        Assert.Equal([evt], w.Events.Where(e => e != "clans:ServerBusy" || reply != FakeReply.Hang));
        // Only an understood answer marks the battle as checked. After a failure the key stays
        // unset and reads back as the default "last", so the battle still counts as unchecked.
        bool answered = evt is "winner:Knights|1|200|1" or "clans:WinnerNoEntry";
        Assert.Equal(answered ? "merge" : "last", qPlayerPrefs.GetString(qClans.KeyLastCheckChallengeID, "last"));
    }

    [Fact]
    public void Without_a_clan_nothing_is_counted_or_uploaded()
    {
        using var w = World(clan: "");
        qClans.UpdateClanScore("merge", 1);
        qClans.SaveScore();
        // Five seconds would let a due upload out but end before the first rank poll at 10, so the
        // server must have heard nothing at all.
        w.Run(5);
        Assert.Equal(0, qPlayerPrefs.GetDouble(qClans.KeyChallengeScore, 0));
        Assert.Empty(w.Server.Requests);
    }

    [Fact]
    public void Ten_merges_within_a_minute_of_an_upload_give_one_upload_a_minute_after_it()
    {
        using var w = World();
        w.Server.On("scores.php:update", "Success:Knights").On("winner.php", "Error:NoEntry");
        qClans.SaveScore();
        // The minute counts from the upload, not from when its reply came: that takes longer on a busy machine.
        double uploaded = w.Host.Clock.RealTime;
        w.Settle();
        w.Settle();
        Assert.Equal(1, w.Server.Count("scores.php", "update"));

        for (int i = 0; i < 10; i++)
        {
            qClans.UpdateClanScore("merge", 1);
            // The battle is "merge", so these reports must not count: the score comes to 10, not
            // 20.
            qClans.UpdateClanScore("buyhero", 1);
            w.Run(2);
        }
        // Stops one second short of the minute. The ten reports took 20 seconds, and none of them
        // may have caused an upload of its own.
        w.Run(uploaded + qClans.secondsBetweenChecks - 1 - w.Host.Clock.RealTime);
        Assert.Equal(1, w.Server.Count("scores.php", "update"));
        // The upload waits out the minute and one second more.
        w.Run(uploaded + qClans.secondsBetweenChecks + 1 + OnlineWorld.Frame - w.Host.Clock.RealTime);
        w.Settle();
        Assert.Equal(2, w.Server.Count("scores.php", "update"));
        Assert.Equal("10", w.Server.Requests.Last(r => r.Script == "scores.php")["score"]);
    }

    [Fact]
    public void Near_the_battle_end_a_report_uploads_after_one_second()
    {
        using var w = World(battleSeconds: 30);
        w.Server.On("scores.php:update", "Success:Knights").On("winner.php", "Error:NoEntry");
        // By this time the upload would wait 50 seconds, past the battle's end in 30. The nearness
        // of the end must override it.
        qClans.clanUpdateTime = w.Host.Clock.RealTime + 50;
        qClans.UpdateClanScore("merge", 1);
        // Run in two parts to bracket the second: nothing after 0.9, the upload by 1.1.
        w.Run(0.9);
        Assert.Empty(w.Server.Requests);
        w.Run(0.2);
        w.Settle();
        Assert.Equal("1", w.Server.Requests[0]["score"]);
    }

    [Fact]
    public void A_report_after_the_battle_end_resets_the_battle_and_asks_for_the_quest_list()
    {
        // The timer ran out five seconds ago, so the report finds a finished battle: its point is
        // not counted, the old 12 goes back to 0, and the quest list is asked for once.
        using var w = World(battleSeconds: -5);
        int asked = 0;
        qClans.onQuestListWanted += () => asked++;
        qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 12);
        qClans.UpdateClanScore("merge", 1);
        // The defaults differ from the expected values, so a key that was removed instead of reset
        // would fail.
        Assert.Equal(("", "New Battle", "Coming soon...", 0.0), (qPlayerPrefs.GetString(qClans.KeyChallengeID, "?"),
            qPlayerPrefs.GetString(qClans.KeyChallengeTitle, ""), qPlayerPrefs.GetString(qClans.KeyChallengeDesc, ""),
            qPlayerPrefs.GetDouble(qClans.KeyChallengeScore, -1)));
        Assert.False(qTimer.timerDict.ContainsKey(qClans.TimerChallenge));
        Assert.Equal(1, asked);
    }

    /// <summary>
    /// A last line "2:Knights:40:150" gives rank 2 and 150 gems. Rank and gems are 0 when the last
    /// line names another clan, has rank 0, lacks its fourth field or is missing.
    /// </summary>
    [Theory]
    [InlineData("Success\n1:Wolves:90:200\n2:Knights:40:150\n2:Knights:40:150", 2, 150)]
    [InlineData("Success\n1:Wolves:90:200\n1:Wolves:90:200", 0, 0)]
    [InlineData("Success\n0:Knights:0:0", 0, 0)]
    [InlineData("Success", 0, 0)]
    [InlineData("Success\n1:Knights:90", 0, 0)]
    public void The_own_rank_comes_from_the_last_line_of_the_ranking(string reply, int rank, int gems)
    {
        using var w = World();
        w.Server.On("scores.php:get_ranks", reply);
        // Half a second past the first rank poll, which no call has to ask for.
        w.Run(10.5);
        w.Settle();
        Assert.Equal(1, w.Server.Count("scores.php"));
        Assert.Equal(["clans:ScoreboardUpdated"], w.Events);
        // The service keeps the text after the first line break; a reply without one is kept
        // whole, here "Success".
        Assert.Equal(reply.Contains('\n', StringComparison.Ordinal) ? reply[(reply.IndexOf('\n', StringComparison.Ordinal) + 1)..] : reply, qClans.ranks);
        Assert.Equal((rank, gems), (qClans.currentRank, qClans.currentGems));
    }

    [Fact]
    public void Ranks_are_polled_once_a_minute_and_not_at_all_between_battles()
    {
        // With a minute between polls they fall at about 10 and 70 seconds. The next would come at
        // about 130, when the battle of 100 seconds is over, so it is not sent and the waiting
        // text replaces the ranking.
        using var w = World(battleSeconds: 100);
        w.Server.On("scores.php:get_ranks", "Success\n1:Knights:5:200");
        w.Run(10.5);
        w.Settle();
        w.Run(qClans.secondsBetweenChecks);
        w.Settle();
        Assert.Equal(2, w.Server.Count("scores.php", "get_ranks"));
        w.Run(qClans.secondsBetweenChecks);
        w.Settle();
        Assert.Equal(2, w.Server.Count("scores.php", "get_ranks"));
        Assert.Equal(ClanReplies.WaitingForBattle, qClans.ranks);
    }

    [Fact]
    public void Members_of_a_clan_are_fetched_and_kept_for_two_minutes()
    {
        using var w = World();
        w.Server.On("scores.php:get_scores_name", "Success\n1:me:5:Ann\n2:pXy:3:Bo");
        // An empty name asks for the player's own clan, so the request carries "Knights".
        qClans.GetScores("");
        Assert.Equal(ClanReplies.Loading, qClans.scores);
        w.Settle();
        Assert.Equal("1:me:5:Ann\n2:pXy:3:Bo", qClans.scores);
        Assert.Equal("Knights", w.Server.Last["clan_id"]);
        // The same clan as before under its own name, so the kept list serves and the count stays
        // at 1. "Wolves" below is another clan and is fetched at once.
        qClans.GetScores("Knights");
        Assert.Equal(1, w.Server.Count("scores.php"));
        qClans.GetScores("Wolves");
        w.Settle();
        Assert.Equal("Wolves", w.Server.Last["clan_id"]);
        Assert.Equal(["clans:ScoreboardUpdated", "clans:ScoreboardUpdated", "clans:ScoreboardUpdated"], w.Events);
    }

    [Fact]
    public void An_expired_membership_forgets_the_clan()
    {
        using var w = World();
        // An expiry must also clear the name picked in the menu, or the next join could start from
        // the lost clan.
        qClans.clanIDFromMenu = "Knights";
        w.Server.On("scores.php:get_ranks_last", "Error:ClanExpired");
        qClans.GetRanksLast();
        w.Settle();
        Assert.Equal(["clans:ClanExpired"], w.Events);
        Assert.Equal(("", "", 0.0), (qPlayerPrefs.GetString(qClans.KeyClanID, "?"), qClans.clanIDFromMenu, qClans.ranksLastUpdateTime));
    }

    [Fact]
    public void The_address_book_keeps_well_formed_lines_and_one_nickname_per_id()
    {
        using var w = World();
        // A line needs exactly one bar: "broken" has none and "b|Bo|x" has two, so both are
        // dropped while their neighbours are kept.
        qPlayerPrefs.SetString(qClans.KeyNicknames, "a|Ann\nbroken\nb|Bo|x\nc|Cy\n");
        qClans.LoadNicknames();
        Assert.Equal(["a=Ann", "c=Cy"], qClans.nicknames.Select(n => n.playerID + "=" + n.nickname));

        // The player's own id is turned down with an event and is not stored.
        qClans.AddNickname("me", "Myself");
        // A known id gets its new nickname in place, so "a" stays first in the stored text.
        qClans.AddNickname("a", "Annie");
        // The bar and the line break separate the stored fields and lines, so they are taken out
        // of the nickname: "D|an\n" becomes "Dan".
        qClans.AddNickname("d", "D|an\n");
        Assert.Equal(["clans:Yourself", "clans:NicknameUpdated", "clans:NicknameAdded"], w.Events);
        Assert.Equal("a|Annie\nc|Cy\nd|Dan\n", qPlayerPrefs.GetString(qClans.KeyNicknames, ""));
        Assert.Equal("Annie", qClans.GetNickname("a"));
        // An id that is not in the book comes back as it is, so there is still something to show.
        Assert.Equal("zz", qClans.GetNickname("zz"));
    }
}
