using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// What the battle earns: the coin rate the counters show (the attack line, or while the game plays
/// itself the best line the board allows, plus what taps added lately, times the power-ups), and
/// the taps on the monster, each a hit with the hero on sale.
/// </summary>
public sealed class BattleIncome : IIncomeView
{
    /// <summary>Taps closer together than this are dropped.</summary>
    public const float TapInterval = 0.1f;

    /// <summary>Share of the tap rate kept at each coin-rate step.</summary>
    public const double TapRateDecay = 0.6;

    private readonly LevelContext level;
    private readonly HeroCatalogue catalogue;
    private readonly PowerUps powerUps;
    private readonly HeroUpgrades upgrades;
    private readonly LevelPools pools;
    private readonly List<int> bestHeroIDs = new();
    private string? keyMonsterTap;

    // PERF: a tap pays the same until the hero on sale or an upgrade changes; its text is made once.
    private readonly LastNumberText tapText = new();

    public BattleIncome(LevelContext level, HeroCatalogue catalogue, PowerUps powerUps, HeroUpgrades upgrades, LevelPools pools)
    {
        this.level = level;
        this.catalogue = catalogue;
        this.powerUps = powerUps;
        this.upgrades = upgrades;
        this.pools = pools;
    }

    /// <summary>Coins per second, as the counters show it.</summary>
    public double CoinRate { get; set; }

    /// <summary>The coin rate with the earnings upgrade, as the counters show it.</summary>
    public double ShownCoinRate => CoinRate * upgrades.Factor(HeroUpgrade.Earnings);

    /// <summary>Coins per second that taps added lately; shown in the coin rate and decaying.</summary>
    public double TapRate { get; private set; }

    /// <summary>Game time of the last accepted tap.</summary>
    public float TapTimer { get; private set; } = float.NegativeInfinity;

    /// <summary>Damage per second of the best possible attack line (set by <see cref="MaxCoinsPerSecond"/>).</summary>
    public float MaxDamagePerSec { get; private set; }

    /// <summary>The effect a tap shows where it hit.</summary>
    public PoolTemplate? TapExplosion { get; set; }

    /// <summary>Recomputes the coin rate (every 0.25 s and after every attack change) for a line of <paramref name="places"/>.</summary>
    public void UpdateCoinRate(int places)
    {
        var b = level.Monsters;
        double rate;
        if (qAutoPlay.isActive)
        {
            rate = MaxCoinsPerSecond(places);
            if (b?.visual != null)
            {
                var random = level.Host.Random;
                var p = b.visual.Position;
                MonsterTapped(new Vector3(p.X + random.Range(-0.5f, 0.5f), p.Y + random.Range(-0.5f, 0.5f), p.Z));
            }
        }
        else rate = b?.GetCoinRate() ?? 0;
        CoinRate = (rate + TapRate) * powerUps.SpeedMultiplier * powerUps.EarningMultiplier;
        level.Gc?.CoinRateChanged();
        TapRate = Math.Max(0, TapRate * TapRateDecay);
    }

    /// <summary>
    /// The best coin rate the board allows: the strongest heroes on it, as many as there are
    /// <paramref name="places"/>. Also sets <see cref="MaxDamagePerSec"/>.
    /// </summary>
    public float MaxCoinsPerSecond(int places)
    {
        bestHeroIDs.Clear();
        level.Board?.GetListOfHeroIDs(bestHeroIDs);
        bestHeroIDs.Sort();
        int drop = Math.Max(0, bestHeroIDs.Count - places);
        var heroes = catalogue.Heroes;
        float coins = 0, damage = 0;
        for (int i = drop; i < bestHeroIDs.Count; i++)
        {
            int id = bestHeroIDs[i];
            if (id < 0 || id >= heroes.Count) continue;
            var h = heroes[id];
            coins += h.coinsPerSec;
            damage += h.damage / h.attackTime;
        }
        MaxDamagePerSec = damage;
        return coins;
    }

    /// <summary>One tap on the monster at <paramref name="position"/>: a hit with the hero on sale.</summary>
    public void MonsterTapped(Vector3 position)
    {
        var b = level.Monsters;
        var hero = catalogue.HeroOnSale;
        if (b == null || hero == null) return;
        var host = level.Host;
        float now = (float)host.Clock.Time;
        if (now - TapTimer < TapInterval) return;
        TapTimer = now;

        double coins = (double)hero.attackTime * hero.coinsPerSec;
        b.TakeDamage(coins, hero.damage);

        if (TapExplosion != null)
        {
            var fx = pools.GetObject(TapExplosion);
            var at = position + new Vector3(host.Random.Range(-0.5f, 0.5f), host.Random.Range(-0.5f, 0.5f), -1f);
            fx.GetComponent<MonsterTapExplosion>()?.Show(at, hero.character.color.ToColor(),
                tapText.Double2dec(coins * powerUps.EarningMultiplier * upgrades.Factor(HeroUpgrade.Earnings)));
        }

        TapRate += coins;
        var gc = level.Gc;
        b.PlayBattle(hero.character.attackSound.Length > 0 ? hero.character.attackSound : gc?.gameSounds.heroAttack);
        qPlayerPrefs.IncrInt("reward_monstertap", 1);
        qTracker.Incr(keyMonsterTap ??= level.LevelID + "_monstertap", 1);
        qTracker.Incr("global_monstertap", 1);
        gc?.UpdateClanScore("monstertap", 1);
    }
}
