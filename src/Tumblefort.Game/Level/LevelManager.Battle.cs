using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>Taps closer together than this are dropped.</summary>
    public const float TapInterval = 0.1f;

    /// <summary>Share of the tap rate kept at each coin-rate step.</summary>
    public const double TapRateDecay = 0.6;

    /// <summary>Coins per second that taps added lately; shown in the coin rate and decaying.</summary>
    public double monsterTapRate;

    /// <summary>Game time of the last accepted tap.</summary>
    public float tapTimer = float.NegativeInfinity;

    /// <summary>Damage per second of the best possible attack line (set by <see cref="MaxCoinsPerSecond"/>).</summary>
    public float maxDamagePerSec;

    private readonly List<int> bestHeroIDs = new();
    private string? keyMonsterTap, keyAttackFinishes, keyEstimatedEarnings;

    /// <summary>The battle of this level, when it is the real one.</summary>
    public MonsterManager? Battle => battle as MonsterManager;

    /// <summary>Usable attack places (always all of them).</summary>
    public int attackCountAdjusted => attackCount;

    /// <summary>Every usable cell holds a hero; false without a board.</summary>
    public bool MergeSlotsFull => board?.SlotsFullAndNoChests ?? false;

    public int HowManyAttackers => Battle?.attackCount ?? 0;

    public bool CanAttack => HowManyAttackers < attackCountAdjusted;

    partial void RecomputeCoinRate()
    {
        var b = Battle;
        double rate;
        if (qAutoPlay.isActive)
        {
            rate = MaxCoinsPerSecond();
            if (b?.visual != null)
            {
                var p = b.visual.Position;
                MonsterTapped(new Vector3(p.X + Host.Random.Range(-0.5f, 0.5f), p.Y + Host.Random.Range(-0.5f, 0.5f), p.Z));
            }
        }
        else rate = b?.GetCoinRate() ?? 0;
        coinRate = (rate + monsterTapRate) * speedMultiplier * earningMultiplier;
        gc?.CoinRateChanged();
        monsterTapRate = Math.Max(0, monsterTapRate * TapRateDecay);
    }

    partial void RefreshCoinRateCeiling() => MaxCoinsPerSecond();

    /// <summary>
    /// The best coin rate the board allows: the strongest heroes on it, as many as there are
    /// places. Also sets <see cref="maxDamagePerSec"/>.
    /// </summary>
    public float MaxCoinsPerSecond()
    {
        bestHeroIDs.Clear();
        board?.GetListOfHeroIDs(bestHeroIDs);
        bestHeroIDs.Sort();
        int drop = Math.Max(0, bestHeroIDs.Count - attackCountAdjusted);
        float coins = 0, damage = 0;
        for (int i = drop; i < bestHeroIDs.Count; i++)
        {
            int id = bestHeroIDs[i];
            if (id < 0 || id >= heroes.Count) continue;
            var h = heroes[id];
            coins += h.coinsPerSec;
            damage += h.damage / h.attackTime;
        }
        maxDamagePerSec = damage;
        return coins;
    }

    /// <summary>One tap on the monster at <paramref name="position"/>: a hit with the hero on sale.</summary>
    public void MonsterTapped(Vector3 position)
    {
        var b = Battle;
        if (b == null || heroes.Count == 0) return;
        float now = (float)Clock.Time;
        if (now - tapTimer < TapInterval) return;
        tapTimer = now;

        var hero = heroes[Math.Clamp(buyHeroID, 0, heroes.Count - 1)];
        double coins = (double)hero.attackTime * hero.coinsPerSec;
        b.TakeDamage(coins, hero.damage);

        if (monsterTapExplosion != null)
        {
            var fx = GetPoolObject(monsterTapExplosion);
            var at = position + new Vector3(Host.Random.Range(-0.5f, 0.5f), Host.Random.Range(-0.5f, 0.5f), -1f);
            fx.GetComponent<MonsterTapExplosion>()?.Show(at, hero.character.color.ToColor(), qFormat.Double2dec(coins * earningMultiplier * uHeroEarnings));
        }

        monsterTapRate += coins;
        b.PlayBattle(hero.character.attackSound.Length > 0 ? hero.character.attackSound : gc?.gameSounds.heroAttack);
        qPlayerPrefs.IncrInt("reward_monstertap", 1);
        qTracker.Incr(keyMonsterTap ??= levelID + "_monstertap", 1);
        qTracker.Incr("global_monstertap", 1);
        gc?.UpdateClanScore("monstertap", 1);
    }

    /// <summary>Seconds until the last attacker would fall.</summary>
    public int MaxAttackTime() => Battle?.MaxAttackTime() ?? 0;

    /// <summary>The reminder's timer and estimate: when the line falls, and what it will have earned by then.</summary>
    public void SaveAttackFinishTimer()
    {
        int t = MaxAttackTime();
        qTimer.StartTimer(keyAttackFinishes ??= levelID + "_AttackFinishes", t);
        string key = keyEstimatedEarnings ??= levelID + "_EstimatedEarnings";
        if (t <= 9)
        {
            qPlayerPrefs.SetString(key, "");
            return;
        }
        double estimate = 0;
        EstimateIdleEarnings(t, ref estimate);
        qPlayerPrefs.SetString(key, qFormat.Double2Estimate(estimate));
    }

    /// <summary>What the level would earn in <paramref name="seconds"/> away (the away earnings fill this).</summary>
    partial void EstimateIdleEarnings(int seconds, ref double coins);
}
