namespace Tumblefort.Game;

/// <summary>
/// Carries out a boost of the shop, a video reward or a gift by its id: a power-up with its length,
/// or granted chests.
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
    /// Carries out the boost <paramref name="id"/>. Returns false for an id this table does not know
    /// (time warps and doubled away earnings are the away earnings' own).
    /// </summary>
    public bool DoBoost(string id)
    {
        switch (id)
        {
            case "speedX2": powerUps.PowerupSpeed(2, 150); break;
            case "speedX10": powerUps.PowerupSpeed(10, 150); break;
            case "speedX2Mega": powerUps.PowerupSpeed(2, 900); break;
            case "speedX2Epic": powerUps.PowerupSpeed(2, 3600); break;
            case "coinsX5": powerUps.PowerupEarning(60); break;
            case "coinsX5Mega": powerUps.PowerupEarning(360); break;
            case "coinsX5Epic": powerUps.PowerupEarning(1440); break;
            case "defenceBoost": powerUps.PowerupDefence(600); break;
            case "defenceBoostMega": powerUps.PowerupDefence(3600); break;
            case "defenceBoostEpic": powerUps.PowerupDefence(14400); break;
            case "chestX4": chests.AddChestSpecial(4); break;
            case "chestMega": chests.AddChestMega(8); break;
            case "chestEpic": chests.AddChestEpic(16); break;
            case "hero_video": chests.AddChestHero(catalogue.VideoHeroID); break;
            default: return false;
        }
        var gc = level.Gc;
        if (gc != null) gc.helperID = id;
        return true;
    }
}
