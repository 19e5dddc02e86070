using Tumblefort.Game.Foundation;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Game;

/// <summary>The away screen's report: every figure comes from the away battle that paid the coins.</summary>
public class AwayReportTests
{
    [Fact]
    public void The_report_gives_the_figures_of_the_battle_that_paid_and_adds_up_while_the_coins_wait()
    {
        using var w = new AwayWorld().UntilBoard().UntilReady();
        w.World.Run(6);
        w.World.GC.dropChests = true;
        w.LM.chestDropTime = 100;
        w.Fighters(3, 5);
        // Strong enough to fell monsters, and struck hard enough that fighters fall too.
        w.LM.heroes[0].damage = 2000;
        w.Battle.attackPerSec = 0.02f;
        w.Battle.attackers[2].health = 0.3f;
        w.LM.defenceTime = 120;
        qTimer.StartTimer("Home" + MonsterManager.PowerupSpeedSuffix, 900);
        qTimer.StartTimer("Home" + MonsterManager.PowerupEarningSuffix, 300);
        w.World.Run(0.5);
        int monsters = w.Battle.monsterCount;
        int chests = w.Board.ChestCount;
        int fighting = w.Battle.attackers.Count(a => a.IsFighting);

        w.Away(1000);
        var r = w.LM.awayReport;
        Assert.Equal(1000, r.Seconds);
        Assert.Equal(w.LM.idleEarnings, r.Coins);
        Assert.True(r.MonstersDefeated > 0);
        Assert.Equal(w.Battle.monsterCount - monsters, r.MonstersDefeated);
        Assert.True(r.FightersFallen > 0);
        Assert.Equal(fighting - w.Battle.attackers.Count(a => a.IsFighting), r.FightersFallen);
        Assert.Equal(w.Board.ChestCount - chests, r.ChestsDropped);
        Assert.True(r.ChestsDropped > 0);
        // The boosts ran for what they had left when the player went away; the defence as long as it lasted.
        Assert.Equal(900, r.SpeedBoostSeconds);
        Assert.Equal(300, r.EarningsBoostSeconds);
        Assert.Equal(120, r.DefenceSeconds);

        // The screen says exactly these figures.
        string text = MenuData.Get(w.World.GC, "idle_report");
        Assert.Equal(r.Text(), text);
        Assert.Contains("Away for 16:40", text, StringComparison.Ordinal);
        Assert.Contains("Monsters defeated: " + r.MonstersDefeated, text, StringComparison.Ordinal);
        Assert.Contains("Speed boost ran for 15:00", text, StringComparison.Ordinal);

        // Gone again before collecting: the second absence adds to the first, coins and all.
        double waiting = w.LM.idleEarnings;
        w.Clock.Advance(500);
        w.World.Step();
        w.UntilReady();
        var both = w.LM.awayReport;
        Assert.Equal(1500, both.Seconds);
        Assert.Equal(w.LM.idleEarnings, both.Coins, 6);
        Assert.True(w.LM.idleEarnings >= waiting);
        Assert.Equal(r.SpeedBoostSeconds, both.SpeedBoostSeconds); // it had run out before the second absence
        Assert.Equal(AwayReport.Parse(qPlayerPrefs.GetString("Home_awayReport", "")), both); // kept with the coins

        w.LM.IdleCollect();
        w.World.Run(0.2);
        Assert.Equal(AwayReport.None, w.LM.awayReport);
        Assert.Equal("", qPlayerPrefs.GetString("Home_awayReport", "x"));
    }

    [Fact]
    public void A_stored_report_reads_back_whole_and_a_damaged_one_reads_as_nothing_happened()
    {
        var r = new AwayReport
        {
            Seconds = 93784.5,
            Coins = 1.23e45,
            MonstersDefeated = 17,
            ChestsDropped = 3,
            FightersFallen = 2,
            SpeedBoostSeconds = 900,
            EarningsBoostSeconds = 300,
            DefenceSeconds = 120,
        };
        Assert.Equal(r, AwayReport.Parse(r.Stored()));
        Assert.Equal(AwayReport.None, AwayReport.Parse("monsters=-4;chests=lots;seconds=NaN?"));
    }
}
