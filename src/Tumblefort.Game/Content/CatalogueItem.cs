namespace Tumblefort.Game.Content;

/// <summary>What an item of the catalogue does when it is bought or granted.</summary>
public enum CatalogueEffect
{
    /// <summary>Heroes hit <see cref="CatalogueItem.multiplier"/> times faster for <see cref="CatalogueItem.seconds"/>.</summary>
    Speed,

    /// <summary>Five-fold coins for <see cref="CatalogueItem.seconds"/>.</summary>
    Earnings,

    /// <summary><see cref="CatalogueItem.seconds"/> more of defence.</summary>
    Defence,

    /// <summary><see cref="CatalogueItem.count"/> chests one hero above the chest tier.</summary>
    SpecialChests,

    /// <summary><see cref="CatalogueItem.count"/> chests of the mega tier.</summary>
    MegaChests,

    /// <summary><see cref="CatalogueItem.count"/> chests of the epic tier.</summary>
    EpicChests,

    /// <summary>One chest of the video hero.</summary>
    HeroChest,

    /// <summary>The coins of <see cref="CatalogueItem.seconds"/> of the best line, at once.</summary>
    Warp,

    /// <summary>The away earnings doubled and a fifth more.</summary>
    IdleDouble,

    /// <summary>One step of the upgrade of this id.</summary>
    Upgrade,
}

/// <summary>A boost, power-up, time warp or upgrade: what it does, how the shop shows it, and what the helper says after it.</summary>
public sealed class CatalogueItem
{
    /// <summary>The id: also the menu action that buys or grants it, and the helper's feedback id.</summary>
    public string id = "";

    public CatalogueEffect effect;

    /// <summary>Speed factor of a speed power-up.</summary>
    public int multiplier;

    /// <summary>Game seconds a power-up adds, or a warp pays.</summary>
    public int seconds;

    /// <summary>Chests granted.</summary>
    public int count;

    /// <summary>Title of the shop row.</summary>
    public string title = "";

    /// <summary>Picture of the gem-shop row.</summary>
    public string icon = "";

    /// <summary>Price in the gem shop; 0 keeps the item out of it.</summary>
    public int gems;

    /// <summary>The line under the title in the gem shop.</summary>
    public string description = "";

    /// <summary>What the helper says afterwards (an upgrade's new factor for {0}).</summary>
    public string feedback = "";

    /// <summary>An upgrade's line while it can be bought: the next factor for {0}.</summary>
    public string next = "";

    /// <summary>An upgrade's line once bought out: the factor for {0}.</summary>
    public string maxed = "";
}
