namespace Tumblefort.Game.Quests;

/// <summary>What the event schedule changes in the level being played.</summary>
public interface IEventLevel
{
    string LevelID { get; }

    /// <summary>Index of the highest hero reached, from 0.</summary>
    int MaxHeroID { get; }

    /// <summary>The chest drop interval the level was configured with.</summary>
    float ConfiguredChestInterval { get; }

    /// <summary>The chest drop interval in effect.</summary>
    float ChestInterval { get; set; }

    /// <summary>Recomputes the upgrade multipliers, which a running upgrade event changes.</summary>
    void UpdateUpgrades();
}
