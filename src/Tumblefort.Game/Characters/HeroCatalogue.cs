using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The level's hero catalogue: one entry per character of the hero list, with its price, attack
/// and earnings from the value series, its state (for coins, for gems, locked, hidden) and the
/// tiers the highest hero sets (the hero on sale, the heroes chests and videos hold).
/// Its public members are the tiers the rules name, each a plain value the catalogue derives.
/// </summary>
public sealed class HeroCatalogue
{
    private readonly LevelContext level;

    public HeroCatalogue(LevelContext level) => this.level = level;

    /// <summary>The entries, in the order of the hero list.</summary>
    public List<Hero> Heroes { get; } = new();

    public float PriceIncreaseWhenPurchased { get; set; } = 1.3f;

    public float GemCostMultiplier { get; set; } = 2f;

    public int BuyHeroID { get; set; }

    public int ChestHeroID { get; set; }

    public int VideoHeroID { get; set; } = -1;

    public int MegaHeroID { get; set; }

    public int EpicHeroID { get; set; }

    /// <summary>A normal chest may hold the hero above the chest tier.</summary>
    public bool ChestUpgrade { get; set; }

    /// <summary>The hero the hero-info and unlock screens show.</summary>
    public int ShowHeroID { get; set; }

    /// <summary>The coin hero with the most coins per second per coin, or -1.</summary>
    public int BestValueHeroID { get; set; } = -1;

    /// <summary>Sets <see cref="BestValueHeroID"/>: among the coin heroes from three quarters of the chest tier up, the one with the most coins per second per coin.</summary>
    public void PickBestValue()
    {
        int best = -1;
        double bestValue = double.NegativeInfinity;
        double floor = 0.75 * ChestHeroID;
        foreach (var h in Heroes)
        {
            if (h.state != Hero.StateCoins || h.id < floor) continue;
            double value = h.cost > 0 ? h.coinsPerSec / h.cost : double.PositiveInfinity;
            if (value > bestValue)
            {
                bestValue = value;
                best = h.id;
            }
        }
        BestValueHeroID = best;
    }

    /// <summary>The hero on sale, kept inside the catalogue.</summary>
    public Hero? HeroOnSale => Heroes.Count == 0 ? null : Heroes[Math.Clamp(BuyHeroID, 0, Heroes.Count - 1)];

    /// <summary>Builds the catalogue from <paramref name="list"/> and the value series; bought counts come from the store.</summary>
    public void Build(CharacterList? list, ValueSeries series)
    {
        Heroes.Clear();
        if (list == null) return;
        var keys = level.Keys;
        for (int i = 0; i < list.Count; i++)
        {
            var hero = new Hero(i, list[i])
            {
                buyCount = Math.Max(0, qPlayerPrefs.GetInt(keys.HeroBuyCount(i), 0)),
                costMult = PriceIncreaseWhenPurchased,
            };
            hero.cost = SeriesPrice(series, i) * Math.Pow(hero.costMult, hero.buyCount);
            hero.costGem = GemPrice(i, GemCostMultiplier);
            hero.attackTime = Math.Max(qFormat.NextInSeries(series.heroAttackTimes, i), 1.9f);
            hero.coinsPerSec = MathF.Round(qFormat.NextInSeries(series.heroCoinsPerSecs, i), MidpointRounding.ToEven);
            hero.damage = hero.coinsPerSec * (i + 1);
            hero.damageMult = Math.Min(qFormat.NextInSeries(series.heroDamageMults, i), 200f);
            hero.title = list[i].title;
            Heroes.Add(hero);
        }
    }

    private static double SeriesPrice(ValueSeries series, int id) =>
        Math.Round((double)qFormat.NextInSeries(series.heroCosts, id), MidpointRounding.ToEven);

    /// <summary>id + round(multiplier^id), or id × 5 + 1000 once that passes 1000.</summary>
    public static int GemPrice(int id, float multiplier)
    {
        float g = MathF.Round(MathF.Pow(multiplier, id), MidpointRounding.ToEven);
        double price = id + (double)g;
        return price > 1000 || !double.IsFinite(price) ? id * 5 + 1000 : (int)price;
    }

    /// <summary>Re-derives the tiers and every hero's state from the highest hero reached.</summary>
    public void UpdateStates(int maxHeroID)
    {
        var t = HeroTiers.For(maxHeroID);
        BuyHeroID = t.buyHeroID;
        ChestHeroID = t.chestHeroID;
        VideoHeroID = t.videoHeroID;
        MegaHeroID = t.megaHeroID;
        EpicHeroID = t.epicHeroID;
        ChestUpgrade = t.chestUpgrade;
        foreach (var h in Heroes) h.state = HeroTiers.StateOf(h.id, maxHeroID, BuyHeroID);
    }

    /// <summary>One more bought: the hero's price rises by its factor, and the count is stored.</summary>
    public void RaisePrice(Hero hero)
    {
        hero.cost *= hero.costMult;
        hero.buyCount++;
        qPlayerPrefs.SetInt(level.Keys.HeroBuyCount(hero.id), hero.buyCount);
    }

    /// <summary>Every hero back to its series price.</summary>
    public void ResetPrices(ValueSeries series)
    {
        foreach (var h in Heroes)
        {
            h.buyCount = 0;
            qPlayerPrefs.SetInt(level.Keys.HeroBuyCount(h.id), 0);
            h.cost = SeriesPrice(series, h.id);
        }
    }

    /// <summary>The name of hero <paramref name="id"/>'s character, or null outside the catalogue.</summary>
    public string? NameOf(int id) => id >= 0 && id < Heroes.Count ? Heroes[id].character.name : null;

    /// <summary>Logs every hero title that appears twice in <paramref name="list"/>.</summary>
    public int CheckForDoubles(CharacterList? list)
    {
        if (list == null) return 0;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int doubles = 0;
        foreach (var c in list.characters)
        {
            if (seen.Add(c.title)) continue;
            doubles++;
            level.Host.Log.Info("Duplicate character: " + c.title);
        }
        return doubles;
    }
}
