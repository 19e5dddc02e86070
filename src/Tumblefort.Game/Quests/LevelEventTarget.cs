namespace Tumblefort.Game.Quests;

/// <summary>The level being played as the event schedule sees it; null while no level is bound.</summary>
public sealed class LevelEventTarget : IEventLevel
{
    private readonly LevelManager level;

    private LevelEventTarget(LevelManager level) => this.level = level;

    public static IEventLevel? Of(LevelManager? level) => level == null ? null : new LevelEventTarget(level);

    public string LevelID => level.levelID;

    public int MaxHeroID => level.maxHeroID;

    public float ConfiguredChestInterval => level.chestDropTimeOrig;

    public float ChestInterval
    {
        get => level.chestDropTime;
        set => level.chestDropTime = value;
    }

    public void UpdateUpgrades() => level.UpdateUpgrades();
}
