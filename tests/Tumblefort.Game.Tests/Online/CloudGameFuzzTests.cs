using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>
/// A thousand broken replies to the whole game's cloud load and prize codes: nothing throws (the
/// test world rethrows every error), a refused load leaves the progress exactly as it was, and a
/// load that is taken is taken whole.
/// </summary>
public sealed class CloudGameFuzzTests
{
    private const int Rounds = 1000;

    private const string Record = """
        { "Items": [ { "key": "playerID", "type": "string", "value": "me" }, { "key": "gems", "type": "int", "value": "5" },
          { "key": "Home_coins", "type": "double", "value": "1.25E+30" }, { "key": "global_playerName", "type": "string", "value": "Bea" } ] }
        """;

    [Fact]
    public void Broken_cloud_loads_change_nothing_and_a_sound_one_is_put_in_place_whole()
    {
        var fake = new FakeServer();
        fake.On("register.php:create_id", "PlayerID:me");
        using var g = new CloudGame(fake);
        var r = new Random(1603);
        int taken = 0;
        for (int i = 0; i < Rounds; i++)
        {
            string reply = ReplyFuzzTests.Broken(r, Record, "Error:NoSave");
            fake.Once("load_game.php", FakeReply.Ok(reply));
            qPlayerPrefs.SetInt("gems", 77);
            qPlayerPrefs.SetString(qClans.KeyPlayerName, "Ann");
            var before = Saved();
            g.Helper.said.Clear();
            g.GC.CloudLoad();
            g.Settle();
            var records = reply.Length > 4 && !reply.StartsWith("Error", StringComparison.Ordinal) ? CloudSaveRecord.Read(reply, out _) : null;
            if (records == null)
            {
                Assert.Equal(CloudControl.LoadFailedMessage, g.Said);
                // The level goes on saving its own keys while it plays; nothing may be gone or changed besides.
                var after = Saved();
                foreach (var (key, value) in before)
                {
                    Assert.True(after.TryGetValue(key, out var now), $"{key} was deleted by a refused reply: {reply}");
                    if (!key.StartsWith("Home_", StringComparison.Ordinal)) Assert.Equal(value, now);
                }
                continue;
            }
            // A sound record: the local game may be asked about first; the answer is yes.
            if (g.Menu.currentMenu == CloudControl.ReplaceMenu) g.Menu.DoAction("CloudReplaceYes");
            Assert.True(g.RunUntil(() => !g.GC.loadingFromCloud && g.GC.levelManager is { ready: true } && g.Menu.currentMenu != "Loading", 30), "the reload did not end");
            foreach (var rec in records.Where(x => x.key is "gems" or "global_playerName"))
                Assert.Equal(rec.value, rec.key == "gems" ? qPlayerPrefs.GetInt("gems", -1).ToString(System.Globalization.CultureInfo.InvariantCulture) : qPlayerPrefs.GetString(rec.key, ""));
            // What the record does not name of the wiped groups is gone.
            if (!records.Any(x => x.key == "global_playerName")) Assert.Equal("", qPlayerPrefs.GetString(qClans.KeyPlayerName, ""));
            taken++;
        }
        Assert.InRange(taken, 1, Rounds - 1);
    }

    private static Dictionary<string, string> Saved()
    {
        var records = CloudSaveRecord.Read(qPlayerPrefs.ToJson(), out _)!;
        return records.Where(r => !r.key.Contains("Time", StringComparison.Ordinal) && !r.key.StartsWith('q') && r.key != qCloud.KeyUpdateDate)
            .ToDictionary(r => r.key, r => r.type + ":" + r.value, StringComparer.Ordinal);
    }

    [Fact]
    public void Broken_prize_replies_pay_nothing_and_a_prize_reply_pays_once_at_most()
    {
        var fake = new FakeServer();
        using var g = new CloudGame(fake);
        var r = new Random(2512);
        for (int i = 0; i < Rounds; i++)
        {
            string reply = ReplyFuzzTests.Broken(r, "Prize:gems_50", "Prize:speed_600", "Prize:chest_2", "Error:UsedUp");
            fake.Once("redeem.php", FakeReply.Ok(reply));
            int count = qPlayerPrefs.GetInt(RedeemControl.KeyRedeemCount, 0);
            int gems = g.GC.gems;
            string code = "C" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            g.GC.RedeemCheck(code);
            g.Settle();
            bool prize = reply.Length > 5 && reply.StartsWith("Prize:", StringComparison.Ordinal);
            Assert.Equal(prize ? count + 1 : count, qPlayerPrefs.GetInt(RedeemControl.KeyRedeemCount, 0));
            Assert.Equal(prize, qPlayerPrefs.GetString(qRedeem.KeyLastPrizeCode, "|").Contains("|" + code + "|", StringComparison.Ordinal));
            if (!prize || g.Said == RedeemControl.InvalidMessage) Assert.Equal(gems, g.GC.gems);
            Assert.NotEqual(RedeemControl.CheckingMessage, g.Said);
        }
    }
}
