/*
 * Starts the online services the way the game does and checks what they send, store and log. The
 * first two tests go through TumblefortGame.Register, once with a server in the settings and once
 * with an empty URL. The third starts the services by hand with debug output on and walks through
 * each kind of request. All of them need frames to be stepped, since requests and replies are
 * handled as the host advances.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Scenes;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Online;

public class OnlineStartTests
{
    [Fact]
    public void The_game_start_asks_the_configured_server_for_an_id_and_hands_the_clan_rank_to_the_screens()
    {
        using var w = new OnlineWorld();
        w.Server.On("register.php:create_id", "PlayerID:new-player");
        var data = GameData.Load(GameWorld.ContentRoot);
        // Only the host is configured; the assertions below show that "/cloud/" is appended for
        // each service and that redeem also gets its script and action.
        data.settings.online.server = "http://fake.test";
        TumblefortGame.Register(w.Host, new GameOptions { Data = data });
        // The id comes from a reply, so frames must run before it can be read.
        Assert.True(w.RunUntil(() => qCloud.playerID.Length > 0, 20));

        Assert.Equal("new-player", w.Store.GetString(qCloud.KeyPlayerID, ""));
        Assert.Equal("http://fake.test/cloud/", qCloud.baseURL);
        Assert.Equal("http://fake.test/cloud/", qClans.baseURL);
        Assert.Equal("http://fake.test/cloud/redeem.php?action=get", qRedeem.getPrizeUrl);
        Assert.Equal(data.settings.online.clanSalt, qClans.secretKey);
        Assert.Equal(data.settings.online.redeemSalt, qRedeem.secretKey);
        // No clan has been joined in this world, and the rank handed to the screens is then -1.
        Assert.Equal(-1, GameControl.Instance!.clanRank!());
    }

    [Fact]
    public void Offline_the_services_start_and_send_nothing()
    {
        using var w = new OnlineWorld().Listen();
        TumblefortGame.Register(w.Host, new GameOptions { Data = GameData.Load(GameWorld.ContentRoot), ServerURL = "" });
        w.Run(12);
        // A lone separator is the list of redeemed codes with nothing in it.
        qPlayerPrefs.SetString(qRedeem.KeyLastPrizeCode, "|");
        qRedeem.GetPrize("ABC");
        // Without a server the call still ends in an error event, so a caller waiting for an
        // answer gets one, though no request leaves.
        qCloud.Save();
        w.Settle();
        Assert.Empty(w.Server.Requests);
        // The rank poll 10 s in finds no battle running: "Waiting for next clan battle...".
        Assert.Equal(["clans:ScoreboardUpdated", "redeem:Error:Server", "link:Error:Save"], w.Events);
        Assert.Equal(ClanReplies.WaitingForBattle, qClans.ranks);
        Assert.Equal("", qCloud.playerID);
    }

    [Fact]
    public void No_log_line_names_the_player_id_even_with_every_debug_switch_on()
    {
        // A text that occurs nowhere else, so any log line containing it must have taken it from
        // the player id. The replies below return it from registration, the code check, the loaded
        // save and the score table.
        const string Id = "SECRET-ID-123";
        using var w = new OnlineWorld().Listen();
        w.Server.On("register.php:create_id", "PlayerID:" + Id).On("register.php:submit_email", "Success")
            .On("register.php:check_code", "PlayerID:" + Id).On("save_game.php", "Success")
            .On("load_game.php", "{ \"Items\": [ { \"key\": \"playerID\", \"type\": \"string\", \"value\": \"" + Id + "\" } ] }")
            .On("scores.php", "Success\n1:" + Id + ":5:Ann").On("winner.php", "Error:NoEntry");
        qPlayerPrefs.debug = false;
        qCloud.debug = qClans.debug = true;
        qCloud.Initialize(OnlineWorld.BaseUrl);
        qRedeem.Initialize(OnlineWorld.BaseUrl);
        qRedeem.debug = true;
        Assert.True(w.RunUntil(() => qCloud.playerID == Id, 20));
        qTimer.Initialize();
        // The running battle timer and the clan id are set before qClans starts, so that it finds
        // a member in a battle.
        qTimer.StartTimer(qClans.TimerChallenge, 3600);
        qPlayerPrefs.SetString(qClans.KeyClanID, "Knights");
        qClans.Initialize(OnlineWorld.BaseUrl);
        qCloud.SubmitEmail(false);
        // Each request is settled before the next call, so that none is still out when another
        // begins.
        w.Settle();
        qCloud.CheckCode();
        w.Settle();
        w.Run(2.5);
        w.Settle();
        qCloud.Load();
        w.Settle();
        qClans.GetScores("");
        w.Settle();
        qClans.CheckWinner(false);
        w.Settle();
        qRedeem.GetPrize("CODE");
        w.Settle();

        // This and the next check keep the last one from passing on an empty log: the load
        // carrying the id did succeed, and qClans did write lines.
        Assert.Contains("data:Success", w.Events);
        Assert.Contains(w.Host.Log.Lines, l => l.Contains("qClans:", StringComparison.Ordinal));
        Assert.DoesNotContain(w.Host.Log.Lines, l => l.Contains(Id, StringComparison.Ordinal));
    }
}
