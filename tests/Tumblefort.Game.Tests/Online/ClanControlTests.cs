/*
 * Plays the whole game against a scripted clan server and checks what a player would notice: the
 * current screen, the helper's words, and the stored or paid results. A test builds a ClanKit and
 * scripts replies with Once or On before it acts, because the request goes out during the act. It
 * then acts through a menu word or a direct qClans call and steps frames until the reply is
 * handled; Do settles by itself, a direct call needs Settle. The clan, battle and score live in
 * static state (qClans, qPlayerPrefs) that the kit sets up, so the kit must exist before any of it
 * is touched.
 */
using System.Net;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>What the game makes of the clan server's answers: the screen it shows, what the helper says, what it pays and counts.</summary>
public sealed class ClanControlTests
{
    /// <summary>
    /// A full clan leaves the player on the clans screen, where another can be picked; the other
    /// refusals end on the board. Only "Success" stores the name and sets the member counter to 1.
    /// </summary>
    public static TheoryData<FakeReply, string, string, string, int> JoinReplies => new()
    {
        // reply, screen after, the helper's last word, the clan kept, "reward_clanMember"
        { FakeReply.Ok("Success"), "Clans", ClanTexts.Joined("Knights"), "Knights", 1 },
        { FakeReply.Ok("Error:ClanFull"), "Clans", ClanTexts.ClanFull, "", 0 },
        { FakeReply.Ok("Error:BadWord"), "Game", ClanTexts.BadWord, "", 0 },
        // The player was sent to the board to wait: they hear that the server could not be asked.
        { FakeReply.Refuse, "Game", ClanTexts.ServerError, "", 0 },
        { FakeReply.Http(HttpStatusCode.InternalServerError), "Game", ClanTexts.ServerError, "", 0 },
        { FakeReply.Ok("Error:Whatever"), "Game", ClanTexts.ServerError, "", 0 },
    };

    [Theory]
    [MemberData(nameof(JoinReplies))]
    public void Joining_shows_the_board_while_the_server_is_asked_then_the_answer(FakeReply reply, string screen, string said, string clan, int member)
    {
        using var k = new ClanKit();
        k.Server.Once("scores.php:join", reply);
        k.Do("Clans");
        // Opening the clans screen without a clan has already made the helper speak. Clearing that
        // makes said[0] the first line caused by the join itself.
        k.Helper.said.Clear();
        qClans.Join("Knights");
        // Checked before Settle on purpose: the join moves to the board at once, while the reply
        // is still unhandled. After Settle the screen depends on the answer.
        Assert.Equal("Game", k.CurrentMenu);
        k.Settle();
        Assert.Equal(screen, k.CurrentMenu);
        // Showing the clans screen to a player without a clan brings its advice first; the answer is said last.
        Assert.Equal(ClanTexts.CheckServer, k.Helper.said[0]);
        Assert.Equal(said, k.Helper.said[^1]);
        Assert.Equal(clan, qPlayerPrefs.GetString(qClans.KeyClanID, ""));
        Assert.Equal(member, qPlayerPrefs.GetInt(ClanFeedback.KeyClanMember, 0));
    }

    [Fact]
    public void A_refused_join_leaves_the_score_going_to_the_players_own_clan()
    {
        using var k = new ClanKit("Knights");
        k.Server.Once("scores.php:join", FakeReply.Ok("Error:ClanFull"));
        k.Server.On("scores.php:update", "Success");
        // A successful upload goes on to ask winner.php about the battle's prize, so that script
        // needs a reply too.
        k.Server.On("winner.php", "Error:NoEntry");
        qClans.Join("Wolves");
        k.Settle();
        // Zero lifts the wait between uploads, so SaveScore sends now instead of up to a minute
        // later.
        qClans.clanUpdateTime = 0;
        qClans.SaveScore();
        k.Settle();
        // The upload shows which clan the service really uses: had the refused "Wolves" stuck in
        // memory, it would be sent here even with the stored name still "Knights".
        Assert.Equal("Knights", k.Server.Requests.Last(r => r["action"] == "update")["clan_id"]);
        Assert.Equal("Knights", qPlayerPrefs.GetString(qClans.KeyClanID, ""));
    }

    [Fact]
    public void A_failed_rank_poll_is_said_on_the_clans_screen_only()
    {
        using var k = new ClanKit("Knights");
        // Replaces the empty ranking that ClanKit scripts for this action, and stays in force
        // until On is called again below.
        k.Server.On("scores.php:get_ranks", FakeReply.Refuse);
        // Makes the rank poll due again; the 1.5 seconds that follow are enough for it to go out,
        // and Settle then handles the refusal.
        qClans.ResetTimers();
        k.World.Run(1.5);
        k.Settle();
        Assert.Equal(1, k.Server.Count("scores.php", "get_ranks"));
        Assert.Equal("Game", k.CurrentMenu);
        Assert.Empty(k.Helper.said);

        // The clans screen asks again at once rather than show nothing for a minute: the player hears of the failure.
        k.Do("Clans");
        // One request from the timed poll and one from opening the screen. This time the failure
        // sends the player back to the board and is spoken.
        Assert.Equal(2, k.Server.Count("scores.php", "get_ranks"));
        Assert.Equal("Game", k.CurrentMenu);
        Assert.Equal([ClanTexts.ServerError], k.Helper.said);
        Assert.True(qClans.unreachable);
        Assert.Equal(ClanTexts.Offline, k.World.Host.FindObjectOfType<Tumblefort.Game.UI.UIClans>(true)!.scoreboard!.Text);

        // Back online, the next look brings the ranking.
        k.Server.On("scores.php:get_ranks", "Success\n1:Knights:5:200\n1:Knights:5:200");
        k.Do("Clans");
        Assert.Equal("Clans", k.CurrentMenu);
        Assert.False(qClans.unreachable);
        Assert.Equal(1, qClans.currentRank);
    }

    [Fact]
    public void An_expired_membership_is_forgotten_and_the_clans_are_shown_with_the_news()
    {
        using var k = new ClanKit("Ghosts");
        k.Server.Once("scores.php:update", FakeReply.Ok("Error:ClanExpired"));
        qClans.clanUpdateTime = 0;
        qClans.SaveScore();
        k.Settle();
        Assert.Equal("Clans", k.CurrentMenu);
        Assert.Contains(ClanTexts.ClanExpired, k.Helper.said);
        Assert.Equal(ClanTexts.ClanExpired, k.Helper.said[^1]);
        // The default "?" tells a cleared name from a missing key, which would return "?" and fail
        // here.
        Assert.Equal("", qPlayerPrefs.GetString(qClans.KeyClanID, "?"));
        Assert.True(k.GC.GetTrue("clan_blank"));
    }

    /// <summary>
    /// After "Success" come the clan, its rank, the gems and a flag. Flag 0 with 150 gems pays them
    /// and opens the prize screen; flag 1 only tells that they were awarded. Rank 12 with 0 gems
    /// gets the advice to rank higher, and a missing field or the non-number "many" pays nothing.
    /// </summary>
    public static TheoryData<string, int, string?, string?> WinnerReplies => new()
    {
        // reply, gems paid, screen after (null: as it was), the helper's last word (null: nothing new)
        { "Success|Knights|3|150|0", 150, "UnlockClanPrize", ClanTexts.CheckingPrize },
        { "Success|Knights|3|150|1", 0, "Game", ClanTexts.Awarded(ClanTexts.PrizeDescription("Knights", "3"), 150) },
        { "Success|Knights|12|0|0", 0, "Game", ClanTexts.PrizeDescription("Knights", "12") + ClanTexts.RankHigher },
        { "Error:NoEntry", 0, "Game", ClanTexts.WinnerNoEntry },
        // Not a prize at all: nothing is paid or shown.
        { "Success|Knights|3", 0, "Game", ClanTexts.CheckingPrize },
        { "Success|Knights|3|many|0", 0, "Game", ClanTexts.CheckingPrize },
        { "Nonsense", 0, "Game", ClanTexts.ServerError },
    };

    [Theory]
    [MemberData(nameof(WinnerReplies))]
    public void Last_weeks_prize_is_paid_once_and_otherwise_only_told(string reply, int gems, string? screen, string? said)
    {
        using var k = new ClanKit("Knights");
        k.Server.Once("winner.php", FakeReply.Ok(reply));
        // Read after the kit has started the game, so the difference below is the prize alone.
        int before = k.GC.gems;
        k.Do("CheckWinner");
        Assert.Equal(1, k.Server.Count("winner.php"));
        Assert.Equal(before + gems, k.GC.gems);
        Assert.Equal(screen, k.CurrentMenu);
        Assert.Equal(said, k.Helper.said.LastOrDefault());
        // A paid prize is counted twice, as a stored reward value and as a tracker statistic; a
        // reply that pays nothing must move neither.
        Assert.Equal(gems > 0 ? 1 : 0, qPlayerPrefs.GetInt(ClanFeedback.KeyClanTop100, 0));
        Assert.Equal(gems > 0 ? 1 : 0, qTracker.Get(ClanFeedback.StatClanTop100));
        // Only the row with rank 3 and 150 gems pays, so the expected prize text and amount can be
        // fixed here.
        if (gems > 0)
        {
            Assert.Equal(ClanTexts.PrizeDescription("Knights", "3"), k.GC.clanPrizeDesc);
            Assert.Equal(150, k.GC.clanPrizeGems);
        }
    }

    [Fact]
    public void Collecting_away_earnings_uploads_the_battle_score_at_most_once_a_minute()
    {
        using var k = new ClanKit("Knights");
        k.Server.On("scores.php:update", "Success");
        k.Server.On("winner.php", "Error:NoEntry");
        // The stored score, not the coins collected, is what the upload must carry: 7 goes out as
        // "7".
        qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 7);
        qClans.clanUpdateTime = 0;
        k.World.LM.IdleCollect();
        // Collecting does not wait for the server, so a few frames pass before Settle looks for
        // the upload.
        k.World.Run(0.2);
        k.Settle();
        Assert.Equal(1, k.Server.Count("scores.php", "update"));
        Assert.Equal("7", k.Server.Requests.Last(r => r["action"] == "update")["score"]);
        // The kit started in "Knights" without a join, so this counter comes from the successful
        // upload.
        Assert.Equal(1, qPlayerPrefs.GetInt(ClanFeedback.KeyClanMember, 0));

        // Hardly any game time has passed since the first upload, so the count must stay at 1.
        k.World.LM.IdleCollect();
        k.World.Run(0.2);
        k.Settle();
        Assert.Equal(1, k.Server.Count("scores.php", "update"));
    }

    [Fact]
    public void Heroes_bought_in_a_recruiting_battle_are_uploaded_at_once_then_together_a_minute_later()
    {
        using var k = new ClanKit("Knights");
        k.Server.On("scores.php:update", "Success");
        k.Server.On("winner.php", "Error:NoEntry");
        // ClanKit starts a "merge" battle; hero purchases score only while the battle's id is
        // "buyhero".
        qPlayerPrefs.SetString(qClans.KeyChallengeID, "buyhero");
        var lm = k.World.LM;
        // Enough coins for seven heroes, so that no purchase fails for lack of money and spoils
        // the count.
        lm.AddCoins(1e9);
        lm.BuyHero(0, false);
        k.World.Run(0.1);
        k.Settle();
        Assert.Equal(["1"], k.Server.Requests.Where(r => r["action"] == "update").Select(r => r["score"]));

        // Six purchases five seconds apart take 30 seconds, all inside the wait that the first
        // upload began.
        for (int i = 0; i < 6; i++)
        {
            lm.BuyHero(0, false);
            k.World.Run(5);
        }
        Assert.Single(k.Server.Requests, r => r["action"] == "update");
        // Runs out the rest of the wait: with 60 seconds between uploads, 30 are gone and 31.5
        // follow, past the extra second an upload takes. The score sent is the total, 1 + 6 = 7,
        // not the six new ones.
        k.World.Run(qClans.secondsBetweenChecks - 30 + 1.5);
        k.Settle();
        Assert.Equal(["1", "7"], k.Server.Requests.Where(r => r["action"] == "update").Select(r => r["score"]));
        Assert.Equal(7, qPlayerPrefs.GetDouble(qClans.KeyChallengeScore, 0));
    }

    [Fact]
    public void An_upload_due_while_another_question_is_out_waits_for_it_instead_of_being_dropped()
    {
        using var k = new ClanKit("Knights");
        k.Server.On("scores.php:update", "Success");
        k.Server.On("winner.php", "Error:NoEntry");
        // A reply that never comes keeps the service busy, which is what the upload below runs
        // into.
        k.Server.On("scores.php:get_ranks_last", FakeReply.Hang);
        qClans.GetRanksLast();
        qClans.clanUpdateTime = 0;
        // The report is counted and its upload falls due within the next 2.5 seconds, yet none may
        // reach the server while the ranking question is out.
        qClans.UpdateClanScore("merge", 1);
        k.World.Run(2.5);
        Assert.Equal(0, k.Server.Count("scores.php", "update"));
        // The question out is dropped (as after a cloud load); the waiting upload goes a second later.
        qClans.RemoteLoad();
        k.World.Run(1.1);
        k.Settle();
        Assert.Equal(["1"], k.Server.Requests.Where(r => r["action"] == "update").Select(r => r["score"]));
    }

    [Fact]
    public void The_clan_words_count_the_visit_advise_the_clanless_share_the_clan_and_reset_the_score()
    {
        using var k = new ClanKit();
        var sheet = new Sheet();
        Tumblefort.Game.Platform.DeviceServices.ShareSheet = sheet;
        k.Do("Clans");
        Assert.Equal("Clans", k.CurrentMenu);
        Assert.Equal(1, qTracker.Get(Tumblefort.Game.UI.ClanWords.StatClanClick));
        Assert.Equal([ClanTexts.NoClanAdvice], k.Helper.said);

        // A clan picked in the list is held here: "ClanJoin" opens the name screen with it still
        // set, whereas "ClanCreate" clears it so that the player starts with a new name.
        qClans.clanIDFromMenu = "Wolves";
        k.Do("ClanJoin");
        Assert.Equal("ClanCreate", k.CurrentMenu);
        Assert.Equal("Wolves", qClans.clanIDFromMenu);
        k.Do("ClanCreate");
        Assert.Equal("", qClans.clanIDFromMenu);

        k.Server.Once("scores.php:join", FakeReply.Ok("Success"));
        // Must be stored before "ShareClan", since the shared text ends with this nickname.
        qPlayerPrefs.SetString(qClans.KeyPlayerName, "Ann");
        qClans.Join("Knights");
        k.Settle();
        // Drops the words of the join, so the empty list below proves that a clan member gets no
        // advice on opening the screen.
        k.Helper.said.Clear();
        k.Do("Clans");
        Assert.Empty(k.Helper.said);
        k.Do("ShareClan");
        Assert.Equal(("Join me!", "Join my " + k.GC.Shares.Link + " clan 'Knights'. My nickname is: Ann"), sheet.shared.Single());
        Assert.Equal(1, qPlayerPrefs.GetInt(Tumblefort.Game.Platform.GameShares.RewardKey, 0));

        k.Server.On("scores.php:update", "Success");
        k.Server.On("winner.php", "Error:NoEntry");
        // A score other than 0 is needed to see the reset: the upload must say "0", not "41".
        qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 41);
        qClans.clanUpdateTime = 0;
        k.Do("CheatResetClan");
        Assert.Equal("Game", k.CurrentMenu);
        Assert.Equal("0", k.Server.Requests.Last(r => r["action"] == "update")["score"]);
    }

    /// <summary>
    /// Records what would be shared instead of opening a device dialog. Both ways of sharing feed
    /// one list and the file name is left out, so a test compares subject and text only.
    /// </summary>
    private sealed class Sheet : Tumblefort.Game.Platform.IShareSheet
    {
        public readonly List<(string?, string?)> shared = new();

        public void ShareScreen(string fileName, string? subject, string? text) => shared.Add((subject, text));

        public void Share(string? subject, string? text) => shared.Add((subject, text));
    }
}
