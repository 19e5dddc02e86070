using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>The four upgrades the shop sells; each raises (or, for the price, lowers) one factor of every hero.</summary>
public enum HeroUpgrade
{
    Cost,
    Attack,
    Shield,
    Earnings,
}

/// <summary>
/// The level's upgrades: the steps bought of each (stored per level), the factors they give, with a
/// running upgrade event on top, and the price of the next step from the quest's upgrade table.
/// </summary>
public sealed class HeroUpgrades
{
    /// <summary>Price of a step when the level has no upgrade table: nothing can be bought.</summary>
    public const double NoUpgradePrice = 1e9;

    /// <summary>How each upgrade is named in the shop's action words, in the store and in the events.</summary>
    private readonly record struct Names(string id, string keySuffix, string eventID);

    private static readonly Names[] names =
    [
        new("hero_cost", "_uHeroCostLevel", "HeroCost"),
        new("hero_attack", "_uHeroAttackLevel", "HeroAttack"),
        new("hero_shield", "_uHeroShieldLevel", "HeroShield"),
        new("hero_earnings", "_uHeroEarningsLevel", "HeroEarnings"),
    ];

    private readonly LevelContext level;
    private readonly Wallet wallet;
    private readonly int[] steps = new int[names.Length];
    private readonly float[] factors = [1, 1, 1, 1];

    public HeroUpgrades(LevelContext level, Wallet wallet)
    {
        this.level = level;
        this.wallet = wallet;
    }

    /// <summary>The quest's upgrade table; none means nothing can be bought.</summary>
    public Upgrades? Table { get; set; }

    /// <summary>The shop's id of <paramref name="upgrade"/> ("hero_cost", ...).</summary>
    public static string IdOf(HeroUpgrade upgrade) => names[(int)upgrade].id;

    /// <summary>The upgrade named <paramref name="id"/> in an action word, or null.</summary>
    public static HeroUpgrade? Parse(string id)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i].id == id) return (HeroUpgrade)i;
        return null;
    }

    /// <summary>Steps bought of <paramref name="upgrade"/>.</summary>
    public int Steps(HeroUpgrade upgrade) => steps[(int)upgrade];

    /// <summary>The factor <paramref name="upgrade"/> gives every hero (1 until bought; below 1 for the price).</summary>
    public float Factor(HeroUpgrade upgrade) => factors[(int)upgrade];

    /// <summary>Sets a factor directly (the debug panel and tests).</summary>
    public void SetFactor(HeroUpgrade upgrade, float value) => factors[(int)upgrade] = value;

    /// <summary>Reads the steps bought and recomputes the four factors, with a running upgrade event on top.</summary>
    public void Update()
    {
        for (int i = 0; i < names.Length; i++) steps[i] = qPlayerPrefs.GetInt(level.LevelID + names[i].keySuffix, 0);
        float inc = Table?.increment ?? 0.01f;
        factors[(int)HeroUpgrade.Cost] = 1f - inc * steps[(int)HeroUpgrade.Cost];
        factors[(int)HeroUpgrade.Attack] = 1f + inc * steps[(int)HeroUpgrade.Attack];
        factors[(int)HeroUpgrade.Shield] = 1f + inc * steps[(int)HeroUpgrade.Shield];
        factors[(int)HeroUpgrade.Earnings] = 1f + inc * steps[(int)HeroUpgrade.Earnings];

        var events = level.Gc?.questService;
        if (events == null) return;
        float f = events.RunningEventData / 100f;
        for (int i = 0; i < names.Length; i++)
            if (events.RunningEventID == names[i].eventID) factors[i] *= f;
    }

    /// <summary>Coin price of the next step of upgrade <paramref name="id"/>; 0 for an unknown id.</summary>
    public double Cost(string id)
    {
        if (Parse(id) is not HeroUpgrade u) return 0;
        var t = Table;
        if (t == null) return NoUpgradePrice;
        double basePrice = u switch
        {
            HeroUpgrade.Cost => t.heroCost,
            HeroUpgrade.Attack => t.heroAttack,
            HeroUpgrade.Shield => t.heroShield,
            _ => t.heroEarnings,
        };
        return basePrice * Math.Pow(t.multiplier, Steps(u));
    }

    /// <summary>Steps bought out of the steps available; 1 is maxed out.</summary>
    public float Percentage(string id)
    {
        if (Parse(id) is not HeroUpgrade u) return 0;
        var t = Table;
        if (t == null) return 1;
        int count = u switch
        {
            HeroUpgrade.Cost => t.heroCostCount,
            HeroUpgrade.Attack => t.heroAttackCount,
            HeroUpgrade.Shield => t.heroShieldCount,
            _ => t.heroEarningsCount,
        };
        // A table with no steps of an upgrade leaves nothing to buy.
        if (count <= 0) return 1;
        return Math.Min(1f, Steps(u) / (float)count);
    }

    /// <summary>The factor the upgrade button shows: the saving for "hero_cost", the factor itself for the others.</summary>
    public float Multiplier(string id)
    {
        if (Parse(id) is not HeroUpgrade u) return 0;
        if (Table == null) return 1;
        return u == HeroUpgrade.Cost ? 1f - Factor(u) : Factor(u);
    }

    /// <summary>Buys one step of upgrade <paramref name="id"/> and recomputes the factors; false for an unknown id. The button checks the balance and the maximum.</summary>
    public bool Buy(string id)
    {
        if (Parse(id) is not HeroUpgrade u) return false;
        string levelID = level.LevelID;
        wallet.AddCoins(-Cost(id));
        qTracker.Incr(levelID + "_buyUpgrade", 1);
        qPlayerPrefs.IncrInt("reward_buyUpgrade", 1);
        level.Gc?.UpdateClanScore("buyupgrade", 1);
        qAnalytics.ItemAcquiredPurchased(levelID, "upgrade", id);
        qPlayerPrefs.SetInt(levelID + names[(int)u].keySuffix, Steps(u) + 1);
        Update();
        return true;
    }
}
