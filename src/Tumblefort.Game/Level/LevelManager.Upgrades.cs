/*
 * Hands the four hero upgrades to the HeroUpgrades object, which shares the level's wallet. The
 * quest's table arrives at level start, before the stored state is read; LoadLevel then runs
 * UpdateUpgrades ahead of UpdateHeroStates. After that, BuyUpgrade makes a purchase and brings
 * heroes and screens into line.
 */
namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string UpgradeHeroCost = "hero_cost";
    public const string UpgradeHeroAttack = "hero_attack";
    public const string UpgradeHeroShield = "hero_shield";
    public const string UpgradeHeroEarnings = "hero_earnings";

    public const double NoUpgradePrice = HeroUpgrades.NoUpgradePrice;

    public int uHeroCostLevel => Upgrades.Steps(HeroUpgrade.Cost);

    public int uHeroAttackLevel => Upgrades.Steps(HeroUpgrade.Attack);

    public int uHeroShieldLevel => Upgrades.Steps(HeroUpgrade.Shield);

    public int uHeroEarningsLevel => Upgrades.Steps(HeroUpgrade.Earnings);

    /// <summary>Factor of every hero's price; below 1 once the price upgrade is bought.</summary>
    public float uHeroCost
    {
        get => Upgrades.Factor(HeroUpgrade.Cost);
        set => Upgrades.SetFactor(HeroUpgrade.Cost, value);
    }

    public float uHeroAttack
    {
        get => Upgrades.Factor(HeroUpgrade.Attack);
        set => Upgrades.SetFactor(HeroUpgrade.Attack, value);
    }

    public float uHeroShield
    {
        get => Upgrades.Factor(HeroUpgrade.Shield);
        set => Upgrades.SetFactor(HeroUpgrade.Shield, value);
    }

    public float uHeroEarnings
    {
        get => Upgrades.Factor(HeroUpgrade.Earnings);
        set => Upgrades.SetFactor(HeroUpgrade.Earnings, value);
    }

    /// <summary>The quest's upgrade table.</summary>
    public Content.Upgrades? upgrades
    {
        // TakeQuest replaces the table only when the quest brings one, so it can stay null.
        get => Upgrades.Table;
        set => Upgrades.Table = value;
    }

    /// <summary>
    /// LoadLevel calls this once the coins are restored and before the hero states are derived.
    /// </summary>
    public void UpdateUpgrades() => Upgrades.Update();

    public double UpgradeCost(string id) => Upgrades.Cost(id);

    public float UpgradePercentage(string id) => Upgrades.Percentage(id);

    public float UpgradeMultiplier(string id) => Upgrades.Multiplier(id);

    /// <summary>Buys one step of upgrade <paramref name="id"/>; the heroes' states and the screens follow.</summary>
    public void BuyUpgrade(string id)
    {
        // A refused purchase ends here, leaving hero states and screens as they were.
        if (!Upgrades.Buy(id)) return;
        // Runs before the refresh so that the screens draw the new states, the same order as in
        // LoadLevel.
        UpdateHeroStates();
        gc?.RefreshUI();
    }
}
