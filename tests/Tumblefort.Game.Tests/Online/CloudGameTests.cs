/*
 * Runs cloud load, automatic update, linking and prize codes through the game's controller and
 * menu, then checks what the player is told and what the saved progress holds. Most tests script
 * replies on a FakeServer, build a CloudGame (through Linked when a registered player is needed),
 * trigger an action and step frames until the outcome shows. Two tests use the lighter MenuKit
 * instead and hand the controller a status or the menu an action directly. Saved values go through
 * the static qPlayerPrefs and the identity through the static qCloud, so replies and stored
 * identity have to be set before the step that reads them.
 */
using System.Net;
using System.Text;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.Tests.UI;

namespace Tumblefort.Game.Tests.Online;

/// <summary>The controller's side of the cloud save and prize codes on the real "Home" level, against a reply table.</summary>
public sealed class CloudGameTests
{
    /// <summary>
    /// Builds the JSON a cloud load returns, with numbers written as quoted strings next to their
    /// type name. Nothing is escaped, so a key or value holding a quote or backslash would break
    /// the JSON. With no items the result is an empty "Items" list.
    /// </summary>
    private static string Record(params (string key, string type, string value)[] items)
    {
        var sb = new StringBuilder("{ \"Items\": [");
        for (int i = 0; i < items.Length; i++)
            sb.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $"{{ \"key\": \"{items[i].key}\", \"type\": \"{items[i].type}\", \"value\": \"{items[i].value}\" }}");
        return sb.Append("] }").ToString();
    }

    /// <summary>A linked game on "Home" whose player id is "me".</summary>
    private static CloudGame Linked(FakeServer? fake = null)
    {
        fake ??= new FakeServer();
        fake.On("register.php:create_id", "PlayerID:me");
        // The identity goes into the raw store before the world starts, so that the game already
        // finds a linked player when it comes up.
        var g = new CloudGame(fake, beforeStart: w =>
        {
            w.Store.SetString(qCloud.KeyPlayerID, "me");
            w.Store.SetString(qCloud.KeyCloudStatus, "registered");
            w.Store.SetString(qCloud.KeyEmail, "me@mail.example");
        });
        // Kept as the game keeps them, in the saved progress.
        qPlayerPrefs.SetString(qCloud.KeyPlayerID, "me");
        qPlayerPrefs.SetString(qCloud.KeyCloudStatus, "registered");
        qPlayerPrefs.SetString(qCloud.KeyEmail, "me@mail.example");
        // Guards the setup: if the stored identity had not been picked up, the tests built on this
        // would be exercising an unlinked game.
        Assert.Equal(CloudLinkStatus.Registered, qCloud.status);
        return g;
    }

    [Fact]
    public void A_cloud_game_replaces_the_progress_and_a_tutorial_player_goes_on_at_home_without_the_coins_of_the_reload()
    {
        using var g = Linked();
        // These three local values are the ones to watch: the load has to remove the first two and
        // replace the gems, and the restore at the end has to bring back the 3 gems and the
        // tutorial state.
        qPlayerPrefs.SetString("Tutorial_state", "Playing");
        qPlayerPrefs.SetInt("reward_flyingreward", 4);
        qPlayerPrefs.SetInt("gems", 3);
        // The play time of 99999 puts the cloud game ahead of the fresh local one, so it loads
        // without a question. Other items are there to be overruled: the quest "Tutorial" must end
        // as "Home", the "submit_email" status must give way to the local link, and the "bool"
        // item must not be stored.
        g.Fake!.On("load_game.php", Record(
            ("playerID", "string", "cloud-me"), ("currentQuest", "string", "Tutorial"), ("gems", "int", "9"),
            ("Home_coins", "double", "777"), ("Home_levelTime", "float", "99999"), ("global_playerName", "string", "Bea"),
            ("global_cloudstatus", "string", "submit_email"), ("musicOn", "bool", "true"), ("global_sneaky", "bool", "1")));

        g.GC.CloudLoad();
        Assert.Equal(CloudControl.LoadingMessage, g.Said);
        Assert.True(g.RunUntil(() => g.GC.loadingFromCloud), "the reload never ran");
        Assert.Equal(CloudControl.LoadingFromCloudMessage, g.GC.loadMessage);
        // Coins earned between the reload and the level's load are not the cloud game's.
        g.LM.AddCoins(1000);
        // The level manager may be missing or not ready while the level reloads; the property
        // pattern is simply false for null, so the wait carries on instead of throwing.
        Assert.True(g.RunUntil(() => !g.GC.loadingFromCloud && g.GC.levelManager is { ready: true }, 30), "the level never came back");

        Assert.Equal("Home", g.GC.currentQuest);
        // 777 is the cloud's own figure; had the 1000 coins added during the reload been kept,
        // this would read 1777.
        Assert.Equal(777, g.LM.coins);
        Assert.Equal(9, g.GC.gems);
        Assert.Equal("Bea", qPlayerPrefs.GetString(qClans.KeyPlayerName, ""));
        Assert.Equal("cloud-me", qCloud.playerID);
        // Progress the cloud game does not name is gone; its "bool" records were never written.
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("Tutorial_state"));
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("reward_flyingreward"));
        Assert.False(qPlayerPrefs.keysAndTypes.ContainsKey("global_sneaky"));
        // This computer's link wins over the one the cloud game was saved with.
        Assert.Equal("registered", qPlayerPrefs.GetString(qCloud.KeyCloudStatus, ""));
        Assert.True(CloudRestore.HasBackup);
        Assert.True(g.GC.GetTrue("cloud_backup"));

        // Settings bring the game from before the load back.
        g.Menu.DoAction("CloudRestoreBackup");
        Assert.True(g.RunUntil(() => g.GC.levelManager is { ready: true } && g.Helper.said.Contains(CloudControl.RestoredMessage), 30));
        Assert.Equal(3, g.GC.gems);
        Assert.Equal("me", qCloud.playerID);
        Assert.Equal("Playing", qPlayerPrefs.GetString("Tutorial_state", ""));
        // A restore uses the backup up, which is why asking a second time only gets the message
        // that there is nothing to restore.
        Assert.False(CloudRestore.HasBackup);
        g.Menu.DoAction("CloudRestoreBackup");
        Assert.Equal(CloudControl.NothingToRestoreMessage, g.Said);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cloud_game_behind_the_local_one_is_loaded_only_when_the_player_says_so(bool load)
    {
        using var g = Linked();
        // Level 5 here against level 2 in the cloud record makes the cloud game the one behind,
        // and that is what brings up the question.
        qPlayerPrefs.SetInt("Home_level", 5);
        g.GC.AddGems(3);
        g.Fake!.On("load_game.php", Record(("Home_level", "int", "2"), ("Home_coins", "double", "1500"), ("gems", "int", "40"),
            ("global_updatedate", "string", "20261224183000")));
        string before = CloudGame.Progress();

        g.GC.CloudLoad();
        Assert.True(g.RunUntil(() => g.Menu.currentMenu == CloudControl.ReplaceMenu), "no question asked");
        // Play goes on for a while with the question open, to show that nothing is applied before
        // the player answers.
        g.Run(0.6);
        Assert.Equal(before, CloudGame.Progress());
        string cloud = g.Find("CloudReplace/Cloud/Facts").GetComponent<Engine.UI.Label>()!.Text;
        // The facts come from the record: 1500 coins gain a thousands separator, the stamp
        // 20261224183000 is shown to the minute, and the play time, which the record does not
        // name, reads 00:00.
        Assert.Equal("Home Level: 2\nCoins: 1,500\nPlay Time: 00:00\nSaved: 2026-12-24 18:30", cloud);
        // Only the level line is compared, since the record does not fix the rest of the local
        // facts.
        Assert.StartsWith("Home Level: 5\n", g.Find("CloudReplace/Local/Facts").GetComponent<Engine.UI.Label>()!.Text, StringComparison.Ordinal);

        g.Click(load ? "CloudReplace/Load" : "CloudReplace/Keep");
        g.RunUntil(() => g.GC.levelManager is { ready: true } && !g.GC.loadingFromCloud && g.Menu.currentMenu == "Game", 30);
        Assert.Equal(load ? 40 : 3, g.GC.gems);
        if (!load)
        {
            Assert.Equal(CloudControl.KeptMessage, g.Said);
            Assert.Equal(before, CloudGame.Progress());
        }
    }

    /// <summary>
    /// Different ways for a load to fail: an error word, a bare four-letter word, a server error
    /// around a sound record, a refused connection, a number that does not parse, JSON cut short,
    /// and a page of HTML. In the "lots" case the gems item before the bad one is sound, so it
    /// shows that a record is refused whole and not applied up to the fault.
    /// </summary>
    public static TheoryData<FakeReply> RefusedLoads => new()
    {
        FakeReply.Ok("Error:NoSave"),
        FakeReply.Ok("Succ"),
        FakeReply.Http(HttpStatusCode.InternalServerError, Record(("gems", "int", "40"))),
        FakeReply.Refuse,
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\", \"value\": \"40\" }, { \"key\": \"Home_coins\", \"type\": \"double\", \"value\": \"lots\" } ] }"),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\", \"value\": \"40\" "),
        FakeReply.Ok("<html>Bad gateway</html>"),
    };

    [Theory]
    [MemberData(nameof(RefusedLoads))]
    public void A_refused_load_says_so_and_changes_nothing(FakeReply reply)
    {
        using var g = Linked();
        g.GC.AddGems(3);
        g.Fake!.On("load_game.php", reply);
        string before = CloudGame.Progress();
        g.GC.CloudLoad();
        g.Wait(CloudControl.LoadFailedMessage);
        // One more second of play after the message, so that a change arriving late would still be
        // caught by the comparison.
        g.Run(1);
        Assert.Equal(before, CloudGame.Progress());
        Assert.False(CloudRestore.HasBackup);
        Assert.Equal(3, g.GC.gems);
        Assert.Equal("Game", g.Menu.currentMenu);
    }

    [Fact]
    public void The_automatic_update_asks_when_the_board_shows_and_puts_a_newer_cloud_game_in_place()
    {
        var fake = new FakeServer();
        // The reply is scripted before the game is built, so an update request finds it whenever
        // it goes out. Its long play time marks the cloud game as the newer one.
        fake.On("update_game.php", Record(("gems", "int", "44"), ("Home_levelTime", "float", "99999")));
        using var g = Linked(fake);
        qCloud.autoUpdate = true;
        // Leaving for the settings and coming back makes the board show again, which is the moment
        // the update is asked for.
        g.Show("Settings");
        g.Show("Game");
        Assert.True(g.RunUntil(() => g.GC.gems == 44 && g.GC.levelManager is { ready: true }, 30), "no update applied");
        Assert.Equal(1, fake.Count("update_game.php"));
        // Within the minute the board shows again without asking.
        g.Show("Settings");
        g.Show("Game");
        // Lets a request that might have gone out finish, so that the count below would include
        // it.
        g.Settle();
        Assert.Equal(1, fake.Count("update_game.php"));
    }

    /// <summary>
    /// Each row holds a status, the message expected for it and the number of saves counted
    /// afterwards. Only Saved raises that number, and a status the controller does not know falls
    /// back to the message for a failed registration. The removed-link message ends in the masked
    /// player id, which is why the test stores "fresh-id" first.
    /// </summary>
    public static TheoryData<string, string, int> LinkResults => new()
    {
        { qCloud.CheckCodeStatus, CloudControl.CheckCodeMessage, 0 },
        { qCloud.Success, CloudControl.LinkedMessage, 0 },
        { qCloud.Replace, CloudControl.ReplaceMessage, 0 },
        { qCloud.RemovedLink, CloudControl.RemovedLinkMessage + DataKeys.MaskedID("fresh-id"), 0 },
        { qCloud.ErrorRemoveLink, CloudControl.RemoveLinkFailedMessage, 0 },
        { qCloud.Saved, CloudControl.SavedMessage, 1 },
        { qCloud.ErrorSave, CloudControl.SaveFailedMessage, 0 },
        { qCloud.Error, CloudControl.RegisterFailedMessage, 0 },
        { "Something:Else", CloudControl.RegisterFailedMessage, 0 },
    };

    [Theory]
    [MemberData(nameof(LinkResults))]
    public void Every_link_and_save_result_is_said_and_only_a_save_counts_as_a_backup(string status, string message, int saves)
    {
        using var kit = new MenuKit();
        var helper = new FakeHelper();
        kit.GC.helper = helper;
        kit.Host.Store.SetString(qCloud.KeyPlayerID, "fresh-id");
        // Writing to the store does not by itself change the identity in use; it has to be read
        // again.
        qCloud.ReadIdentity();
        // Locked beforehand so that the last assertion proves the result handler unlocks the menu,
        // whatever the status was.
        kit.GC.LockMenu();
        kit.GC.Cloud.OnRemoteLink(status);
        // Comparing the whole list also shows that one result leads to one message, not several.
        Assert.Equal([message], helper.said);
        Assert.Equal(saves, qPlayerPrefs.GetInt(CloudControl.KeySaveCount, 0));
        Assert.False(kit.GC.menuLocked);
    }

    [Fact]
    public void The_cloud_words_open_the_screen_of_the_link_status_save_and_remind()
    {
        using var kit = new MenuKit();
        var helper = new FakeHelper();
        kit.GC.helper = helper;
        kit.Menu.DoAction("CloudRegister");
        Assert.Equal("CloudRegister", kit.Menu.currentMenu);
        // The same menu word is used again after the status changes, and now leads to the save
        // screen instead of the register screen.
        kit.Host.Store.SetString(qCloud.KeyCloudStatus, "registered");
        qCloud.ReadIdentity();
        kit.Menu.DoAction("CloudRegister");
        Assert.Equal("CloudSave", kit.Menu.currentMenu);
        Assert.True(kit.Host.Find("GameControl/Menu/CloudSave/Registered")!.ActiveSelf);

        kit.Menu.DoAction("CloudSave");
        Assert.Equal([CloudControl.SavingMessage], helper.said);
        Assert.Equal("Game", kit.Menu.currentMenu);

        kit.Menu.DoAction("CheatAction");
        Assert.Equal((Tumblefort.Game.UI.CloudWords.BackupReminder, "CloudRegister", "Show Me!"), helper.offers[^1]);
    }

    /// <summary>
    /// Each row holds the prize text, the message, a probe into the running game and the value it
    /// should give. Defence time is paid in seconds but announced in whole minutes: 5400 / 60 is
    /// 90, while 90 / 60 is 1.5 and is announced as 2. The last four rows, with an unknown type, a
    /// missing or unreadable amount and an empty prize, pay nothing. Values are compared as boxed
    /// objects, so an expected literal needs the probe's own type, as in 2f for a float.
    /// </summary>
    public static TheoryData<string, string, Func<GameControl, object>, object> Prizes => new()
    {
        { "gems_50", "50 GEMS! These will come in handy.", static g => g.gems, 50 },
        { "speed_600", "ATTACK SPEED! +600 secs of 2x attack speed.", static g => g.levelManager!.speedMultiplier, 2f },
        { "earning_60", "EARNINGS BOOST! +60 secs of 5x earnings.", static g => g.levelManager!.earningMultiplier, 5f },
        { "defence_5400", "DEFENCE BOOST! +90 mins of no damage when idle.", static g => g.levelManager!.defenceTime, 5400 },
        { "defence_90", "DEFENCE BOOST! +2 mins of no damage when idle.", static g => g.levelManager!.defenceTime, 90 },
        { "warp_2", "EARNINGS! You just got 2 hours worth of earnings.", static g => g.gems, 0 },
        { "chest_3", "3 SPECIAL CHEST drops coming your way.", static g => CloudGame.Chests(g), 3 },
        { "epicchest_2", "2 EPIC CHEST drops coming your way.", static g => CloudGame.Chests(g), 2 },
        { "diamonds_5", RedeemControl.InvalidMessage, static g => g.gems, 0 },
        { "gems", RedeemControl.InvalidMessage, static g => g.gems, 0 },
        { "gems_lots", RedeemControl.InvalidMessage, static g => g.gems, 0 },
        { "", RedeemControl.InvalidMessage, static g => g.gems, 0 },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Every_prize_pays_as_its_type_says_and_any_code_that_answers_counts_as_redeemed(string prize, string message, Func<GameControl, object> probe, object paid)
    {
        var fake = new FakeServer();
        fake.On("redeem.php", "Prize:" + prize);
        using var g = new CloudGame(fake);
        g.GC.RedeemCheck("WINTER26");
        Assert.Equal(RedeemControl.CheckingMessage, g.Said);
        g.Settle();
        Assert.Equal(message, g.Said);
        Assert.Equal(paid, probe(g.GC));
        // This holds for the unpayable prizes too: a reply starting with "Prize:" uses the code up
        // even when the player is told it is invalid.
        Assert.Equal(1, qPlayerPrefs.GetInt(RedeemControl.KeyRedeemCount, 0));
        Assert.Equal("|WINTER26|", qPlayerPrefs.GetString(qRedeem.KeyLastPrizeCode, ""));
    }

    [Fact]
    public void A_code_used_before_is_refused_two_seconds_later_without_asking_the_server_and_a_refused_code_says_so()
    {
        var fake = new FakeServer();
        fake.On("redeem.php", "Prize:gems_5");
        using var g = new CloudGame(fake);
        g.GC.RedeemCheck("WINTER26");
        g.Settle();
        g.GC.RedeemCheck("WINTER26");
        // The two runs bracket the two-second delay: at 1.9 seconds the game still says it is
        // checking, and at 2.1 the refusal has been given.
        g.Run(1.9);
        Assert.Equal(RedeemControl.CheckingMessage, g.Said);
        g.Run(0.2);
        Assert.Equal(RedeemControl.DuplicateMessage, g.Said);
        // Still the single request of the first try, so the refusal came from the codes remembered
        // locally.
        Assert.Equal(1, fake.Count("redeem.php"));
        Assert.Equal(5, g.GC.gems);

        // Another letter case is another code, and one the server does not know pays nothing.
        fake.On("redeem.php", "Error:NoSuchCode");
        g.GC.RedeemCheck("winter26");
        g.Settle();
        Assert.Equal(2, fake.Count("redeem.php"));
        Assert.Equal(RedeemControl.InvalidMessage, g.Said);
        Assert.Equal(5, g.GC.gems);
        // An "Error:" reply leaves the count at the one code redeemed earlier, unlike a prize that
        // cannot be paid.
        Assert.Equal(1, qPlayerPrefs.GetInt(RedeemControl.KeyRedeemCount, 0));
    }
}
