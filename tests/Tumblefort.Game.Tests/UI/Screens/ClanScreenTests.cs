/*
 * Runs the clan screens through a ClanKit, which bundles a world, a menu and a fake server. A test
 * typically scripts replies by script and action, opens a menu with Do, lets time pass with Run or
 * Settle, then checks widgets, the requests that were sent, the texts said and the saved
 * preferences. A reply has to be scripted before the step that asks for it. Ranking lines read
 * rank:clan:score:reward and member lines rank:id:score:nickname, both after a first line
 * "Success". Clan timers, preferences and the language are reached through static classes rather
 * than through the kit, so their state has to be set up or restored deliberately.
 */
using System.Globalization;
using System.Text;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Tests.Online;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The clan screens on the real level and menu, fed by a fake clan server.</summary>
public sealed class ClanScreenTests
{
    private static UIClans Clans(ClanKit k) => k.World.Host.FindObjectOfType<UIClans>(true)!;

    private static bool Shown(UIClans ui, string button) => ui.actionButtons[button].ActiveSelf;

    /// <summary>
    /// Counts only active rows, because the table may hold rows left hidden from a longer list. The
    /// order of tableRows is kept, so in a full ranking index 0 is rank 1.
    /// </summary>
    private static List<TableRow> Rows(UIClans ui) => ui.tableRows.Where(r => r.Node.ActiveSelf).ToList();

    /// <summary>
    /// Builds a member reply: Members(2) gives "Success\n1:p1:50:Member1\n2:p2:50:Member2". Passing
    /// me replaces the id on the first line only, which puts the player at rank 1 while the
    /// nickname stays Member1.
    /// </summary>
    private static string Members(int count, string? me = null)
    {
        var sb = new StringBuilder("Success");
        for (int i = 1; i <= count; i++)
            sb.Append('\n').Append(i.ToString(CultureInfo.InvariantCulture)).Append(':')
              .Append(i == 1 && me != null ? me : "p" + i.ToString(CultureInfo.InvariantCulture)).Append(":50:Member").Append(i.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>Opens the clans screen once the rank throttle has passed, so the ranking is fetched.</summary>
    private static UIClans OpenClans(ClanKit k)
    {
        // The order matters: the timers are reset first, then the world runs past the throttle,
        // and only then is the menu opened. A test that wants its own ranking must script it
        // before calling this.
        qClans.ResetTimers();
        k.World.Run(1.1);
        k.Settle();
        k.Do("Clans");
        return Clans(k);
    }

    /// <summary>
    /// A clan name must come through untranslated whatever the language, while the text for no clan
    /// must follow it. "Ritter des Tals" under French covers a name that looks like text in another
    /// language.
    /// </summary>
    [Theory]
    // The player's clan ("" for none), the language, and what the clan tab shows.
    [InlineData("", "English", "Your Clan")]
    [InlineData("", "German", "Dein Clan")]
    [InlineData("", "Spanish", "Tu clan")]
    [InlineData("Knights", "German", "Knights")]
    [InlineData("Ritter des Tals", "French", "Ritter des Tals")]
    public void The_clan_tab_names_the_players_clan_as_typed_and_says_your_clan_in_the_players_language_without_one(string clan, string language, string shown)
    {
        using var k = new ClanKit(clan);
        qTranslate.ChangeLanguage(language);
        try
        {
            var ui = OpenClans(k);
            k.World.Run(0.2);
            Assert.Equal(shown, ui.currentClan!.ShownText);
        }
        finally
        {
            // The language is set on a static class and outlives the kit, so it is put back even
            // when the assertion fails. Otherwise later tests that compare English text could
            // fail.
            qTranslate.ChangeLanguage("English");
        }
    }

    [Fact]
    public void A_ranking_of_a_hundred_clans_fills_a_hundred_rows_and_the_own_clan_row()
    {
        using var k = new ClanKit("Knights");
        var sb = new StringBuilder("Success");
        for (int i = 1; i <= 100; i++)
        {
            // Rank 57 is the player's clan. Scores fall by one per rank, so its line is
            // "57:Knights:943:0", and only the first ten ranks carry a reward of 200.
            string name = i == 57 ? "Knights" : "Clan" + i.ToString(CultureInfo.InvariantCulture);
            sb.Append('\n').Append(i.ToString(CultureInfo.InvariantCulture)).Append(':').Append(name).Append(':').Append((1000 - i).ToString(CultureInfo.InvariantCulture)).Append(i <= 10 ? ":200" : ":0");
        }
        // The reply ends with the player's own line once more. It feeds the separate own-clan row,
        // so 101 lines must give 100 list rows and not 101.
        sb.Append("\n57:Knights:943:0");
        k.Server.On("scores.php:get_ranks", sb.ToString());
        var ui = OpenClans(k);

        var rows = Rows(ui);
        Assert.Equal(100, rows.Count);
        Assert.Equal("", ui.scoreboard!.Text);
        Assert.Equal(["1", "Clan1", "999", "200"], new[] { rows[0].rank!.Text, rows[0].nickname!.Text, rows[0].score!.Text, rows[0].rewardAmount!.Text });
        Assert.All(rows, r => Assert.Equal(TableRow.ClanType, r.type));
        // The player's clan stands out in the list, and again in its own row under it.
        Assert.Equal(ui.colorAccent, rows[56].image!.Color);
        // Ranks 55 and 56 are ordinary neighbours, so this checks the alternating row colours
        // without touching the highlighted row at index 56.
        Assert.NotEqual(rows[54].image!.Color, rows[55].image!.Color);
        Assert.True(ui.yourClan!.Node.ActiveSelf);
        Assert.Equal("57", ui.yourClan.rank!.Text);
        // The scroll height covers the hundred list rows only; the own-clan row adds nothing to
        // it.
        Assert.Equal(100 * UIClans.RowHeight, ui.contentRect!.SizeDelta.Y);
        Assert.True(Shown(ui, UIClans.StartClanButton));
        Assert.True(Shown(ui, UIClans.ShareClanButton));
        Assert.Equal(57, qClans.currentRank);

        // A clan's row opens its members.
        k.Server.On("scores.php:get_scores_name", Members(4));
        // Index 3 is rank 4, so the request must carry Clan4 as clan_id. The same table then
        // shrinks from 100 rows to 4, which fails if leftover rows stay active.
        rows[3].ButtonClicked();
        k.Settle();
        Assert.Equal(UIClans.ScoresType, ui.type);
        Assert.Equal("Clan4", k.Server.Requests.Last(r => r.Script == "scores.php")["clan_id"]);
        Assert.Equal("Clan4", ui.currentClan!.Text);
        Assert.Equal(4, Rows(ui).Count);
        Assert.False(ui.yourClan.Node.ActiveSelf);
    }

    [Fact]
    public void A_battle_announced_after_the_waiting_text_is_ranked_at_once_not_a_minute_later()
    {
        // With no battle time the first opening shows the waiting text, the state in which the
        // throttle must not delay the next request.
        using var k = new ClanKit("Knights", battleSeconds: 0);
        k.World.Run(1.1);
        k.Do("Clans");
        var ui = Clans(k);
        Assert.Equal(ClanReplies.WaitingForBattle, ui.scoreboard!.Text);
        // The count so far is the baseline, so the later checks hold however many requests opening
        // the screen made.
        int asked = k.Server.Count("scores.php", "get_ranks");

        // Starting the challenge timer is what turns waiting into a running battle. Ranks is then
        // called with no pause, so a throttle left over from the waiting text would keep the count
        // at asked.
        qTimer.StartTimer(qClans.TimerChallenge, 3600);
        k.Server.On("scores.php:get_ranks", "Success\n1:Wolves:90:200\n2:Knights:10:150\n2:Knights:10:150");
        ui.Ranks();
        k.Settle();
        Assert.Equal(asked + 1, k.Server.Count("scores.php", "get_ranks"));
        // Three lines give two rows, because the last one repeats the player's clan.
        Assert.Equal(2, Rows(ui).Count);
        // Once there is a ranking the minute's throttle holds.
        ui.Ranks();
        k.Settle();
        Assert.Equal(asked + 1, k.Server.Count("scores.php", "get_ranks"));
    }

    /// <summary>
    /// Ten members count as full: no join button and no proposed clan. Six leave room, so joining
    /// is offered, with the help text only for a player without a clan. Looking at one's own clan
    /// offers no joining, yet its name is still the proposed one.
    /// </summary>
    public static TheoryData<string, int, bool, string, string, string> MemberLists => new()
    {
        // own clan, members, viewing one's own, the button shown, the help text, the clan proposed for joining after
        { "", 10, false, UIClans.StartClanButton, ClanTexts.ClanFullHelp, "" },
        { "", 6, false, UIClans.JoinClanButton, ClanTexts.JoinThisClanHelp, "Wolves" },
        { "Knights", 6, false, UIClans.JoinClanButton, "", "Wolves" },
        { "Wolves", 6, true, UIClans.StartClanButton, "", "Wolves" },
    };

    [Theory]
    [MemberData(nameof(MemberLists))]
    public void A_member_list_offers_joining_only_a_clan_with_room(string own, int members, bool mine, string button, string help, string proposed)
    {
        using var k = new ClanKit(own);
        k.Server.On("scores.php:get_scores_name", Members(members, mine ? ClanKit.PlayerID : null));
        var ui = OpenClans(k);
        ui.Scores("Wolves");
        k.Settle();

        Assert.Equal(members, Rows(ui).Count);
        Assert.All(Rows(ui), r => Assert.Equal(TableRow.PersonType, r.type));
        // Single fails on none as well as on two, so exactly one button besides sharing may show.
        // Sharing is left out because it depends on the player having a clan, which is checked
        // separately below.
        Assert.Equal(button, ui.actionButtons.Where(b => b.Value.ActiveSelf && b.Key != UIClans.ShareClanButton).Select(b => b.Key).Single());
        Assert.Equal(help, ui.helpText!.Text);
        Assert.Equal(proposed, qClans.clanIDFromMenu);
        Assert.Equal(own.Length > 0, Shown(ui, UIClans.ShareClanButton));
        // Names show, ids never do.
        Assert.Equal("Member2", Rows(ui)[1].nickname!.Text);
        Assert.All(Rows(ui), r => Assert.Equal("", r.id!.Text));
        if (mine) Assert.Equal(ui.colorAccent, Rows(ui)[0].image!.Color);
    }

    /// <summary>
    /// A bare "Success", with or without a line break, and a lone line of rank 0 all count as an
    /// empty ranking. A line that cannot be read as a row leaves the loading text standing. A
    /// single valid line must still make a row, although longer replies end with a line that makes
    /// none.
    /// </summary>
    [Theory]
    // reply to the ranking, what the scoreboard says, rows
    [InlineData("Success", ClanTexts.EmptyRanking, 0)]
    [InlineData("Success\n", ClanTexts.EmptyRanking, 0)]
    [InlineData("Success\nnot a table", ClanReplies.Loading, 0)]
    [InlineData("Success\n1:Wolves:5:200", "", 1)]
    [InlineData("Success\n0:Knights:0:0", ClanTexts.EmptyRanking, 0)]
    public void A_ranking_that_is_no_table_says_what_there_is(string reply, string scoreboard, int rows)
    {
        using var k = new ClanKit("Knights");
        k.Server.On("scores.php:get_ranks", reply);
        var ui = OpenClans(k);
        Assert.Equal(scoreboard, ui.scoreboard!.Text);
        Assert.Equal(rows, Rows(ui).Count);
    }

    [Fact]
    public void A_clan_of_one_member_shows_that_member()
    {
        using var k = new ClanKit("Knights");
        // A member list has no closing line for the player, so its only line must not be dropped
        // as one. A score of 0 must not hide the member either.
        k.Server.On("scores.php:get_scores_name", "Success\n1:" + ClanKit.PlayerID + ":0:Ann");
        var ui = OpenClans(k);
        ui.Scores("");
        k.Settle();
        Assert.Equal("", ui.scoreboard!.Text);
        Assert.Equal("Ann", Rows(ui).Single().nickname!.Text);
    }

    [Fact]
    public void Between_battles_the_ranking_says_so_and_the_last_battle_still_shows()
    {
        using var k = new ClanKit("Knights", battleSeconds: 0);
        k.Server.On("scores.php:get_ranks_last", "Success\n1:Wolves:80:200\n2:Knights:40:150\n2:Knights:40:150");
        k.World.Run(1.1);
        var ui = OpenClans(k);
        Assert.Equal(ClanReplies.WaitingForBattle, ui.scoreboard!.Text);
        // The waiting text has to come from the timer alone, without asking the server for a
        // ranking.
        Assert.Equal(0, k.Server.Count("scores.php", "get_ranks"));

        ui.RanksLast();
        k.Settle();
        Assert.Equal(2, Rows(ui).Count);
        Assert.True(Shown(ui, UIClans.CheckPrizesButton));
        // Without highlighting the own clan is an ordinary row and the last line is skipped.
        Assert.NotEqual(ui.colorAccent, Rows(ui)[1].image!.Color);
        // The chosen tab is fully opaque and the other is dimmed to OtherTab, so both values are
        // needed to prove the switch.
        Assert.Equal(1f, ui.ranksLast!.Alpha);
        Assert.Equal(UIClans.OtherTab, ui.ranks!.Alpha);
    }

    [Fact]
    public void Without_a_server_every_clan_tab_says_so_and_a_join_is_answered()
    {
        using var k = new ClanKit(serverURL: "");
        var ui = OpenClans(k);
        Assert.Equal(ClanTexts.Offline, ui.scoreboard!.Text);
        // The advice about having no clan must not be given while offline, when joining could not
        // succeed.
        Assert.DoesNotContain(ClanTexts.NoClanAdvice, k.Helper.said);
        Assert.Equal("New Battle: Coming soon...", k.GC.GetData("clan_desc"));
        ui.RanksLast();
        k.Settle();
        Assert.Equal("Game", k.CurrentMenu);
        Assert.Equal(ClanTexts.ServerError, k.Helper.said[^1]);

        k.Do("ClanCreate");
        var join = k.World.Host.FindObjectOfType<UIClanCreate>()!;
        join.inputID!.text = "Knights";
        join.Join();
        k.Settle();
        // Order counts: the check is announced first and the error follows as the answer. The
        // failed join must then leave no clan saved.
        Assert.Equal([ClanTexts.CheckServer, ClanTexts.ServerError], k.Helper.said.TakeLast(2));
        Assert.Equal("", qPlayerPrefs.GetString(qClans.KeyClanID, ""));
    }

    /// <summary>
    /// A smaller rank is better, so going from 5 to 3 is the climb and from 3 to 5 the fall.
    /// </summary>
    [Theory]
    [InlineData(5, 3, true)]
    [InlineData(3, 5, false)]
    public void The_rank_badge_shows_a_climb_and_a_fall_in_colour_and_sound(int before, int after, bool up)
    {
        using var k = new ClanKit("Knights");
        var badge = k.World.Host.FindObjectOfType<UIClanRankBadge>()!;
        Assert.False(badge.badge!.ActiveSelf);
        // The test looks when it wants: the badge's own 10 s look is off.
        badge.Enabled = false;
        k.Server.On("scores.php:get_ranks", "Success\n1:Wolves:90:200\n" + before + ":Knights:10:80");
        qClans.ResetTimers();
        k.World.Run(1.1);
        k.Settle();
        // The badge must show the rank straight after this call, with no settling in between; the
        // timers were reset and the world run beforehand for that reason.
        badge.UpdateRank();
        Assert.True(badge.badge.ActiveSelf);
        Assert.Equal(before.ToString(CultureInfo.InvariantCulture), badge.rank!.Text);

        k.Server.On("scores.php:get_ranks", "Success\n1:Wolves:90:200\n" + after + ":Knights:10:0");
        qClans.ResetTimers();
        k.World.Run(1.1);
        k.Settle();
        // Clears what the first look may have offered, so that Single below sees only the offer
        // caused by the change of rank.
        k.Helper.offers.Clear();
        badge.UpdateRank();
        Assert.Equal(up ? badge.upColor : badge.downColor, badge.badgeBackground!.Color);
        var sounds = k.GC.gameSounds;
        // One step lets the sound started by the update turn up among the mixer's voices.
        k.World.Step();
        Assert.Contains(k.World.Host.Mixer.Voices.ToArray(), v => v.ClipId == (up ? sounds.rankUp : sounds.rankDown));
        Assert.Equal(after.ToString(CultureInfo.InvariantCulture), badge.rank.Text);
        var offer = k.Helper.offers.Single();
        Assert.Equal(("Clans", ClanTexts.ShowClans), (offer.action, offer.button));
        Assert.StartsWith(ClanTexts.BadgeGemsStart + after + ClanTexts.BadgeTryMiddle, offer.message, StringComparison.Ordinal);

        // The same rank again: the default colour, and nothing said.
        badge.UpdateRank();
        Assert.Equal(badge.defaultColor, badge.badgeBackground.Color);
        // The one offer left is the earlier one; an unchanged rank must not add a second.
        Assert.Single(k.Helper.offers);
    }

    [Fact]
    public void The_join_screen_takes_the_proposed_clan_and_joins_with_enter_from_four_characters_on()
    {
        using var k = new ClanKit();
        k.Server.On("scores.php:join", "Success");
        qClans.clanIDFromMenu = "Wolves";
        k.Do("ClanJoin");
        var ui = k.World.Host.FindObjectOfType<UIClanCreate>()!;
        Assert.Equal("Wolves", ui.inputID!.text);
        Assert.True(ui.submitButton!.Interactable);

        // The same UIClanCreate serves both menus. Opened through ClanJoin it takes the proposed
        // clan, opened through ClanCreate it must start empty even though "Wolves" was proposed
        // before.
        k.Do("ClanCreate");
        k.World.Run(0.1);
        Assert.Equal("", ui.inputID.text);
        // Four characters are typed but the colon is dropped, leaving three, one short of enabling
        // the button.
        foreach (char c in "Oak:") k.World.Host.Input.TypeChar(c);
        k.World.Step();
        // The separator of the server's lines never gets into a name.
        Assert.Equal("Oak", ui.inputID.text);
        Assert.False(ui.submitButton.Interactable);
        // The fourth letter and Enter arrive in the same step, so the name must already count as
        // "Oaks" when Enter is handled.
        k.World.Host.Input.TypeChar('s');
        k.World.Host.Input.TypeChar('\r');
        k.World.Step();
        k.Settle();
        Assert.Equal("Oaks", k.Server.Requests.Last(r => r.Script == "scores.php")["clan_id"]);
        Assert.Equal("Oaks", qPlayerPrefs.GetString(qClans.KeyClanID, ""));
        Assert.Equal("Clans", k.CurrentMenu);
        Assert.Equal(1, qPlayerPrefs.GetInt(ClanFeedback.KeyClanMember, 0));
    }

    [Fact]
    public void Joining_while_the_server_is_still_answering_says_that_it_is_busy()
    {
        using var k = new ClanKit();
        // The hanging reply keeps updating true, which is the state Join has to notice.
        k.Server.On("scores.php:get_ranks_last", FakeReply.Hang);
        qClans.GetRanksLast();
        Assert.True(qClans.updating);
        k.Menu.DoAction("ClanCreate");
        k.World.Run(0.1);
        var ui = k.World.Host.FindObjectOfType<UIClanCreate>()!;
        ui.inputID!.text = "Knights";
        // Nothing is run or settled after this call, so the busy answer and the return to the game
        // must happen at once.
        ui.Join();
        Assert.Equal("Game", k.CurrentMenu);
        Assert.Equal(ClanTexts.ServerBusy, k.Helper.said[^1]);
    }

    [Fact]
    public void The_add_friend_screen_keeps_one_nickname_per_player_and_refuses_the_players_own_id()
    {
        using var k = new ClanKit();
        qPlayerPrefs.SetString(UIAddFriend.KeyFriendToAdd, "p42");
        k.Do(ClanScreens.AddFriendMenu);
        var ui = k.World.Host.FindObjectOfType<UIAddFriend>()!;
        Assert.Equal("p42", ui.inputPlayerID!.text);
        Assert.Equal("", ui.inputNickname!.text);

        // Typed: the id field has the keyboard, Enter goes on to the name, Enter there saves.
        k.World.Run(0.1);
        // The typed 3 lands behind the prefilled "p42", making "p423". The book stores one
        // "id|nickname" entry per line.
        foreach (char c in "3\r") k.World.Host.Input.TypeChar(c);
        k.World.Run(0.1);
        foreach (char c in "Bob\r") k.World.Host.Input.TypeChar(c);
        k.World.Run(0.1);
        Assert.Equal("p423|Bob\n", qPlayerPrefs.GetString(qClans.KeyNicknames, ""));
        Assert.Equal("Clans", k.CurrentMenu);

        // "p42" is the beginning of the stored "p423", so ids must be compared whole or the wrong
        // entry would be found. Two players may also share the nickname Bob.
        qPlayerPrefs.SetString(UIAddFriend.KeyFriendToAdd, "p42");
        k.Do(ClanScreens.AddFriendMenu);
        ui.inputNickname.text = "Bob";
        ui.AddFriend();
        Assert.Equal("Clans", k.CurrentMenu);
        // The friend to add is still p42, so reopening must bring back the saved nickname. Saving
        // "Robert" then replaces that entry instead of adding a third.
        k.Do(ClanScreens.AddFriendMenu);
        Assert.Equal("Bob", ui.inputNickname.text);
        ui.inputNickname.text = "Robert";
        ui.AddFriend();
        Assert.Equal("p423|Bob\np42|Robert\n", qPlayerPrefs.GetString(qClans.KeyNicknames, ""));

        k.Do(ClanScreens.AddFriendMenu);
        ui.inputPlayerID.text = ClanKit.PlayerID;
        ui.inputNickname.text = "Me";
        ui.AddFriend();
        Assert.Equal(ClanTexts.Yourself, k.Helper.said[^1]);
        Assert.Equal("p423|Bob\np42|Robert\n", qPlayerPrefs.GetString(qClans.KeyNicknames, ""));
        // The menu is opened again so that the book is read after the refusal. It lists nickname
        // before id, the reverse of the stored order.
        k.Do(ClanScreens.AddFriendMenu);
        Assert.Equal("Bob  \u2013  p423\nRobert  \u2013  p42", ui.book!.Text);
    }

    [Fact]
    public void The_prize_screen_shows_the_prize_just_paid_and_its_button_returns_to_the_board()
    {
        using var k = new ClanKit("Knights");
        // This reply is split by bars instead of lines and colons: clan, rank 3, then 150 gems,
        // shown as "+150". Nothing here checks the last field.
        k.Server.On("winner.php", "Success|Knights|3|150|0");
        k.Do("CheckWinner");
        k.World.Run(0.5);
        Assert.Equal("UnlockClanPrize", k.CurrentMenu);
        var ui = k.World.Host.FindObjectOfType<UIClanPrizeMenu>()!;
        Assert.Equal(ClanTexts.PrizeDescription("Knights", "3"), ui.description!.Text);
        Assert.Equal("+150", ui.gems!.Text);
        // The praise is spoken only after a delay, so the test waits it out before reading the
        // last text said.
        k.World.Run(UIClanPrizeMenu.PraiseDelay);
        Assert.Equal(ClanTexts.PrizeCongrats, k.Helper.said[^1]);
        ui.MenuDone();
        k.World.Run(0.5);
        Assert.Equal("Game", k.CurrentMenu);
    }
}
