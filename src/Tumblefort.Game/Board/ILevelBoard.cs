namespace Tumblefort.Game;

/// <summary>The merge board as the level manager and the catalogue use it.</summary>
public interface ILevelBoard
{
    /// <summary>Builds <paramref name="slotCount"/> cells and lays them out.</summary>
    void Init(int slotCount);

    /// <summary>One more cell, then a new layout.</summary>
    void AddSlot();

    /// <summary>Restores a cell from its stored content code (a hero id, -1 empty, -2 to -5 chests).</summary>
    void ForceSlot(int slotID, int code);

    /// <summary>Sends the figure of cell <paramref name="slotID"/> back into the attack place <paramref name="attackerIndex"/> (restore).</summary>
    void RestoreAttacker(int slotID, int attackerIndex);

    /// <summary>Puts a new hero into a free cell; false when none is free.</summary>
    bool AddHero(int heroID, bool randomize);

    /// <summary>Empties a cell when none is free (the tutorial's buying step).</summary>
    void ClearOneSlot();

    /// <summary>Appends the hero ids of every usable cell holding a hero, in board order.</summary>
    void GetListOfHeroIDs(List<int> into);

    /// <summary>Every usable cell holds a hero: no empty cell, no chest.</summary>
    bool SlotsFullAndNoChests { get; }

    /// <summary>Puts a chest holding hero <paramref name="chestID"/> (0: the chest tier) into a free cell; false when none is free.</summary>
    bool AddChest(bool special, int chestID) => false;

    /// <summary>Chests on the usable cells.</summary>
    int ChestCount => 0;

    /// <summary>Empty usable cells.</summary>
    int HowManyEmptySlots => 0;

    /// <summary>Auto-play frees cells on a board that chests have found full for too long.</summary>
    void AutoPlayClearOldHero() { }
}
