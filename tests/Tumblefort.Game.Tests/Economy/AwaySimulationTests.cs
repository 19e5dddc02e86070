/*
 * Compares IdleEarnings.Simulate, which works out the coins and damage of an absence, with a slow
 * loop that takes one second at a time. Fixture builds the same random battle twice from one seed,
 * since a run can change what it is given; one copy goes to Simulate, the other to Reference, and
 * a Recorder on each side notes defeats and exhausted places in order. Coins, logs and final
 * health must then be exactly equal. Smaller tests pin single rules with round numbers: the unpaid
 * first second, the span of a boost and the estimate that changes nothing.
 */
namespace Tumblefort.Game.Tests.Game;

/// <summary>The away battle against a plain second-by-second reading of its rule.</summary>
public class AwaySimulationTests
{
    /// <summary>Hands out a fixed sequence of monsters and records what happened, in order.</summary>
    private sealed class Recorder(float[] toughness, float[] strikes) : IIdleBattleEvents
    {
        public readonly List<string> log = new();
        private int next;

        /// <summary>
        /// Both lists are walked with one index, so three toughness values and two strike rates
        /// give six different monsters before the pairs repeat. A defeat too many or too few shifts
        /// every later monster and shows in the comparison.
        /// </summary>
        public void MonsterDefeated(ref float damageMultiplier, ref float attackPerSec)
        {
            log.Add("defeat");
            damageMultiplier = toughness[next % toughness.Length];
            attackPerSec = strikes[next % strikes.Length];
            next++;
        }

        public void PlaceExhausted(int place) => log.Add("exhausted " + place);
    }

    /// <summary>The rule as written: breakpoints, the last one strictly below each second, one step per second.</summary>
    private static double Reference(ref IdleBattle b, IdlePlace[] places, Recorder? events)
    {
        // The 0 breakpoint is what starts the pay: second 0 has no breakpoint strictly below it,
        // so r and q stay 0, and from second 1 on they are summed. A place with secsUntilDead 40
        // still counts in second 40, where the last breakpoint is at most 39, and drops out in
        // second 41.
        var bps = new List<int> { 0 };
        foreach (var p in places) if (p.secsUntilDead > 0) bps.Add(p.secsUntilDead);
        bps.Sort();
        long n = (long)Math.Floor(b.seconds);
        double coins = 0, r = 0;
        float q = 0, h = b.health, dm = b.damageMultiplier, aps = b.attackPerSec;
        var alive = places.Select(p => p.fighting).ToArray();
        var hp = places.Select(p => p.health).ToArray();
        int defeated = 0;
        for (long s = 0; s < n; s++)
        {
            int below = -1;
            foreach (int bp in bps) if (bp < s) below = bp;
            if (below >= 0)
            {
                r = 0;
                q = 0;
                foreach (var p in places)
                {
                    if (p.secsUntilDead <= below) continue;
                    r += p.coinsPerSec;
                    q += p.damagePerSec;
                }
            }
            if (h > 0)
            {
                // The boosts multiply each other: with a base of 1.5 and both spans running, a
                // second earns 15 times the rate.
                double e = b.baseEarningMultiplier;
                if (s < b.earningSpan) e *= 5;
                if (s < b.speedSpan) e *= 2;
                coins += r * e;
                // Keep this order of float operations: another grouping can round differently, and
                // the results are compared without tolerance.
                h -= (s < b.speedSpan ? 2f : 1f) * q / dm * 0.05f;
                // An estimate goes no further: the places keep their health and report nothing.
                if (!b.apply) continue;
                for (int i = 0; i < places.Length; i++)
                {
                    if (!alive[i]) continue;
                    // Health only decides when a place is reported exhausted. The coins follow
                    // secsUntilDead, so the two may end in different seconds.
                    hp[i] -= aps * (s < b.defenceTime ? b.defenceMultiplierActive : 1f) / places[i].damageMult * b.uHeroShield;
                    if (hp[i] <= 0f)
                    {
                        hp[i] = 0f;
                        alive[i] = false;
                        events?.PlaceExhausted(i);
                    }
                }
            }
            else
            {
                // Replacing a fallen monster uses up the whole second: no coins, no damage and no
                // strikes. An estimate ends here instead, at the first fall.
                if (!b.apply) break;
                events?.MonsterDefeated(ref dm, ref aps);
                defeated++;
                h = 100f;
            }
        }
        if (b.apply)
        {
            b.health = h;
            b.monstersDefeated = defeated;
            for (int i = 0; i < places.Length; i++) places[i].health = hp[i];
        }
        return coins;
    }

    /// <summary>
    /// About one place in five is free, with secsUntilDead 0, so it adds no breakpoint and no pay.
    /// The seconds carry a fraction to exercise the rounding down. Equal seeds give equal battles
    /// because the draws come in the same order.
    /// </summary>
    private static (IdleBattle battle, IdlePlace[] places) Fixture(int seed, bool apply)
    {
        var rnd = new Random(seed);
        int count = rnd.Next(3, 6);
        var places = new IdlePlace[count];
        for (int i = 0; i < count; i++)
        {
            bool free = rnd.Next(5) == 0;
            places[i] = new IdlePlace
            {
                secsUntilDead = free ? 0 : rnd.Next(1, 90),
                coinsPerSec = free ? 0 : Math.Round(rnd.NextDouble() * 40, 1),
                damagePerSec = free ? 0 : (float)(rnd.NextDouble() * 60),
                fighting = !free,
                health = free ? 0 : (float)(0.2 + rnd.NextDouble()),
                damageMult = 1 + rnd.Next(4),
            };
        }
        var b = new IdleBattle
        {
            seconds = rnd.Next(0, 240) + rnd.NextDouble(),
            apply = apply,
            speedSpan = rnd.Next(3) == 0 ? 0 : rnd.NextDouble() * 150,
            earningSpan = rnd.Next(3) == 0 ? 0 : rnd.NextDouble() * 150,
            baseEarningMultiplier = 1 + rnd.Next(3) * 0.5f,
            damageMultiplier = 1 + rnd.Next(6),
            health = (float)(rnd.NextDouble() * 100),
            attackPerSec = (float)(rnd.NextDouble() * 0.05),
            defenceTime = rnd.Next(3) == 0 ? 0 : rnd.Next(1, 120),
            defenceMultiplierActive = 0.5f,
            uHeroShield = 1,
        };
        return (b, places);
    }

    public static TheoryData<int, bool> Seeds()
    {
        var d = new TheoryData<int, bool>();
        for (int seed = 1; seed <= 40; seed++)
        {
            d.Add(seed, true);
            d.Add(seed, false);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Matches_the_second_by_second_rule_to_the_last_bit(int seed, bool apply)
    {
        var (b1, p1) = Fixture(seed, apply);
        var (b2, p2) = Fixture(seed, apply);
        var e1 = new Recorder([3f, 1f, 7f], [0.01f, 0.03f]);
        var e2 = new Recorder([3f, 1f, 7f], [0.01f, 0.03f]);

        double fast = IdleEarnings.Simulate(ref b1, p1, e1);
        double plain = Reference(ref b2, p2, e2);

        Assert.Equal(plain, fast);
        Assert.Equal(e2.log, e1.log);
        if (apply)
        {
            Assert.Equal(b2.health, b1.health);
            Assert.Equal(b2.monstersDefeated, b1.monstersDefeated);
            Assert.Equal(p2.Select(p => p.health), p1.Select(p => p.health));
        }
    }

    [Fact]
    public void The_fixtures_reach_defeats_exhausted_places_and_boosts()
    {
        // Guards the comparison above against fixtures too tame to tell the two apart.
        int defeats = 0, exhausted = 0;
        for (int seed = 1; seed <= 40; seed++)
        {
            var (b, p) = Fixture(seed, true);
            var e = new Recorder([3f], [0.02f]);
            Reference(ref b, p, e);
            defeats += e.log.Count(x => x == "defeat");
            exhausted += e.log.Count(x => x.StartsWith("exhausted", StringComparison.Ordinal));
        }
        Assert.True(defeats > 10, $"only {defeats} defeats");
        Assert.True(exhausted > 10, $"only {exhausted} exhausted places");
    }

    /// <summary>
    /// Deals no damage, so the monster never falls, and by default outlives the tested times: the
    /// coins depend on the rates alone.
    /// </summary>
    private static IdlePlace Fighter(double coins, int secs = 100000) => new()
    {
        secsUntilDead = secs, coinsPerSec = coins, damagePerSec = 0, fighting = true, health = 1, damageMult = 1,
    };

    [Theory]
    // Nothing in second 0, then every fighter's coins in each of seconds 1 to 30.
    [InlineData(31.0, new double[] { 5, 5, 5 }, 450.0)]
    [InlineData(31.0, new double[] { 1, 2, 2 }, 150.0)]
    [InlineData(31.9, new double[] { 1, 2, 2 }, 150.0)]
    [InlineData(0.5, new double[] { 5, 5, 5 }, 0.0)]
    [InlineData(31.0, new double[] { }, 0.0)]
    public void Pays_every_fighter_from_second_one(double seconds, double[] rates, double expected)
    {
        var places = rates.Select(r => Fighter(r)).ToArray();
        // 31.9 s are rounded down to 31, which leaves 30 paid seconds: 30 × (1 + 2 + 2) = 150.
        // Half a second is rounded down to 0 and pays nothing.
        var b = new IdleBattle { seconds = seconds, apply = true, baseEarningMultiplier = 1, damageMultiplier = 100, health = 100, defenceMultiplierActive = 0.5f, uHeroShield = 1 };
        Assert.Equal(expected, IdleEarnings.Simulate(ref b, places, null));
    }

    [Theory]
    // A boost that expired 100 s before the end of 1000 s away ran for the first 900 s.
    [InlineData(-100, true, 900.0)]
    [InlineData(50, true, 1000.0)]
    [InlineData(-2000, true, 0.0)]
    [InlineData(0, true, 1000.0)]
    // An estimate looks ahead: only the time the boost has left.
    [InlineData(300, false, 300.0)]
    [InlineData(-100, false, 0.0)]
    public void A_boost_counts_for_the_part_of_the_absence_it_ran(int timeLeft, bool apply, double span)
    {
        // The span is kept between 0 and the 1000 s away: 2000 s past its end gives 0, not -1000,
        // and 50 s still left gives 1000, not 1050.
        Assert.Equal(span, IdleEarnings.BoostSpan(true, timeLeft, 1000, apply));
    }

    [Fact]
    public void A_boost_never_started_counts_for_nothing()
    {
        // A missing timer reads 0 seconds left, which would otherwise count as "still running".
        Assert.Equal(0, IdleEarnings.BoostSpan(false, 0, 1000, true));
    }

    [Fact]
    public void An_estimate_ends_where_the_monster_falls_and_leaves_the_line_alone()
    {
        var places = new[] { new IdlePlace { secsUntilDead = 1000, coinsPerSec = 2, damagePerSec = 100, fighting = true, health = 1, damageMult = 1 } };
        // 100 damage / toughness 1 × 0.05 = 5 % a second: the monster at 20 % falls during second 4.
        var b = new IdleBattle { seconds = 600, apply = false, baseEarningMultiplier = 1, damageMultiplier = 1, health = 20, attackPerSec = 0.5f, defenceMultiplierActive = 0.5f, uHeroShield = 1 };
        // Second 0 does nothing; seconds 1 to 4 take 5 % and pay 2 coins each, hence 8. The health
        // of both sides must still read as before, because apply is false.
        double coins = IdleEarnings.Simulate(ref b, places, null);
        Assert.Equal(8, coins);
        Assert.Equal(20f, b.health);
        Assert.Equal(1f, places[0].health);
    }
}
