/*
 * Feeds randomly damaged replies to the cloud, clan and redeem services and checks their state
 * after each. Broken picks a good reply and spoils it in one of several ways, Once queues the
 * result for a route, and Settle runs the game until it has been handled. The host rethrows
 * errors, so an exception while a reply is handled fails the test. Each test has a fixed seed, so
 * a failing round comes up again on the next run.
 */
using System.Text;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>A thousand broken replies per service: nothing throws, and what a refused reply leaves behind is exactly what was there.</summary>
public class ReplyFuzzTests
{
    private const int Rounds = 1000;

    private const string Record = """
        { "Items": [ { "key": "playerID", "type": "string", "value": "me" }, { "key": "gems", "type": "int", "value": "5" },
          { "key": "Home_coins", "type": "double", "value": "1.25E+30" } ] }
        """;

    /// <summary>Garbage, truncated good replies, huge texts and good replies with the wrong separators.</summary>
    internal static string Broken(Random r, params string[] good)
    {
        string g = good[r.Next(good.Length)];
        // Six equally likely outcomes; the last returns the reply unchanged, so the accepting path
        // is exercised too.
        switch (r.Next(6))
        {
            case 0:
                var sb = new StringBuilder();
                int n = r.Next(0, 60);
                // Characters run from 1 to 0x2FFF, which leaves out the null character and stays
                // below the surrogates, so the text survives UTF-8 encoding unchanged.
                for (int i = 0; i < n; i++) sb.Append((char)r.Next(1, 0x3000));
                return sb.ToString();
            // The upper bound is exclusive, so at least the final character is lost: "Success"
            // becomes at most "Succes".
            case 1: return g[..r.Next(0, g.Length)];
            // Turns "PlayerID:me" into "PlayerID;me" or "PlayerID|me", and line feeds into commas.
            case 2: return g.Replace(':', r.Next(2) == 0 ? ';' : '|').Replace('\n', ',');
            // One time in ten this gives 1,048,576 letters; otherwise 1 to 399 nines are added, so
            // a number at the end grows far beyond any integer type.
            case 3: return r.Next(10) == 0 ? new string('x', 1 << 20) : g + new string('9', r.Next(1, 400));
            case 4:
                char[] chars = g.ToCharArray();
                // The literal holds exactly ten characters, matching Next(10); change both
                // together. The same position may be hit more than once.
                for (int i = 0; i < 3 && chars.Length > 0; i++) chars[r.Next(chars.Length)] = "{}[]\":,\\\n0"[r.Next(10)];
                return new string(chars);
            default: return g;
        }
    }

    [Fact]
    public void Cloud_loads_and_code_checks_never_throw_and_a_refused_load_changes_nothing()
    {
        using var w = new OnlineWorld().Listen();
        qPlayerPrefs.Initialize();
        qPlayerPrefs.SetString(qCloud.KeyPlayerID, "me");
        qPlayerPrefs.SetInt("gems", 12);
        qCloud.Initialize(OnlineWorld.BaseUrl);
        var r = new Random(16);
        for (int i = 0; i < Rounds; i++)
        {
            w.Events.Clear();
            string reply = Broken(r, Record, "Error:NoSave");
            w.Server.Once("load_game.php", FakeReply.Ok(reply));
            // An earlier accepted load leaves its date behind, so it is removed before the
            // snapshot and again after the load. Every other key must then be equal, even when the
            // load was accepted.
            qPlayerPrefs.DeleteKey(qCloud.KeyUpdateDate);
            string before = qPlayerPrefs.ToJson();
            qCloud.Load();
            w.Settle();
            Assert.Single(w.Events);
            // Predicts the verdict independently of qCloud: more than four characters, no leading
            // "Error", and a text CloudSaveRecord can read.
            bool sound = reply.Length > 4 && !reply.StartsWith("Error", StringComparison.Ordinal) && CloudSaveRecord.Read(reply, out _) != null;
            Assert.Equal(sound ? "data:Success" : "data:Error", w.Events[0]);
            qPlayerPrefs.DeleteKey(qCloud.KeyUpdateDate);
            Assert.Equal(before, qPlayerPrefs.ToJson());
        }
        for (int i = 0; i < Rounds / 4; i++)
        {
            w.Server.Once("register.php:check_code", FakeReply.Ok(Broken(r, "PlayerID:me", "PlayerID:other")));
            qCloud.CheckCode();
            w.Settle();
            // A damaged reply may still carry a usable id, so the id may change. A reply cut to
            // "PlayerID:" must not empty it, and no separator may slip into it.
            Assert.DoesNotContain(':', qCloud.playerID);
            Assert.NotEmpty(qCloud.playerID);
        }
    }

    [Fact]
    public void Clan_replies_never_throw_and_leave_the_service_ready()
    {
        using var w = new OnlineWorld().Listen();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        qPlayerPrefs.SetString(qCloud.KeyPlayerID, "me");
        qPlayerPrefs.SetString(qClans.KeyChallengeID, "merge");
        // Thirty days outlast the game time that all the rounds step through, so the battle is
        // still running in the last one.
        qTimer.StartTimer(qClans.TimerChallenge, 30 * 24 * 3600);
        qClans.Initialize(OnlineWorld.BaseUrl);
        var r = new Random(44);
        string[] good = ["Success", "Success:Knights", "Success\n1:Knights:5:200\n1:Knights:5:200", "Error:ClanFull", "Error:ClanExpired", "Success\nKnights|1|200|0"];
        for (int i = 0; i < Rounds; i++)
        {
            // Set again each round, so that every call starts from a clan member whatever the
            // previous reply did.
            qPlayerPrefs.SetString(qClans.KeyClanID, "Knights");
            // Both routes get a reply although a call may need only one. What is not taken stays
            // queued and answers a later round, so replies and rounds do not pair up.
            w.Server.Once("scores.php", FakeReply.Ok(Broken(r, good)));
            w.Server.Once("winner.php", FakeReply.Ok(Broken(r, good)));
            switch (i % 4)
            {
                case 0: qClans.Join("Knights"); break;
                case 1: qClans.GetRanksLast(); break;
                case 2: qClans.CheckWinner(false); break;
                default:
                    qClans.RemoteLoad();
                    qClans.GetScores("Wolves");
                    break;
            }
            w.Settle();
            // The extra frames at the end of the first Settle can put a follow-up request out; the
            // second one waits for that as well.
            w.Settle();
            Assert.False(qClans.updating);
            Assert.InRange(qClans.currentRank, -1, int.MaxValue);
        }
    }

    [Fact]
    public void Redeem_replies_never_throw_and_only_a_prize_reply_stores_the_code()
    {
        using var w = new OnlineWorld().Listen();
        qRedeem.Initialize(OnlineWorld.BaseUrl);
        var r = new Random(7);
        for (int i = 0; i < Rounds; i++)
        {
            string reply = Broken(r, "Prize:gems_50", "Prize:speed_600", "Error:UsedUp");
            w.Server.Once("redeem.php", FakeReply.Ok(reply));
            string before = qPlayerPrefs.GetString(qRedeem.KeyLastPrizeCode, "|");
            // A new code each round, so a code already stored is never asked for again.
            string code = "C" + i;
            qRedeem.GetPrize(code);
            w.Settle();
            bool paid = reply.Length > 5 && reply.StartsWith("Prize:", StringComparison.Ordinal);
            // An accepted code is appended with its separator: from "|", a paid C0 gives "|C0|"
            // and a later paid C3 gives "|C0|C3|". Only the prefix decides, so "Prize:gems_50999"
            // counts as paid and "Prize;gems_50" does not.
            Assert.Equal(paid ? before + code + "|" : before, qPlayerPrefs.GetString(qRedeem.KeyLastPrizeCode, "|"));
        }
    }
}
