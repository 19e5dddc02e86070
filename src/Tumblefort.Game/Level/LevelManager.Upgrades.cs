using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string UpgradeHeroCost = "hero_cost";
    public const string UpgradeHeroAttack = "hero_attack";
    public const string UpgradeHeroShield = "hero_shield";
    public const string UpgradeHeroEarnings = "hero_earnings";

    /// <summary>Price of a step when the level has no upgrade table: nothing can be bought.</summary>
    public const double NoUpgradePrice = 1e9;

    // Steps bought of each upgrade.
    public int uHeroCostLevel;

    public int uHeroAttackLevel;

    public int uHeroShieldLevel;

    public int uHeroEarningsLevel;

    partial void RecomputeUpgrades() => UpdateUpgrades();

    /// <summary>Reads the steps bought and recomputes the four factors, with a running upgrade event on top.</summary>
    public void UpdateUpgrades()
    {
        uHeroCostLevel = qPlayerPrefs.GetInt(Key("_uHeroCostLevel"), 0);
        uHeroAttackLevel = qPlayerPrefs.GetInt(Key("_uHeroAttackLevel"), 0);
        uHeroShieldLevel = qPlayerPrefs.GetInt(Key("_uHeroShieldLevel"), 0);
        uHeroEarningsLevel = qPlayerPrefs.GetInt(Key("_uHeroEarningsLevel"), 0);
        float inc = upgrades?.increment ?? 0.01f;
        uHeroCost = 1f - inc * uHeroCostLevel;
        uHeroAttack = 1f + inc * uHeroAttackLevel;
        uHeroShield = 1f + inc * uHeroShieldLevel;
        uHeroEarnings = 1f + inc * uHeroEarningsLevel;

        var events = gc?.questService;
        if (events == null) return;
        float f = events.RunningEventData / 100f;
        switch (events.RunningEventID)
        {
            case "HeroCost": uHeroCost *= f; break;
            case "HeroAttack": uHeroAttack *= f; break;
            case "HeroShield": uHeroShield *= f; break;
            case "HeroEarnings": uHeroEarnings *= f; break;
        }
    }

    private static string? UpgradeKeyName(string id) => id switch
    {
        UpgradeHeroCost => "_uHeroCostLevel",
        UpgradeHeroAttack => "_uHeroAttackLevel",
        UpgradeHeroShield => "_uHeroShieldLevel",
        UpgradeHeroEarnings => "_uHeroEarningsLevel",
        _ => null,
    };

    private int UpgradeSteps(string id) => id switch
    {
        UpgradeHeroCost => uHeroCostLevel,
        UpgradeHeroAttack => uHeroAttackLevel,
        UpgradeHeroShield => uHeroShieldLevel,
        UpgradeHeroEarnings => uHeroEarningsLevel,
        _ => 0,
    };

    /// <summary>Coin price of the next step of upgrade <paramref name="id"/>.</summary>
    public double UpgradeCost(string id)
    {
        if (UpgradeKeyName(id) == null) return 0;
        var u = upgrades;
        if (u == null) return NoUpgradePrice;
        double basePrice = id switch
        {
            UpgradeHeroCost => u.heroCost,
            UpgradeHeroAttack => u.heroAttack,
            UpgradeHeroShield => u.heroShield,
            _ => u.heroEarnings,
        };
        return basePrice * Math.Pow(u.multiplier, UpgradeSteps(id));
    }

    /// <summary>Steps bought out of the steps available; 1 is maxed out.</summary>
    public float UpgradePercentage(string id)
    {
        if (UpgradeKeyName(id) == null) return 0;
        var u = upgrades;
        if (u == null) return 1;
        int count = id switch
        {
            UpgradeHeroCost => u.heroCostCount,
            UpgradeHeroAttack => u.heroAttackCount,
            UpgradeHeroShield => u.heroShieldCount,
            _ => u.heroEarningsCount,
        };
        // A table with no steps of an upgrade leaves nothing to buy.
        if (count <= 0) return 1;
        return Math.Min(1f, UpgradeSteps(id) / (float)count);
    }

    /// <summary>The factor the upgrade button shows: the saving for "hero_cost", the factor itself for the others.</summary>
    public float UpgradeMultiplier(string id)
    {
        if (UpgradeKeyName(id) == null) return 0;
        if (upgrades == null) return 1;
        return id switch
        {
            UpgradeHeroCost => 1f - uHeroCost,
            UpgradeHeroAttack => uHeroAttack,
            UpgradeHeroShield => uHeroShield,
            _ => uHeroEarnings,
        };
    }

    /// <summary>Buys one step of upgrade <paramref name="id"/>. The button checks the balance and the maximum.</summary>
    public void BuyUpgrade(string id)
    {
        string? keyName = UpgradeKeyName(id);
        if (keyName == null) return;
        AddCoins(-UpgradeCost(id));
        qTracker.Incr(Key("_buyUpgrade"), 1);
        qPlayerPrefs.IncrInt("reward_buyUpgrade", 1);
        gc?.UpdateClanScore("buyupgrade", 1);
        qAnalytics.ItemAcquiredPurchased(levelID, "upgrade", id);
        qPlayerPrefs.SetInt(Key(keyName), UpgradeSteps(id) + 1);
        UpdateUpgrades();
        UpdateHeroStates();
        gc?.RefreshUI();
    }
}
