using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string MaxHeroMessage = "Sorry, you've reached the maximum hero";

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

    /// <summary>
    /// A coin hero the balance covers, or a gem hero (its gems are checked on buying). Locked and
    /// hidden heroes are not for sale at any price.
    /// </summary>
    public bool CanAffordHero(int id)
    {
        if (id < 0 || id >= heroes.Count) return false;
        var h = heroes[id];
        return h.state switch
        {
            Hero.StateGems => true,
            Hero.StateCoins => coins >= HeroCoinPrice(h),
            _ => false,
        };
    }

    /// <summary>The whole coins coin hero <paramref name="hero"/> costs now, with the hero-price upgrade applied.</summary>
    public double HeroCoinPrice(Hero hero) => HeroPrice.Coins(hero.cost, uHeroCost);

    /// <summary>Buys hero <paramref name="id"/> onto the board, for coins or gems, or as a gift when <paramref name="free"/>.</summary>
    public void BuyHero(int id, bool free)
    {
        if (id < 0 || id >= heroes.Count) return;
        if (!free && !CanAffordHero(id)) return;
        var hero = heroes[id];
        var control = gc;

        if (control != null && control.cheatPricing)
        {
            RaisePrice(hero);
            return;
        }

        if (control != null && control.tutorialSpecial == "buyHero") board?.ClearOneSlot();

        if (!free && hero.state == Hero.StateGems && hero.costGem > (control?.gems ?? 0))
        {
            menu?.DoAction("NeedGems");
            return;
        }

        bool placed = board != null && board.AddHero(id, true);
        if (!placed)
        {
            if (!qAutoPlay.isActive) control?.ChangeMessage("slots_full");
            return;
        }

        if (free) return;

        if (hero.state == Hero.StateCoins)
        {
            double price = HeroCoinPrice(hero);
            RaisePrice(hero);
            AddCoins(-price);
        }
        else
        {
            control?.AddGems(-hero.costGem);
        }

        string name = hero.character.name;
        qTracker.Incr(levelID + "_buyHero" + id, 1);
        qTracker.Incr(keys.purchased, 1);
        qPlayerPrefs.IncrInt("reward_buyHero", 1);
        qPlayerPrefs.IncrInt("reward_addHero" + name, 1);
        control?.UpdateClanScore("hero_" + name, 1);
        control?.UpdateClanScore("buyhero", 1);
        control?.questService?.CheckQuestCompletion(this);
    }

    private void RaisePrice(Hero hero) => Catalogue.RaisePrice(hero);

    /// <summary>Every hero back to its series price.</summary>
    public void ResetHeroPrices() => Catalogue.ResetPrices(series);

    /// <summary>After two heroes merged into hero <paramref name="id"/>: counts it, and records a new highest hero.</summary>
    public void HeroUnlockCheck(int id)
    {
        if (id < 0 || id >= heroes.Count) return;
        var control = gc;
        string name = heroes[id].character.name;
        qTracker.Incr(levelID + "_hero" + id, 1, saveImmediate: true);
        qTracker.Incr(keys.merge, 1);
        qTracker.Incr("global_merge", 1);
        qPlayerPrefs.IncrInt("reward_merge", 1);
        qPlayerPrefs.IncrInt("reward_addHero" + name, 1);
        control?.UpdateClanScore("hero_" + name, 1);
        control?.UpdateClanScore("merge", 1);

        bool home = levelID == GameControl.HomeQuest;
        if (id > maxHeroID)
        {
            maxHeroID = id;
            qPlayerPrefs.SetInt(keys.maxHeroID, maxHeroID);
            control?.reports?.LevelUpEvent(levelID, "hero", maxHeroID, levelTime);
            control?.UpdateClanScore("heroup", 1);
            if (home) control?.reports?.ReportScore("tumblefort.heroes", maxHeroID + 1);
            SaveTime("Hero");
            UpdateHeroStates();
            showHeroID = maxHeroID;
            menu?.DoAction("UnlockHero");
        }

        if (home) Host.Store.SetString(KeyMaxHeroName, heroes[Math.Min(maxHeroID, heroes.Count - 1)].character.name);
        control?.questService?.CheckQuestCompletion(this);
    }

    /// <summary>Every second: the coin hero with the best coins per second per coin, from three quarters of the chest tier up.</summary>
    public void BestValueHero()
    {
        MaxCoinsPerSecond();
        int best = -1;
        double bestValue = double.NegativeInfinity;
        double floor = 0.75 * chestHeroID;
        foreach (var h in heroes)
        {
            if (h.state != Hero.StateCoins || h.id < floor) continue;
            double value = h.cost > 0 ? h.coinsPerSec / h.cost : double.PositiveInfinity;
            if (value > bestValue)
            {
                bestValue = value;
                best = h.id;
            }
        }
        bestValueHeroID = best;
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
        if (gc?.menu is UI.Menu m) m.Node.Find("Heroes")?.SetActive(show);
    }

    /// <summary>Debug: the highest hero moves up by <paramref name="steps"/>.</summary>
    public void CheatHeroUp(int steps)
    {
        int before = maxHeroID;
        int after = Math.Clamp(maxHeroID + steps, 0, Math.Max(0, heroes.Count - 1));
        if (after == before)
        {
            gc?.ShowHelper(MaxHeroMessage);
            return;
        }
        maxHeroID = after;
        qPlayerPrefs.SetInt(keys.maxHeroID, maxHeroID);
        gc?.reports?.LevelUpEvent(levelID, "hero", maxHeroID, levelTime);
        gc?.UpdateClanScore("hero", 1);
        showHeroID = maxHeroID;
        SaveTime("Hero");
        UpdateHeroStates();
        menu?.DoAction("UnlockHero");
    }

    /// <summary>Logs every hero title that appears twice in the hero list.</summary>
    public int CheckForDoubles() => Catalogue.CheckForDoubles(HeroCharacters);
}
