/*
 * Sends a thousand generated replies through the game and compares the stored clan values before
 * and after each. Every round puts the player back in "Knights", gives both server scripts the
 * same reply from Broken, and takes a ClanState snapshot before one of five clan calls, chosen by
 * the round number. When the reply has been handled, a reply that is no success and no expiry must
 * have left the snapshot equal.
 */
using System.Text;
using System.Text.Json;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>A thousand broken clan replies through the whole game: nothing throws, and a refused reply leaves the player's clan, gems and counters as they were.</summary>
public sealed class ClanFuzzTests
{
    /// <summary>
    /// Well-formed replies of several requests, refusals included, that Broken starts from. A call
    /// may get one meant for another request, which is a broken answer too.
    /// </summary>
    private static readonly string[] Good =
    [
        "Success", "Success:Knights", "Success\n1:Knights:5:200\n1:Knights:5:200", "Success\n1:p1:5:Ann\n2:me:3", "Error:ClanFull",
        "Error:BadWord", "Success|Knights|3|150|0", "Success|Knights|3|150|1", "Error:NoEntry",
    ];

    /// <summary>Garbage, truncated good replies, huge texts and good replies with the wrong separators.</summary>
    private static string Broken(Random r)
    {
        string g = Good[r.Next(Good.Length)];
        switch (r.Next(6))
        {
            case 0:
                var sb = new StringBuilder();
                int n = r.Next(0, 80);
                // The range stops below the surrogates at 0xD800 and leaves out the zero
                // character, so the text stays valid UTF-16.
                for (int i = 0; i < n; i++) sb.Append((char)r.Next(1, 0x3000));
                return sb.ToString();
            // The upper bound is exclusive, so at least the last character is cut; the result may
            // be empty.
            case 1: return g[..r.Next(0, g.Length)];
            // The last replacement acts on what the first two left: "Success|Knights|3|150|0" ends
            // as "Success:Knights:3:150:0".
            case 2: return g.Replace(':', r.Next(2) == 0 ? ';' : '|').Replace('\n', r.Next(2) == 0 ? ',' : '\r').Replace('|', ':');
            // One time in twenty a mebibyte of text follows a valid first line. Otherwise 1 to 399
            // nines are appended, which turns a last field such as "0" into a number too large for
            // any integer type.
            case 3: return r.Next(20) == 0 ? "Success\n" + new string('x', 1 << 20) : g + new string('9', r.Next(1, 400));
            case 4:
                char[] chars = g.ToCharArray();
                // Up to three places, possibly the same one twice, get a separator, sign, digit,
                // space, letter or zero character; the length stays the same.
                for (int i = 0; i < 3 && chars.Length > 0; i++) chars[r.Next(chars.Length)] = "|:\n-0 x\u0000"[r.Next(8)];
                return new string(chars);
            // One time in six the reply goes out whole, so working answers mix with broken ones.
            default: return g;
        }
    }

    /// <summary>Every stored value a clan answer may change: the clan, the battle, the address book, the clan rewards, the gems.</summary>
    private static readonly string[] Kept =
    [
        qClans.KeyClanID, qClans.KeyChallengeID, qClans.KeyChallengeTitle, qClans.KeyChallengeDesc, qClans.KeyChallengeScore,
        qClans.KeyLastCheckChallengeID, qClans.KeyNicknames, ClanFeedback.KeyClanMember, ClanFeedback.KeyClanTop100, "gems",
    ];

    private static string ClanState()
    {
        using var doc = JsonDocument.Parse(qPlayerPrefs.ToJson());
        // The query is lazy and runs inside string.Join below, while the document is still open.
        var keep = doc.RootElement.GetProperty("Items").EnumerateArray()
            .Where(e => Kept.Contains(e.GetProperty("key").GetString()))
            .Select(e => e.GetRawText());
        return string.Join("\n", keep) + "\n" + qTracker.Get(ClanFeedback.StatClanTop100).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Broken_clan_replies_never_throw_and_a_refused_one_changes_nothing_kept()
    {
        using var k = new ClanKit("Knights", realMenu: false);
        // A fixed seed repeats the same replies on each run, so a failing round can be found
        // again.
        var r = new Random(1604);
        for (int i = 0; i < 1000; i++)
        {
            // The round before may have joined "Wolves" or lost the clan. This comes ahead of the
            // snapshot, so the reset is not taken for a change.
            qPlayerPrefs.SetString(qClans.KeyClanID, "Knights");
            qClans.RemoteLoad();
            k.Settle();
            string reply = Broken(r);
            k.Server.On("scores.php", reply);
            k.Server.On("winner.php", reply);
            string before = ClanState();
            switch (i % 5)
            {
                case 0: qClans.Join(i % 10 == 0 ? "Knights" : "Wolves"); break;
                case 1: qClans.GetRanksLast(); break;
                case 2: qClans.CheckWinner(false); break;
                case 3: qClans.GetScores("Wolves"); break;
                default:
                    qClans.clanUpdateTime = 0;
                    qClans.SaveScore();
                    break;
            }
            k.Settle();
            Assert.False(qClans.updating);
            // A damaged reply such as "Success999" may still be accepted, so anything with that
            // start is excused from the comparison; the checks after it hold regardless.
            bool heard = reply.StartsWith("Success", StringComparison.Ordinal) || reply == "Error:ClanExpired";
            if (!heard) Assert.Equal(before, ClanState());
            Assert.True(k.GC.gems >= 0);
            Assert.InRange(qClans.currentRank, -1, int.MaxValue);
            // Whatever came, the screens can draw it.
            Assert.NotNull(k.GC.GetData("clan_ranks"));
        }
    }
}
