using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The merge board: the grid of cells the player keeps heroes on. It builds and lays the cells
/// out, puts bought heroes into free cells, restores cells from storage and refreshes the merge
/// highlights while a hero is dragged; how the cells stand and are built is <see cref="BoardLayout"/>.
/// Its public members are the configured layout, the board interface the level uses and the steps
/// the cells call; auto-play's merges are in <see cref="BoardAutoPlay"/>.
/// </summary>
public sealed class SlotManager : Component, ILevelBoard
{
    /// <summary>Where a cell's figure stands relative to the cell's centre (a little up, a little nearer the camera).</summary>
    public static readonly Vector3 FigureLift = new(0, 0.05f, -0.1f);

    public readonly List<Slot> slots = new();

    public int slotCount = 12;

    public int activeSlotCount;

    /// <summary>How the cells stand and how one is built.</summary>
    public BoardLayout Layout { get; }

    public int columns => Layout.Columns;

    /// <summary>Distance between cell centres.</summary>
    public Vector2 spacing { get => Layout.Spacing; set => Layout.Spacing = value; }

    /// <summary>Room from the first row's middle to the last row's (0: no limit); a longer board packs its rows closer.</summary>
    public float maxRowsHeight { get => Layout.MaxRowsHeight; set => Layout.MaxRowsHeight = value; }

    /// <summary>Size of a cell's background.</summary>
    public Vector2 cellSize { get => Layout.CellSize; set => Layout.CellSize = value; }

    /// <summary>Size of a hero's picture.</summary>
    public float figureSize { get => Layout.FigureSize; set => Layout.FigureSize = value; }

    public Rgba cellColor { get => Layout.CellColor; set => Layout.CellColor = value; }

    /// <summary>Board actions of auto-play under way.</summary>
    public int autoActionCounter
    {
        get => AutoPlay.ActionCounter;
        set => AutoPlay.ActionCounter = value;
    }

    /// <summary>Auto-play's look for a merge partner after a cell changed; null while nothing plays by itself.</summary>
    public Action<Slot>? autoPlayCheck;

    /// <summary>The board playing itself.</summary>
    public BoardAutoPlay AutoPlay { get; }

    public SlotManager()
    {
        AutoPlay = new BoardAutoPlay(this);
        Layout = new BoardLayout(this);
    }

    protected override void Awake()
    {
        // Every change of a cell asks for a merge search a second later; the search itself stops while nothing plays by itself.
        autoPlayCheck ??= AutoPlayCheckMerge;
    }

    /// <summary>Starts a merge search for <paramref name="cell"/>'s hero (auto-play only).</summary>
    public void AutoPlayCheckMerge(Slot cell) => AutoPlay.CheckMerge(cell);

    /// <summary>Frees cells when chests keep finding none (auto-play only).</summary>
    public void AutoPlayClearOldHero() => AutoPlay.ClearOldHeroes();

    /// <summary>When set, a touched chest is handed here instead of opening at once.</summary>
    public Action<Slot>? openChest;

    public LevelManager? level;

    public MonsterManager? battle;

    public UITrash? trash;

    private readonly List<Slot> free = new();
    private readonly List<Slot> dragging = new();
    private int dragCount;

    public GameSounds? Sounds => GameControl.Instance?.gameSounds;

    public int LastHeroID => level == null ? -1 : level.heroes.Count - 1;

    // PERF: the level's cell keys are made once each; a cell is saved on every merge, purchase and chest.
    internal string SlotKey(int id) => level != null ? level.Context.Keys.Slot(id) : "Main_slot_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_heroID";

    protected override void Start()
    {
        level ??= Host.FindObjectOfType<LevelManager>(true);
        battle ??= Host.FindObjectOfType<MonsterManager>(true);
        trash ??= Host.FindObjectOfType<UITrash>(true);
    }

    // ---------------- layout ----------------

    /// <summary>Columns for a number of cells: 4 above 12, 3 from 7 to 12, else 2.</summary>
    public static int ColumnsFor(int count) => BoardLayout.ColumnsFor(count);

    /// <summary>The local position of cell <paramref name="index"/>: rows from the top, left to right.</summary>
    public static Vector3 LayoutPosition(int index, int columns, Vector2 spacing) => BoardLayout.Position(index, columns, spacing);

    /// <summary>The row step for <paramref name="rows"/> rows: the configured one, or less when they would not fit.</summary>
    public float RowStep(int rows) => Layout.RowStep(rows);

    public void ArrangeSlots() => Layout.Arrange();

    // ---------------- building ----------------

    public void Init(int slotCount)
    {
        this.slotCount = slotCount;
        while (slots.Count < slotCount) MakeSlot();
        activeSlotCount = slots.Count;
        ArrangeSlots();
    }

    public void AddSlot()
    {
        MakeSlot();
        slotCount = slots.Count;
        activeSlotCount = slots.Count;
        ArrangeSlots();
    }

    private void MakeSlot() => Layout.AddCell();

    // ---------------- content ----------------

    public void ForceSlot(int slotID, int code)
    {
        if ((uint)slotID >= (uint)slots.Count || code == Slot.Empty) return;
        var s = slots[slotID];
        // The hero inside a chest is not stored: it follows from the current tiers.
        int chest = level?.chestHeroID ?? 0;
        switch (code)
        {
            case CellCode.Chest: s.PlaceChest(code, chest); break;
            case CellCode.SpecialChest: s.PlaceChest(code, chest + 1); break;
            case CellCode.MegaChest: s.PlaceChest(code, level?.megaHeroID ?? chest + 2); break;
            case CellCode.EpicChest: s.PlaceChest(code, level?.epicHeroID ?? chest + 3); break;
            default:
                if (code < 0) return;
                s.dragVisual.quiet = true;
                s.ChangeHero(code, false);
                s.dragVisual.quiet = false;
                break;
        }
    }

    public void RestoreAttacker(int slotID, int attackerIndex)
    {
        if ((uint)slotID >= (uint)slots.Count) return;
        var s = slots[slotID];
        if (s.figure == null || s.heroID < 0) return;
        s.dragVisual.state = SlotDrag.StateDrag;
        s.ChangeState(Slot.StateDrag);
        s.dragVisual.AttackFrom(attackerIndex);
    }

    public bool AddHero(int heroID, bool randomize)
    {
        free.Clear();
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
            if (slots[i].heroID == Slot.Empty) free.Add(slots[i]);
        if (free.Count == 0) return false;
        bool chests = GameControl.Instance?.dropChests ?? false;
        var target = randomize && chests ? free[Host.Random.Range(0, free.Count)] : free[0];
        target.ChangeHero(heroID, false);
        target.ShowExplosion();
        PlayAppear(heroID);
        return true;
    }

    /// <summary>
    /// Puts a chest holding hero <paramref name="chestID"/> (0: the level's chest hero, sometimes one
    /// better) into a free cell; false when none is free.
    /// </summary>
    public bool AddChest(bool special, int chestID)
    {
        var l = level;
        int chest = l?.chestHeroID ?? 0;
        if (chestID == 0) chestID = chest;
        if (l != null && l.chestUpgrade && chestID == chest) chestID += Host.Random.Range(0, 2);
        var events = GameControl.Instance?.questService;
        if (events != null && events.RunningEventID == "ChestPlus" && Host.Random.Range(0f, 100f) < events.RunningEventData) chestID += 1;

        free.Clear();
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
            if (slots[i].heroID == Slot.Empty) free.Add(slots[i]);
        if (free.Count == 0) return false;
        var gc = GameControl.Instance;
        var target = gc != null && gc.tutorialLock == "openChest" ? free[0] : free[Host.Random.Range(0, free.Count)];
        target.AddChest(special, chestID);
        PlaySound(Sounds?.chestAppear);
        return true;
    }

    internal void OpenChest(Slot s)
    {
        if (openChest != null) openChest(s);
        else s.OpenChest();
    }

    public int HowManyEmptySlots
    {
        get
        {
            int n = 0;
            for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
                if (slots[i].heroID == Slot.Empty) n++;
            return n;
        }
    }

    public bool SlotsFullAndNoChests
    {
        get
        {
            for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
                if (slots[i].heroID < 0) return false;
            return true;
        }
    }

    public int ChestCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
                if (slots[i].heroID < Slot.Empty) n++;
            return n;
        }
    }

    /// <summary>The first usable cell in <paramref name="state"/> holding a hero, or null.</summary>
    public Slot? GetSlot(CellState state) => FindHero(state);

    /// <summary>As <see cref="GetSlot(CellState)"/> with the state as text ("wait", "attack", ...); "any" takes any hero's cell.</summary>
    public Slot? GetSlot(string state)
    {
        if (state == "any") return FindHero(null);
        return CellStates.Parse(state) is CellState s ? FindHero(s) : null;
    }

    private Slot? FindHero(CellState? state)
    {
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.heroID >= 0 && (state == null || s.state == state)) return s;
        }
        return null;
    }

    public Slot? GetChestObject()
    {
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
            if (slots[i].heroID < Slot.Empty) return slots[i];
        return null;
    }

    public void ClearOneSlot()
    {
        if (HowManyEmptySlots > 0) return;
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
        {
            if (slots[i].state != Slot.StateWait) continue;
            slots[i].Clear();
            return;
        }
    }

    public void GetListOfHeroIDs(List<int> into)
    {
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
            if (slots[i].heroID >= 0) into.Add(slots[i].heroID);
    }

    /// <summary>Pulses every cell holding the same hero as a dragged one; all others stop.</summary>
    public void UpdateSlots()
    {
        dragging.Clear();
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].state == Slot.StateDrag) dragging.Add(slots[i]);
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            bool match = false;
            if (i < activeSlotCount && s.state != Slot.StateDrag && s.heroID >= 0)
            {
                for (int k = 0; k < dragging.Count; k++)
                    if (dragging[k].heroID == s.heroID) match = true;
            }
            s.UpdateMatch(match);
        }
    }

    // ---------------- the trash can follows the drags ----------------

    internal void DragStarted()
    {
        dragCount++;
        trash?.Show();
    }

    internal void DragEnded()
    {
        dragCount = Math.Max(0, dragCount - 1);
        if (dragCount == 0) trash?.Hide();
    }

    // ---------------- sounds ----------------

    internal void PlaySound(string? clip)
    {
        if (clip == null || clip.Length == 0 || !qSound.audioSources.ContainsKey("Effects")) return;
        qSound.PlayOneShot("Effects", clip);
    }

    internal void PlayAppear(int heroID)
    {
        var l = level;
        string? clip = Sounds?.heroAppear;
        if (l != null && heroID >= 0 && heroID < l.heroes.Count && l.heroes[heroID].character.appearSound.Length > 0)
            clip = l.heroes[heroID].character.appearSound;
        PlaySound(clip);
    }
}
