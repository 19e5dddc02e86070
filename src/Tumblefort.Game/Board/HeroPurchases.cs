using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// Heroes coming onto the board: bought for coins or gems (or given), and made by merging, which
/// may reach a new highest hero. Each counts in the statistics, the rewards list, the clan score
/// and the quest check.
/// </summary>
public sealed class HeroPurchases
{
    public const string MaxHeroMessage = "Sorry, you've reached the maximum hero";

    public const string KeyMaxHeroName = "global_maxheroname";

    private readonly LevelContext level;
    private readonly HeroCatalogue catalogue;
    private readonly Wallet wallet;
    private readonly HeroUpgrades upgrades;
    private readonly Experience experience;
    private readonly LevelClock clock;
    private readonly Action checkQuests;

    /// <param name="checkQuests">Runs the quest completion check for the level.</param>
    public HeroPurchases(LevelContext level, HeroCatalogue catalogue, Wallet wallet, HeroUpgrades upgrades, Experience experience,
        LevelClock clock, Action checkQuests)
    {
        this.level = level;
        this.catalogue = catalogue;
        this.wallet = wallet;
        this.upgrades = upgrades;
        this.experience = experience;
        this.clock = clock;
        this.checkQuests = checkQuests;
    }

    /// <summary>The whole coins coin hero <paramref name="hero"/> costs now, with the hero-price upgrade applied.</summary>
    public double CoinPrice(Hero hero) => HeroPrice.Coins(hero.cost, upgrades.Factor(HeroUpgrade.Cost));

    /// <summary>
    /// A coin hero the balance covers, or a gem hero (its gems are checked on buying). Locked and
    /// hidden heroes are not for sale at any price.
    /// </summary>
    public bool CanAfford(int id)
    {
        var heroes = catalogue.Heroes;
        if (id < 0 || id >= heroes.Count) return false;
        var h = heroes[id];
        return h.state switch
        {
            HeroState.Gems => true,
            HeroState.Coins => wallet.Coins >= CoinPrice(h),
            _ => false,
        };
    }

    /// <summary>Buys hero <paramref name="id"/> onto the board, for coins or gems, or as a gift when <paramref name="free"/>.</summary>
    public void Buy(int id, bool free)
    {
        var heroes = catalogue.Heroes;
        if (id < 0 || id >= heroes.Count) return;
        if (!free && !CanAfford(id)) return;
        var hero = heroes[id];
        var control = level.Gc;
        var board = level.Board;

        if (control != null && control.cheatPricing)
        {
            catalogue.RaisePrice(hero);
            return;
        }

        if (control != null && control.tutorialSpecial == "buyHero") board?.ClearOneSlot();

        if (!free && hero.state == HeroState.Gems && hero.costGem > (control?.gems ?? 0))
        {
            level.Menu?.DoAction("NeedGems");
            return;
        }

        bool placed = board != null && board.AddHero(id, true);
        if (placed) level.Host.Events.Note(FrameEventKinds.Hero);
        if (!placed)
        {
            if (!qAutoPlay.isActive) control?.ChangeMessage("slots_full");
            return;
        }

        if (free) return;

        if (hero.state == HeroState.Coins)
        {
            double price = CoinPrice(hero);
            catalogue.RaisePrice(hero);
            wallet.AddCoins(-price);
        }
        else
        {
            control?.AddGems(-hero.costGem);
        }

        string name = hero.character.name;
        qTracker.Incr(level.Keys.HeroBought(id), 1);
        qTracker.Incr(level.Keys.purchased, 1);
        qPlayerPrefs.IncrInt("reward_buyHero", 1);
        qPlayerPrefs.IncrInt(HeroCountKeys.Reward(name), 1);
        control?.UpdateClanScore(HeroCountKeys.ClanScore(name), 1);
        control?.UpdateClanScore("buyhero", 1);
        checkQuests();
    }

    /// <summary>After two heroes merged into hero <paramref name="id"/>: counts it, and records a new highest hero.</summary>
    public void Merged(int id)
    {
        var heroes = catalogue.Heroes;
        if (id < 0 || id >= heroes.Count) return;
        var control = level.Gc;
        string levelID = level.LevelID;
        string name = heroes[id].character.name;
        qTracker.Incr(level.Keys.HeroMerged(id), 1, saveImmediate: true);
        qTracker.Incr(level.Keys.merge, 1);
        qTracker.Incr("global_merge", 1);
        qPlayerPrefs.IncrInt("reward_merge", 1);
        qPlayerPrefs.IncrInt(HeroCountKeys.Reward(name), 1);
        control?.UpdateClanScore(HeroCountKeys.ClanScore(name), 1);
        control?.UpdateClanScore("merge", 1);

        bool home = levelID == GameControl.HomeQuest;
        if (id > experience.MaxHeroID)
        {
            experience.SetMaxHero(id);
            int max = experience.MaxHeroID;
            control?.reports?.LevelUpEvent(levelID, "hero", max, (float)clock.LevelTime);
            control?.UpdateClanScore("heroup", 1);
            if (home) control?.reports?.ReportScore("tumblefort.heroes", max + 1);
            clock.SaveTime("Hero");
            catalogue.UpdateStates(max);
            catalogue.ShowHeroID = max;
            level.Menu?.DoAction("UnlockHero");
        }

        if (home) level.Host.Store.SetString(KeyMaxHeroName, heroes[Math.Min(experience.MaxHeroID, heroes.Count - 1)].character.name);
        checkQuests();
    }

    /// <summary>Debug: the highest hero moves up by <paramref name="steps"/>.</summary>
    public void CheatHeroUp(int steps)
    {
        var control = level.Gc;
        int before = experience.MaxHeroID;
        int after = Math.Clamp(before + steps, 0, Math.Max(0, catalogue.Heroes.Count - 1));
        if (after == before)
        {
            control?.ShowHelper(MaxHeroMessage);
            return;
        }
        experience.SetMaxHero(after);
        control?.reports?.LevelUpEvent(level.LevelID, "hero", after, (float)clock.LevelTime);
        control?.UpdateClanScore("hero", 1);
        catalogue.ShowHeroID = after;
        clock.SaveTime("Hero");
        catalogue.UpdateStates(after);
        level.Menu?.DoAction("UnlockHero");
    }
}
