using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>
/// Carries out a boost of the shop, a video reward or a gift by its id, as the catalogue describes
/// it: a power-up with its length, or granted chests.
/// </summary>
public sealed class Boosts
{
    private readonly LevelContext level;
    private readonly PowerUps powerUps;
    private readonly ChestDrops chests;
    private readonly HeroCatalogue catalogue;

    public Boosts(LevelContext level, PowerUps powerUps, ChestDrops chests, HeroCatalogue catalogue)
    {
        this.level = level;
        this.powerUps = powerUps;
        this.chests = chests;
        this.catalogue = catalogue;
    }

    /// <summary>
    /// Carries out the boost <paramref name="id"/>. Returns false for an id that is no boost
    /// (time warps and doubled away earnings are the away earnings' own, upgrades the shop's).
    /// </summary>
    public bool DoBoost(string id)
    {
        var item = ShopCatalogue.For(level.Host).Find(id);
        if (item == null) return false;
        switch (item.effect)
        {
            case CatalogueEffect.Speed: powerUps.PowerupSpeed(item.multiplier, item.seconds); break;
            case CatalogueEffect.Earnings: powerUps.PowerupEarning(item.seconds); break;
            case CatalogueEffect.Defence: powerUps.PowerupDefence(item.seconds); break;
            case CatalogueEffect.SpecialChests: chests.AddChestSpecial(item.count); break;
            case CatalogueEffect.MegaChests: chests.AddChestMega(item.count); break;
            case CatalogueEffect.EpicChests: chests.AddChestEpic(item.count); break;
            case CatalogueEffect.HeroChest:
                for (int i = 0; i < item.count; i++) chests.AddChestHero(catalogue.VideoHeroID);
                break;
            default: return false;
        }
        var gc = level.Gc;
        if (gc != null) gc.helperID = id;
        return true;
    }
}
