namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string DropChestName = ChestDrops.DropChestName;
    public const string DropChestSpecialName = ChestDrops.DropChestSpecialName;
    public const float ChestRetryDelay = ChestDrops.ChestRetryDelay;
    public const float SpecialChestDelay = ChestDrops.SpecialChestDelay;
    public const int ChestNoDropLimit = ChestDrops.ChestNoDropLimit;

    /// <summary>Seconds between two timed chest drops.</summary>
    public float chestDropTime
    {
        get => Chests.DropTime;
        set => Chests.DropTime = value;
    }

    /// <summary>Heroes of the granted chests still waiting for a free cell, in order.</summary>
    public List<int> specialChests => Chests.Queue;

    /// <summary>Failed timed drops in a row (the board was full).</summary>
    public int chestNoDropCounter => Chests.NoDropCounter;

    /// <summary>Game time of the last drop attempt.</summary>
    public float dropTimer => Chests.DropTimer;

    /// <summary>The configured drop interval, taken at level start.</summary>
    public float chestDropTimeOrig => Chests.DropTimeOrig;

    /// <summary>Chests on the board (0 without a board).</summary>
    public int ChestCount => board?.ChestCount ?? 0;

    /// <summary>Drops a chest now (the timed drop, and the tutorial's "drop_chest").</summary>
    public void DropChest() => Chests.Drop();

    public void DropChestSpecial() => Chests.DropSpecial();

    public void AddChestHero(int heroID) => Chests.AddChestHero(heroID);

    public void AddChestSpecial(int n) => Chests.AddChestSpecial(n);

    public void AddChestMega(int n) => Chests.AddChestMega(n);

    public void AddChestEpic(int n) => Chests.AddChestEpic(n);

    public string SpecialChestsText() => Chests.QueueText();

    public void AdjustChestDropTime(float factor) => Chests.AdjustDropTime(factor);

    /// <summary>Debug: <paramref name="n"/> timed drops at once, each counted as a drop interval of play.</summary>
    public void CheatDropChest(int n)
    {
        for (int i = 0; i < n; i++)
        {
            DropChest();
            levelTime += chestDropTime;
        }
    }

    /// <summary>
    /// The pooled template of a chest kind: normal first, special second, mega third (second when
    /// only two are configured); epic takes a fourth when there is one, else the mega's.
    /// </summary>
    public PoolTemplate? ChestTemplate(int code)
    {
        if (chests.Count == 0) return null;
        int index = code switch
        {
            CellCode.Chest => 0,
            CellCode.SpecialChest => 1,
            CellCode.EpicChest when chests.Count > 3 => 3,
            _ => 2,
        };
        return chests[Math.Min(index, chests.Count - 1)];
    }

    /// <summary>A chest released hero <paramref name="heroID"/>: it counts as a new hero for the statistics, rewards, quests and clan.</summary>
    public void ChestOpened(int heroID)
    {
        Foundation.qTracker.Incr(Keys.openChest, 1);
        var control = gc;
        string? name = Catalogue.NameOf(heroID);
        if (name != null)
        {
            Foundation.qPlayerPrefs.IncrInt(HeroCountKeys.Reward(name), 1);
            control?.UpdateClanScore(HeroCountKeys.ClanScore(name), 1);
        }
        control?.questService?.CheckQuestCompletion(this);
        control?.UpdateClanScore("openchest", 1);
    }
}
