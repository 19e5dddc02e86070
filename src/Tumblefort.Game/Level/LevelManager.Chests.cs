using System.Globalization;
using System.Text;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string DropChestSpecialName = "DropChestSpecial";

    /// <summary>Wait before a drop is tried again when the board had no free cell.</summary>
    public const float ChestRetryDelay = 1f;

    /// <summary>Wait between two queued special chests.</summary>
    public const float SpecialChestDelay = 1f;

    /// <summary>Failed drops in a row after which auto-play is asked to make room.</summary>
    public const int ChestNoDropLimit = 10;

    /// <summary>The configured drop interval, taken at level start; events scale it.</summary>
    public float chestDropTimeOrig = 15;

    /// <summary>Failed timed drops in a row (the board was full).</summary>
    public int chestNoDropCounter;

    /// <summary>Game time of the last drop attempt.</summary>
    public float dropTimer;

    /// <summary>Heroes of the granted chests still waiting for a free cell, in order.</summary>
    public readonly List<int> specialChests = new();

    private Action? dropChestSpecial, dropChest;
    private readonly StringBuilder queueText = new();

    /// <summary>Chests on the board (0 without a board).</summary>
    public int ChestCount => board?.ChestCount ?? 0;

    partial void DropChestStep()
    {
        dropTimer = (float)Clock.Time;
        DropChestSpecial();
        bool placed = board != null && board.AddChest(false, 0);
        CancelInvoke(DropChestName);
        if (!placed)
        {
            chestNoDropCounter++;
            if (chestNoDropCounter > ChestNoDropLimit && qAutoPlay.isActive) AutoPlayFreeCells();
            Invoke(DropChestName, dropChest ??= DropChest, ChestRetryDelay);
        }
        else
        {
            chestNoDropCounter = 0;
            Invoke(DropChestName, dropChest ??= DropChest, chestDropTime);
        }
    }

    /// <summary>Auto-play makes room on a board that has been full for too long.</summary>
    partial void AutoPlayFreeCells();

    /// <summary>Drops the next queued special chest when a cell is free, and tries again each second while any wait.</summary>
    public void DropChestSpecial()
    {
        CancelInvoke(DropChestSpecialName);
        if (specialChests.Count == 0) return;
        if (board != null && board.HowManyEmptySlots > 0 && board.AddChest(true, specialChests[0]))
        {
            specialChests.RemoveAt(0);
            SaveSpecialChests();
        }
        if (specialChests.Count > 0) Invoke(DropChestSpecialName, dropChestSpecial ??= DropChestSpecial, SpecialChestDelay);
    }

    /// <summary>Queues one chest of hero <paramref name="heroID"/> (0: the chest tier's hero).</summary>
    public void AddChestHero(int heroID)
    {
        // No hero named (0, or -1 before a video hero exists): the chest tier's hero.
        specialChests.Add(heroID <= 0 ? chestHeroID : heroID);
        QueueChanged();
    }

    /// <summary>Queues <paramref name="n"/> special chests, one hero above the chest tier.</summary>
    public void AddChestSpecial(int n) => QueueChests(n, chestHeroID + 1);

    public void AddChestMega(int n) => QueueChests(n, megaHeroID);

    public void AddChestEpic(int n) => QueueChests(n, epicHeroID);

    // Each chest is queued and offered a cell in turn, so granted chests fill the free cells at
    // once and only the rest wait for the once-a-second drop.
    private void QueueChests(int n, int heroID)
    {
        for (int i = 0; i < n; i++)
        {
            specialChests.Add(heroID);
            QueueChanged();
        }
    }

    private void QueueChanged()
    {
        SaveSpecialChests();
        DropChestSpecial();
    }

    /// <summary>The queue as stored: hero ids joined by ":" ("" when empty).</summary>
    public string SpecialChestsText()
    {
        queueText.Clear();
        for (int i = 0; i < specialChests.Count; i++)
        {
            if (i > 0) queueText.Append(':');
            queueText.Append(specialChests[i].ToString(CultureInfo.InvariantCulture));
        }
        return queueText.ToString();
    }

    private void SaveSpecialChests() => qPlayerPrefs.SetString(keys.specialChests, SpecialChestsText());

    /// <summary>Reads the stored queue; an entry that is not a hero id is dropped with a warning.</summary>
    private void LoadSpecialChests(string text)
    {
        specialChests.Clear();
        if (text.Length == 0) return;
        foreach (var part in text.Split(':'))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id >= 0) specialChests.Add(id);
            else Host.Log.Warn($"LevelManager: skipped \"{part}\" in the queued chests \"{text}\".");
        }
    }

    /// <summary>The drop interval becomes the configured one times <paramref name="factor"/> (events).</summary>
    public void AdjustChestDropTime(float factor) => chestDropTime = chestDropTimeOrig * factor;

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
            -2 => 0,
            -3 => 1,
            -5 when chests.Count > 3 => 3,
            _ => 2,
        };
        return chests[Math.Min(index, chests.Count - 1)];
    }

    /// <summary>A chest released hero <paramref name="heroID"/>: it counts as a new hero for the statistics, rewards, quests and clan.</summary>
    public void ChestOpened(int heroID)
    {
        qTracker.Incr(Key("_openChest"), 1);
        var control = gc;
        if (heroID >= 0 && heroID < heroes.Count)
        {
            string name = heroes[heroID].character.name;
            qPlayerPrefs.IncrInt("reward_addHero" + name, 1);
            control?.UpdateClanScore("hero_" + name, 1);
        }
        control?.questService?.CheckQuestCompletion(this);
        control?.UpdateClanScore("openchest", 1);
    }
}
