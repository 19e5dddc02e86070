using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Level;

/// <summary>Values a damaged or edited save can hold, and what the level makes of them at start.</summary>
public sealed class StoredValuesTests
{
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        // key, stored type, stored text, what the level reads after start
        { "Home_slotCount", "int", "1000000", "22" }, // 12 to start, 10 more from level-ups
        { "Home_slotCount", "int", "-1", "12" },
        { "Home_attackCount", "int", "100000", "9" }, // 3 to start, 6 more from level-ups
        { "Home_coins", "double", "NaN", "0" },
        { "Home_coins", "double", "-Infinity", "0" },
        { "global_earnings", "double", "1.797E+308", "1.79769313486232E+306" },
        { "Home_level", "int", "-5", "1" },
        // Home's experience need first passes what a 32-bit count can hold at level 46.
        { "Home_level", "int", "2147483647", "46" },
        { "Home_slot_0_heroID", "int", "9999", "1" }, // no hero made yet: at most the first merge's
        { "Home_slot_0_heroID", "int", "-77", "-1" },
        { "Home_maxHeroID", "int", "99999", "35" }, // the last of the catalogue's 36 heroes
        { "Home_levelTime", "float", "Infinity", "1E+09" },
        { "Home_uHeroCostLevel", "int", "1000000", "3" }, // Home's table sells three steps of the price upgrade
        { "Home_uHeroEarningsLevel", "int", "-4", "0" },
        { "Home_attacker_0_health", "float", "NaN", "1" },
        { "Home_attacker_1_elapsedAttackTime", "float", "-Infinity", "0" },
        { "Home_powerupspeed", "timer", "29990101000000", "604800" }, // a week: the most any stack of boosts runs
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_out_of_range_is_mended_once_logged_and_the_level_plays_on(string key, string type, string stored, string mended)
    {
        using var w = new GameWorld();
        var log = new List<string>();
        w.Host.Log.Sink = (_, line) => log.Add(line);
        switch (type)
        {
            case "int": w.Store.SetInt(key, NumberText.TryInt(stored, out int i) ? i : throw new ArgumentException(stored)); break;
            case "float": w.Store.SetFloat(key, float.Parse(stored, NumberText.Culture)); break;
            case "double": w.Store.SetString(key, stored); break;
            case "timer": w.Store.SetString(qTimer.DataKey, key + ":" + stored + "\n"); break;
        }

        w.StartReady();

        string now = type switch
        {
            "int" => NumberText.Int(qPlayerPrefs.GetInt(key, int.MinValue)),
            "float" => NumberText.Float(qPlayerPrefs.GetFloat(key, float.NaN)),
            "double" => w.Store.GetString(key, "missing"),
            _ => NumberText.Int(qTimer.TimeLeft(key)), // the test's wall clock stands still
        };
        Assert.Equal(mended, now);
        Assert.Single(log, l => l.Contains($"Stored value {key} = ", StringComparison.Ordinal));
        Assert.True(w.LM.ready);
        Assert.Equal(0, w.Host.ErrorCount);
    }

    [Fact]
    public void The_level_builds_what_the_mended_values_say()
    {
        using var w = new GameWorld();
        w.Store.SetInt("Home_slotCount", 1_000_000);
        w.Store.SetInt("Home_attackCount", 100_000);
        w.Store.SetInt("Home_level", -5);
        w.Store.SetString("Home_coins", "NaN");
        w.Store.SetInt("Home_slot_3_heroID", 9999);

        w.StartReady();

        Assert.Equal(22, w.LM.slotCount);
        Assert.Equal(22, w.Board!.cells.Count);
        Assert.Equal(9, w.LM.attackCount);
        Assert.Equal(1, w.LM.level);
        Assert.True(double.IsFinite(w.LM.coins) && w.LM.coins >= 0);
        Assert.Contains("ForceSlot 3 1", w.Board.calls);
    }

    [Fact]
    public void Values_in_range_are_left_as_they_are_and_nothing_is_logged()
    {
        using var w = new GameWorld();
        var log = new List<string>();
        w.Host.Log.Sink = (_, line) => log.Add(line);
        w.Store.SetInt("Home_slotCount", 22);
        w.Store.SetInt("Home_level", 7);
        w.Store.SetInt("Home_maxHeroID", 5);
        w.Store.SetInt("Home_slot_0_heroID", 6); // being merged into as the game stopped
        w.Store.SetInt("Home_slot_1_heroID", -5);
        w.Store.SetString("Home_coins", "1.5E+20");
        w.Store.SetString(qTimer.DataKey, "Home_powerupspeed:20260314130000\n");

        w.StartReady();

        Assert.DoesNotContain(log, l => l.StartsWith("Stored value", StringComparison.Ordinal));
        Assert.Equal(22, w.LM.slotCount);
        Assert.Equal(7, w.LM.level);
        Assert.Contains("ForceSlot 0 6", w.Board!.calls);
    }
}
