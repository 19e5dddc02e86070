namespace Tumblefort.Game;

/// <summary>One attack place as the away battle sees it.</summary>
public struct IdlePlace
{
    /// <summary>Whole seconds the place holds out (0 for a free place): it earns and hits in seconds 1 to this.</summary>
    public int secsUntilDead;

    /// <summary>Coins per second of its hero, upgrades included.</summary>
    public double coinsPerSec;

    /// <summary>Damage per second of its hero, upgrades included.</summary>
    public float damagePerSec;

    /// <summary>A hero stands here; cleared when its health runs out while the battle is applied.</summary>
    public bool fighting;

    /// <summary>Health left (1 = full); only changed when the battle is applied.</summary>
    public float health;

    /// <summary>Divides the damage the place takes.</summary>
    public float damageMult;
}

/// <summary>Everything the away battle needs besides the places; the monster's fields are read back after an applied run.</summary>
public struct IdleBattle
{
    /// <summary>Length of the absence; whole seconds are simulated.</summary>
    public double seconds;

    /// <summary>Apply the battle (monsters fall, places wear down) instead of only estimating it.</summary>
    public bool apply;

    /// <summary>Seconds from the start of the absence during which the speed boost ran.</summary>
    public double speedSpan;

    /// <summary>Seconds from the start of the absence during which the earnings boost ran.</summary>
    public double earningSpan;

    public float baseEarningMultiplier;

    /// <summary>The current monster's toughness; replaced at each defeat.</summary>
    public float damageMultiplier;

    /// <summary>The current monster's health in percent.</summary>
    public float health;

    /// <summary>The current monster's damage per second to each place; replaced at each defeat.</summary>
    public float attackPerSec;

    /// <summary>Seconds of reduced damage left at the start of the absence.</summary>
    public int defenceTime;

    public float defenceMultiplierActive;

    public float uHeroShield;

    /// <summary>Monsters that fell during the run (read back).</summary>
    public int monstersDefeated;

    /// <summary>Places that ran out of health during the run, their heroes sent back to the board (read back).</summary>
    public int placesExhausted;

    /// <summary>Seconds of the run in which the speed boost counted (read back).</summary>
    public long speedSeconds;

    /// <summary>Seconds of the run in which the earnings boost counted (read back).</summary>
    public long earningSeconds;

    /// <summary>Seconds of the run in which the defence held the monster's strikes down (read back).</summary>
    public long defenceSeconds;
}

/// <summary>What an applied away battle tells the real battle as it happens.</summary>
public interface IIdleBattleEvents
{
    /// <summary>The monster fell; the next one's toughness and strike strength are handed back.</summary>
    void MonsterDefeated(ref float damageMultiplier, ref float attackPerSec);

    /// <summary>Place <paramref name="place"/> ran out of health; its hero goes back to the board.</summary>
    void PlaceExhausted(int place);
}

/// <summary>
/// The battle of an absence, second by second. In second s (from 0) while the monster stands, the
/// places still holding out (secsUntilDead ≥ s, none in second 0) pay their coins times the
/// earnings factor (×5 in the earnings boost, ×2 in the speed boost) and take their damage off the
/// monster (×2 in the speed boost, divided by its toughness, × 0.05). Applied, every fighting place
/// also wears down by the monster's strikes (reduced while defence lasts), and a monster that fell
/// in one second is replaced in the next, which earns nothing; an estimate ends where the monster falls.
/// </summary>
public static class IdleEarnings
{
    /// <summary>Runs the battle and returns the coins earned. <paramref name="events"/> hears defeats and exhausted places when applying.</summary>
    public static double Simulate(ref IdleBattle b, Span<IdlePlace> places, IIdleBattleEvents? events)
    {
        double t = b.seconds;
        if (!(t >= 1)) return 0;
        long n = (long)Math.Min(Math.Floor(t), int.MaxValue);
        bool apply = b.apply;
        // Seconds s with s < span: the first ceil(span) seconds.
        long speedEnd = SpanEnd(b.speedSpan);
        long earnEnd = SpanEnd(b.earningSpan);
        long defEnd = Math.Max(0, b.defenceTime);

        int maxD = 0;
        for (int i = 0; i < places.Length; i++)
            if (places[i].secsUntilDead > maxD) maxD = places[i].secsUntilDead;

        float dm = b.damageMultiplier;
        float aps = b.attackPerSec;
        float h = b.health;
        double coins = 0;
        int defeated = 0;
        int exhausted = 0;

        // PERF: a month away is 2.6 million seconds. The loop runs in stretches over which nothing
        // changes (rates, boosts, defence, the monster), with each stretch's per-second amounts
        // worked out once; the repeated additions and subtractions of a stretch are taken binade by
        // binade (RepeatedStep), which gives the sums of the plain per-second rule to the last bit.
        Span<float> loss = places.Length <= 64 ? stackalloc float[places.Length] : new float[places.Length];
        Span<long> exhaustedAt = places.Length <= 64 ? stackalloc long[places.Length] : new long[places.Length];
        long s = 0;
        while (s < n)
        {
            // Rates of this second: the places holding out until s or later.
            double r = 0;
            float q = 0;
            long end = n;
            if (s == 0) end = 1;
            else
            {
                for (int i = 0; i < places.Length; i++)
                {
                    int d = places[i].secsUntilDead;
                    if (d < s) continue;
                    r += places[i].coinsPerSec;
                    q += places[i].damagePerSec;
                    if (d + 1L < end) end = d + 1L;
                }
            }
            bool inSpeed = s < speedEnd;
            if (inSpeed && speedEnd < end) end = speedEnd;
            bool inEarn = s < earnEnd;
            if (inEarn && earnEnd < end) end = earnEnd;
            bool inDef = s < defEnd;

            double e = b.baseEarningMultiplier;
            if (inEarn) e *= 5;
            if (inSpeed) e *= 2;
            double c = r * e;
            float m = inSpeed ? 2f : 1f;
            float hit = m * q / dm * 0.05f;

            long len = end - s;
            if (!apply)
            {
                if (s > maxD && h > 0) break;
                h = RepeatedStep.Subtract(h, hit, len, out long run);
                coins = RepeatedStep.Add(coins, c, run);
                s += run;
                // The monster fell: an estimate ends there.
                if (run < len) goto Done;
                continue;
            }

            if (inDef && defEnd < end) end = defEnd;
            len = end - s;
            float f = inDef ? b.defenceMultiplierActive : 1f;
            int alive = 0;
            bool wearing = false;
            for (int i = 0; i < places.Length; i++)
            {
                if (!places[i].fighting) continue;
                alive++;
                loss[i] = aps * f / places[i].damageMult * b.uHeroShield;
                if (loss[i] > 0) wearing = true;
            }
            // Nothing left that earns, hits or wears down: the rest of the absence changes nothing.
            if (s > maxD && h > 0 && (alive == 0 || (!wearing && !inDef))) break;

            // The seconds the monster stands through: coins, hits, and the places wear down.
            h = RepeatedStep.Subtract(h, hit, len, out long stood);
            coins = RepeatedStep.Add(coins, c, stood);
            if (alive > 0 && stood > 0)
            {
                for (int i = 0; i < places.Length; i++)
                {
                    ref var p = ref places[i];
                    exhaustedAt[i] = 0;
                    if (!p.fighting) continue;
                    float left = RepeatedStep.Subtract(p.health, loss[i], stood, out long lasted);
                    if (left <= 0f)
                    {
                        p.health = 0f;
                        p.fighting = false;
                        exhaustedAt[i] = lasted;
                    }
                    else p.health = left;
                }
                // Told in the order they happened: by second, then by place.
                while (true)
                {
                    int first = -1;
                    for (int i = 0; i < places.Length; i++)
                        if (exhaustedAt[i] > 0 && (first < 0 || exhaustedAt[i] < exhaustedAt[first])) first = i;
                    if (first < 0) break;
                    exhaustedAt[first] = 0;
                    exhausted++;
                    events?.PlaceExhausted(first);
                }
            }
            s += stood;
            if (stood < len)
            {
                // The monster fell: the next one comes in the following second, which earns nothing.
                events?.MonsterDefeated(ref dm, ref aps);
                defeated++;
                h = 100f;
                s++;
            }
        }
    Done:
        if (apply)
        {
            b.health = h;
            b.damageMultiplier = dm;
            b.attackPerSec = aps;
            b.monstersDefeated = defeated;
            b.placesExhausted = exhausted;
            // What the boosts and the defence covered: the seconds of the absence they were counted in.
            b.speedSeconds = Math.Min(speedEnd, n);
            b.earningSeconds = Math.Min(earnEnd, n);
            b.defenceSeconds = Math.Min(defEnd, n);
        }
        return coins;
    }

    private static long SpanEnd(double span)
    {
        if (!(span > 0)) return 0;
        return (long)Math.Min(Math.Ceiling(span), long.MaxValue / 2);
    }

    /// <summary>
    /// The span of an absence of <paramref name="seconds"/> during which a boost with
    /// <paramref name="timeLeft"/> seconds left ran. Applied: all of it while the boost still runs,
    /// else the part before it expired. Estimated (the absence lies ahead): the time it has left.
    /// A boost never started has no span.
    /// </summary>
    public static double BoostSpan(bool exists, int timeLeft, double seconds, bool apply)
    {
        if (!exists) return 0;
        if (apply) return timeLeft > 0 ? seconds : Math.Max(0, seconds + timeLeft);
        return timeLeft > 0 ? timeLeft : 0;
    }
}
