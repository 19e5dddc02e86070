using System.Numerics;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const float TapInterval = BattleIncome.TapInterval;
    public const double TapRateDecay = BattleIncome.TapRateDecay;

    private string? keyAttackFinishes, keyEstimatedEarnings;

    /// <summary>The battle of this level, when it is the real one.</summary>
    public MonsterManager? Battle => Context.Monsters;

    /// <summary>Coins per second, as the counters show it.</summary>
    public double coinRate
    {
        get => Income.CoinRate;
        set => Income.CoinRate = value;
    }

    /// <summary>Coins per second that taps added lately.</summary>
    public double monsterTapRate => Income.TapRate;

    /// <summary>Game time of the last accepted tap.</summary>
    public float tapTimer => Income.TapTimer;

    /// <summary>Damage per second of the best possible attack line.</summary>
    public float maxDamagePerSec => Income.MaxDamagePerSec;

    /// <summary>The effect a tap on the monster shows.</summary>
    public PoolTemplate? monsterTapExplosion
    {
        get => Income.TapExplosion;
        set => Income.TapExplosion = value;
    }

    /// <summary>Usable attack places (always all of them).</summary>
    public int attackCountAdjusted => attackCount;

    /// <summary>Every usable cell holds a hero; false without a board.</summary>
    public bool MergeSlotsFull => board?.SlotsFullAndNoChests ?? false;

    public int HowManyAttackers => Battle?.attackCount ?? 0;

    public bool CanAttack => HowManyAttackers < attackCountAdjusted;

    /// <summary>Recomputes the coin rate (every 0.25 s and after every attack change).</summary>
    public void UpdateCoinRate() => Income.UpdateCoinRate(attackCountAdjusted);

    /// <summary>The best coin rate the board allows; also sets <see cref="maxDamagePerSec"/>.</summary>
    public float MaxCoinsPerSecond() => Income.MaxCoinsPerSecond(attackCountAdjusted);

    /// <summary>One tap on the monster at <paramref name="position"/>: a hit with the hero on sale.</summary>
    public void MonsterTapped(Vector3 position) => Income.MonsterTapped(position);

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
        double estimate = Battle?.IdleEstimate(t) ?? 0;
        qPlayerPrefs.SetString(key, qFormat.Double2Estimate(estimate));
    }
}
