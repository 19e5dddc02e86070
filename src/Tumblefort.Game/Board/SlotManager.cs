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
/// highlights while a hero is dragged.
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

    public int columns = 3;

    /// <summary>Distance between cell centres.</summary>
    public Vector2 spacing = new(1.7f, 1.3f);

    /// <summary>
    /// Room from the first row's middle to the last row's (0: no limit). A board that has grown past
    /// it packs its rows closer, with lower cell backgrounds, rather than running off the screen.
    /// </summary>
    public float maxRowsHeight;

    /// <summary>Size of a cell's background.</summary>
    public Vector2 cellSize = new(1.55f, 1.2f);

    /// <summary>Size of a hero's picture.</summary>
    public float figureSize = 1.15f;

    public Rgba cellColor = new(255, 255, 255, 70);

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

    public SlotManager() => AutoPlay = new BoardAutoPlay(this);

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

    internal string SlotKey(int id) => (level?.levelID ?? "Main") + "_slot_" + id + "_heroID";

    protected override void Start()
    {
        level ??= Host.FindObjectOfType<LevelManager>(true);
        battle ??= Host.FindObjectOfType<MonsterManager>(true);
        trash ??= Host.FindObjectOfType<UITrash>(true);
    }

    // ---------------- layout ----------------

    /// <summary>Columns for a number of cells: 4 above 12, 3 from 7 to 12, else 2.</summary>
    public static int ColumnsFor(int count) => count > 12 ? 4 : count >= 7 ? 3 : 2;

    /// <summary>The local position of cell <paramref name="index"/>: rows from the top, left to right.</summary>
    public static Vector3 LayoutPosition(int index, int columns, Vector2 spacing)
    {
        int row = index / columns;
        int col = index % columns;
        float x0 = spacing.X * (1 - columns) / 2f;
        return new Vector3(x0 + col * spacing.X, -row * spacing.Y, 0);
    }

    /// <summary>The row step for <paramref name="rows"/> rows: the configured one, or less when they would not fit.</summary>
    public float RowStep(int rows) =>
        maxRowsHeight > 0f && rows > 1 ? MathF.Min(spacing.Y, maxRowsHeight / (rows - 1)) : spacing.Y;

    public void ArrangeSlots()
    {
        columns = ColumnsFor(slots.Count);
        int rows = (slots.Count + columns - 1) / columns;
        var step = new Vector2(spacing.X, RowStep(rows));
        var background = new Vector2(cellSize.X, MathF.Min(cellSize.Y, step.Y - 0.08f));
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            s.Node.LocalPosition = LayoutPosition(i, columns, step);
            if (s.baseVisual != null) s.baseVisual.Size = background;
            if (s.dragVisual.state == SlotDrag.StateWait) s.dragVisual.Node.Position = s.Node.Position + FigureLift;
        }
    }

    // ---------------- building ----------------

    public void Init(int count)
    {
        slotCount = count;
        while (slots.Count < count) MakeSlot();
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

    private void MakeSlot()
    {
        int id = slots.Count;
        var n = Node.AddChild("Slot" + id);
        var s = new Slot { slotID = id, board = this };

        var baseNode = n.AddChild("Base");
        baseNode.LocalPosition = new Vector3(0, 0, 0.2f);
        s.baseVisual = baseNode.AddComponent<SpriteRenderer>();
        s.baseVisual.SpriteId = SpriteIds.RoundRect;
        s.baseVisual.Size = cellSize;
        s.baseVisual.Color = cellColor.ToColor();
        s.baseVisual.OrderInLayer = -10;

        var picture = n.AddChild("SlotVisual");
        picture.LocalPosition = FigureLift;
        s.slotVisual = picture.AddComponent<SpriteRenderer>();
        s.slotVisual.Size = new Vector2(figureSize);
        s.slotVisual.Color = new ColorF(1, 1, 1, 0.35f);
        s.slotVisual.OrderInLayer = -5;
        s.slotVisual.Visible = false;

        var numberNode = n.AddChild("Number");
        numberNode.LocalPosition = new Vector3(-cellSize.X / 2 + 0.2f, cellSize.Y / 2 - 0.22f, -0.2f);
        s.number = numberNode.AddComponent<TextRenderer>();
        s.number.FontSize = 0.32f;
        s.number.Alignment = TextAlignment.Left;
        s.number.OrderInLayer = 8;
        s.number.Visible = false;

        var boom = n.AddChild("Explosion");
        boom.LocalPosition = new Vector3(0, 0, -0.5f);
        var e = Scenes.Effects.Burst(boom, 18, 24, 0.6f, new FloatRange(0.3f, 0.6f), new FloatRange(1.5f, 3.5f), new FloatRange(0.1f, 0.25f), 0.2f, 12);
        e.StartColor = new ColorRange(ColorF.FromRgba(255, 240, 150), ColorF.FromRgba(255, 180, 80));
        e.ColorOverLifetime = new ColorGradient(ColorF.White, ColorF.FromRgba(255, 200, 120, 0));
        s.explosion = e;

        s.mergeSRs = new SpriteRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            var m = n.AddChild("Merge" + i);
            var sr = m.AddComponent<SpriteRenderer>();
            sr.Size = new Vector2(figureSize);
            sr.OrderInLayer = 3;
            sr.Visible = false;
            s.mergeSRs[i] = sr;
        }

        var drag = n.AddChild("DragVisual");
        drag.LocalPosition = FigureLift;
        var sd = new SlotDrag { slot = s };
        drag.AddComponent(sd);
        var sphere = drag.AddComponent<SphereCollider>();
        sphere.Radius = SlotDrag.RestRadius;
        sd.trigger = sphere;
        s.dragVisual = sd;

        n.AddComponent(s);
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector3(cellSize.X * 0.9f, cellSize.Y * 0.9f, 1f);
        slots.Add(s);
    }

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
