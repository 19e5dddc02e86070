using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string MaxHeroMessage = HeroPurchases.MaxHeroMessage;

    /// <summary>The level's hero catalogue, one entry per character of the hero list, in order.</summary>
    public List<Hero> heroes => Catalogue.Heroes;

    public float heroPriceIncreaseWhenPurchased
    {
        get => Catalogue.PriceIncreaseWhenPurchased;
        set => Catalogue.PriceIncreaseWhenPurchased = value;
    }

    public float heroGemCostMultiplier
    {
        get => Catalogue.GemCostMultiplier;
        set => Catalogue.GemCostMultiplier = value;
    }

    public int buyHeroID
    {
        get => Catalogue.BuyHeroID;
        set => Catalogue.BuyHeroID = value;
    }

    public int chestHeroID
    {
        get => Catalogue.ChestHeroID;
        set => Catalogue.ChestHeroID = value;
    }

    public int videoHeroID
    {
        get => Catalogue.VideoHeroID;
        set => Catalogue.VideoHeroID = value;
    }

    public int megaHeroID
    {
        get => Catalogue.MegaHeroID;
        set => Catalogue.MegaHeroID = value;
    }

    public int epicHeroID
    {
        get => Catalogue.EpicHeroID;
        set => Catalogue.EpicHeroID = value;
    }

    public int showHeroID
    {
        get => Catalogue.ShowHeroID;
        set => Catalogue.ShowHeroID = value;
    }

    public bool chestUpgrade
    {
        get => Catalogue.ChestUpgrade;
        set => Catalogue.ChestUpgrade = value;
    }

    /// <summary>The coin hero with the most coins per second per coin, or -1.</summary>
    public int bestValueHeroID
    {
        get => Catalogue.BestValueHeroID;
        set => Catalogue.BestValueHeroID = value;
    }

    /// <summary>The characters the catalogue is built from: the quest's hero list, else the level's own.</summary>
    public CharacterList? HeroCharacters => heroesList ?? characters;

    /// <summary>Builds the catalogue from the hero list and the value series.</summary>
    public void InitHeroes() => Catalogue.Build(HeroCharacters, series);

    /// <summary>id + round(multiplier^id), or id × 5 + 1000 once that passes 1000.</summary>
    public static int GemPrice(int id, float multiplier) => HeroCatalogue.GemPrice(id, multiplier);

    /// <summary>Re-derives the tiers and every hero's state from <see cref="maxHeroID"/>.</summary>
    public void UpdateHeroStates() => Catalogue.UpdateStates(maxHeroID);

    /// <summary>A coin hero the balance covers, or a gem hero; locked and hidden heroes are not for sale.</summary>
    public bool CanAffordHero(int id) => Purchases.CanAfford(id);

    /// <summary>The whole coins coin hero <paramref name="hero"/> costs now, with the hero-price upgrade applied.</summary>
    public double HeroCoinPrice(Hero hero) => Purchases.CoinPrice(hero);

    /// <summary>Buys hero <paramref name="id"/> onto the board, for coins or gems, or as a gift when <paramref name="free"/>.</summary>
    public void BuyHero(int id, bool free) => Purchases.Buy(id, free);

    private void RaisePrice(Hero hero) => Catalogue.RaisePrice(hero);

    /// <summary>Every hero back to its series price.</summary>
    public void ResetHeroPrices() => Catalogue.ResetPrices(series);

    /// <summary>After two heroes merged into hero <paramref name="id"/>: counts it, and records a new highest hero.</summary>
    public void HeroUnlockCheck(int id) => Purchases.Merged(id);

    /// <summary>Every second: the coin hero with the best coins per second per coin, from three quarters of the chest tier up.</summary>
    public void BestValueHero()
    {
        // The heroes' coins per second are brought up to date first.
        MaxCoinsPerSecond();
        Catalogue.PickBestValue();
    }

    /// <summary>Shows the hero-info screen for hero <paramref name="id"/>.</summary>
    public void ShowHeroMenu(int id)
    {
        showHeroID = id;
        menu?.DoAction("ShowHero");
    }

    /// <summary>Celebrates the hero of <see cref="showHeroID"/> (held back while the player is busy elsewhere).</summary>
    public void ShowHeroUnlockMenu() => menu?.DoAction("UnlockHero");

    /// <summary>Shows or hides the hero list's panel directly, leaving the menu's current screen and history alone.</summary>
    public void ShowHeroesMenu(bool show)
    {
        gc?.menu?.ShowPanel("Heroes", show);
    }

    /// <summary>Debug: the highest hero moves up by <paramref name="steps"/>.</summary>
    public void CheatHeroUp(int steps) => Purchases.CheatHeroUp(steps);

    /// <summary>Logs every hero title that appears twice in the hero list.</summary>
    public int CheckForDoubles() => Catalogue.CheckForDoubles(HeroCharacters);
}
