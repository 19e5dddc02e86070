using System.Globalization;
using System.Text;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The chests that come to the board: one timed drop every drop interval (tried again each second
/// while the board is full), and a stored queue of granted chests (boosts, videos, gifts) that take
/// free cells one after another.
/// Its public constants are the timed-call names and delays the rules give the drops.
/// </summary>
public sealed class ChestDrops
{
    public const string DropChestName = "DropChest";
    public const string DropChestSpecialName = "DropChestSpecial";

    /// <summary>Wait before a drop is tried again when the board had no free cell.</summary>
    public const float ChestRetryDelay = 1f;

    /// <summary>Wait between two queued special chests.</summary>
    public const float SpecialChestDelay = 1f;

    /// <summary>Failed drops in a row after which auto-play is asked to make room.</summary>
    public const int ChestNoDropLimit = 10;

    private readonly LevelContext level;
    private readonly HeroCatalogue catalogue;
    private readonly StringBuilder queueText = new();
    private Action? dropChestSpecial, dropChest;

    public ChestDrops(LevelContext level, HeroCatalogue catalogue)
    {
        this.level = level;
        this.catalogue = catalogue;
    }

    /// <summary>Seconds between two timed drops.</summary>
    public float DropTime { get; set; } = 15;

    /// <summary>The configured drop interval, taken at level start; events scale it.</summary>
    public float DropTimeOrig { get; set; } = 15;

    /// <summary>Failed timed drops in a row (the board was full).</summary>
    public int NoDropCounter { get; set; }

    /// <summary>Game time of the last drop attempt.</summary>
    public float DropTimer { get; set; }

    /// <summary>Heroes of the granted chests still waiting for a free cell, in order.</summary>
    public List<int> Queue { get; } = new();

    /// <summary>Schedules the next timed drop one interval from now.</summary>
    public void Schedule()
    {
        level.Owner.CancelInvoke(DropChestName);
        level.Owner.Invoke(DropChestName, dropChest ??= Drop, DropTime);
    }

    /// <summary>Drops a chest now (the timed drop, and the tutorial's "drop_chest"), then schedules the next.</summary>
    public void Drop()
    {
        var owner = level.Owner;
        DropTimer = (float)level.Host.Clock.Time;
        DropSpecial();
        var board = level.Board;
        bool placed = board != null && board.AddChest(false, 0);
        if (placed) level.Host.Events.Note(FrameEventKinds.Chest);
        owner.CancelInvoke(DropChestName);
        if (!placed)
        {
            NoDropCounter++;
            // Auto-play makes room on a board that has been full for too long.
            if (NoDropCounter > ChestNoDropLimit && qAutoPlay.isActive) board?.AutoPlayClearOldHero();
            owner.Invoke(DropChestName, dropChest ??= Drop, ChestRetryDelay);
        }
        else
        {
            NoDropCounter = 0;
            owner.Invoke(DropChestName, dropChest ??= Drop, DropTime);
        }
    }

    /// <summary>Drops the next queued special chest when a cell is free, and tries again each second while any wait.</summary>
    public void DropSpecial()
    {
        var owner = level.Owner;
        owner.CancelInvoke(DropChestSpecialName);
        if (Queue.Count == 0) return;
        var board = level.Board;
        if (board != null && board.HowManyEmptySlots > 0 && board.AddChest(true, Queue[0]))
        {
            Queue.RemoveAt(0);
            Save();
        }
        if (Queue.Count > 0) owner.Invoke(DropChestSpecialName, dropChestSpecial ??= DropSpecial, SpecialChestDelay);
    }

    /// <summary>Queues one chest of hero <paramref name="heroID"/> (0: the chest tier's hero).</summary>
    public void AddChestHero(int heroID)
    {
        // No hero named (0, or -1 before a video hero exists): the chest tier's hero.
        Queue.Add(heroID <= 0 ? catalogue.ChestHeroID : heroID);
        QueueChanged();
    }

    /// <summary>Queues <paramref name="n"/> special chests, one hero above the chest tier.</summary>
    public void AddChestSpecial(int n) => QueueChests(n, catalogue.ChestHeroID + 1);

    public void AddChestMega(int n) => QueueChests(n, catalogue.MegaHeroID);

    public void AddChestEpic(int n) => QueueChests(n, catalogue.EpicHeroID);

    // Each chest is queued and offered a cell in turn, so granted chests fill the free cells at
    // once and only the rest wait for the once-a-second drop.
    private void QueueChests(int n, int heroID)
    {
        for (int i = 0; i < n; i++)
        {
            Queue.Add(heroID);
            QueueChanged();
        }
    }

    private void QueueChanged()
    {
        Save();
        DropSpecial();
    }

    /// <summary>The queue as stored: hero ids joined by ":" ("" when empty).</summary>
    public string QueueText()
    {
        queueText.Clear();
        for (int i = 0; i < Queue.Count; i++)
        {
            if (i > 0) queueText.Append(':');
            queueText.Append(Queue[i].ToString(CultureInfo.InvariantCulture));
        }
        return queueText.ToString();
    }

    private void Save() => qPlayerPrefs.SetString(level.Keys.specialChests, QueueText());

    /// <summary>Reads the stored queue; an entry that is not a hero id is dropped with a warning.</summary>
    public void Load()
    {
        string text = qPlayerPrefs.GetString(level.Keys.specialChests, "");
        Queue.Clear();
        if (text.Length == 0) return;
        foreach (var part in text.Split(':'))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) && id >= 0) Queue.Add(id);
            else level.Host.Log.Warn($"LevelManager: skipped \"{part}\" in the queued chests \"{text}\".");
        }
    }

    /// <summary>The drop interval becomes the configured one times <paramref name="factor"/> (events).</summary>
    public void AdjustDropTime(float factor) => DropTime = DropTimeOrig * factor;
}
