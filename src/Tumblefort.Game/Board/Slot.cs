using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// One cell of the merge board. It holds a content code (a hero id, -1 empty, -2 to -5 a chest),
/// shows it, learns through its trigger which dragged figure hovers over it, and runs the merge
/// when two equal heroes meet. Every change of its content is stored at once.
/// Its chest (<see cref="CellChest"/>) and its merge show (<see cref="CellMerge"/>) are parts of
/// their own; its public members are its configured parts and the steps the board, the drag and
/// the tutorial call.
/// </summary>
public sealed class Slot : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public const CellState StateWait = CellState.Wait;
    public const CellState StateDrag = CellState.Drag;
    public const CellState StateSnap = CellState.Snap;
    public const CellState StateAttack = CellState.Attack;
    public const CellState StateMerge = CellState.Merge;
    public const CellState StateChest = CellState.Chest;

    public const int Empty = CellCode.Empty;
    public const int Chest = CellCode.Chest;

    public const float MergeShowTime = CellMerge.ShowTime;
    public const float MergeAppearTime = CellMerge.AppearTime;
    public const float MergeWaitTime = CellMerge.WaitTime;
    public const float MergeXPTime = CellMerge.XPTime;
    public const float AutoPlayCheckDelay = 1f;

    internal const string AutoPlayCheckName = "AutoPlayCheckMerge";

    public const float ChestDropHeight = CellChest.ChestDropHeight;
    public const float ChestDropDuration = CellChest.ChestDropDuration;
    public const float ChestScale = CellChest.ChestScale;
    public const float ChestOpenScale = CellChest.ChestOpenScale;
    public const float ChestOpenTime = CellChest.ChestOpenTime;
    public const float ChestAutoOpenDelay = CellChest.ChestAutoOpenDelay;
    public static readonly Vector3 ChestLocalPosition = CellChest.ChestLocalPosition;

    public int slotID = -1;

    /// <summary>Content code: a hero id (0 or more), -1 empty, -2 chest, -3 special, -4 mega, -5 epic chest.</summary>
    public int heroID = Empty;

    public CellState state = StateWait;

    /// <summary>The chest this cell holds now and then.</summary>
    public CellChest ChestPart { get; }

    /// <summary>The merge show under way on this cell, if any.</summary>
    public CellMerge MergePart { get; }

    public Slot()
    {
        autoPlayCheck = AutoPlayCheckMerge;
        ChestPart = new CellChest(this);
        MergePart = new CellMerge(this);
    }

    /// <summary>The hero the chest in this cell releases.</summary>
    public int chestHeroID
    {
        get => ChestPart.HeroID;
        set => ChestPart.HeroID = value;
    }

    /// <summary>The cell this cell's dragged figure hovers over, or null.</summary>
    public Slot? dropSlot;

    /// <summary>The dragged figure over this cell, or null.</summary>
    public SlotDrag? slotDragOver;

    public SlotManager board = null!;

    public SpriteRenderer slotVisual = null!;

    public SlotDrag dragVisual = null!;

    public SpriteRenderer baseVisual = null!;

    public TextRenderer number = null!;

    public ParticleEmitter? explosion;

    public SpriteRenderer[] mergeSRs = [];

    /// <summary>The pooled figure in the drag visual, or null.</summary>
    public Node? figure;

    /// <summary>The pooled chest in the drag visual while the cell holds a chest, or null.</summary>
    public Node? chestObject => ChestPart.Object;

    /// <summary>How a dropped chest falls into its cell.</summary>
    public Ease chestDropAnimCurve
    {
        get => ChestPart.DropCurve;
        set => ChestPart.DropCurve = value;
    }

    private bool matching;
    private Tween matchTween;

    // PERF: the auto-play check is bound once, not per change.
    // PERF: made with the cell; a cell's first check during play makes no delegate.
    private readonly Action autoPlayCheck;

    private LevelManager? Level => board.level;

    private string Key => board.SlotKey(slotID);

    // ---------------- showing ----------------

    /// <summary>Sets the state and shows it; every change refreshes the board's merge highlights.</summary>
    public void ChangeState(CellState next)
    {
        state = next;
        var fig = figure?.GetComponent<CharacterFigure>();
        var sr = figure?.GetComponent<SpriteRenderer>();
        bool hero = heroID >= 0;
        switch (next)
        {
            case StateAttack:
                number.Visible = false;
                fig?.ChangeState(CharacterState.Off);
                if (sr != null) sr.Visible = false;
                slotVisual.Visible = hero;
                break;
            case StateSnap:
            case StateDrag:
                number.Visible = hero;
                fig?.ChangeState(CharacterState.Drag);
                if (sr != null)
                {
                    sr.Visible = true;
                    sr.OrderInLayer = 2;
                }
                slotVisual.Visible = hero;
                break;
            default:
                number.Visible = hero;
                fig?.ChangeState(CharacterState.On);
                if (sr != null)
                {
                    sr.Visible = true;
                    sr.OrderInLayer = 1;
                }
                slotVisual.Visible = false;
                break;
        }
        board.UpdateSlots();
    }

    /// <summary>Shows the content: the number, the picture left in the cell and a pooled figure to drag.</summary>
    public void UpdateSprites()
    {
        var level = Level;
        if (figure != null)
        {
            level?.ReturnToCharPool(figure);
            figure = null;
        }
        if (heroID >= Empty) ChestPart.ReturnObject();
        if (heroID < 0 || level == null || level.heroes.Count == 0)
        {
            number.Visible = false;
            slotVisual.Visible = heroID < Empty && chestObject == null;
            slotVisual.SpriteId = CellChest.Sprite(heroID);
            return;
        }
        if (heroID >= level.heroes.Count)
        {
            heroID = level.heroes.Count - 1;
            SaveHeroID();
        }
        var character = level.heroes[heroID].character;
        number.Text = NumberText(heroID + 1);
        number.Visible = state != StateAttack;
        slotVisual.SpriteId = CharacterSprites.IdOf(character, level.HeroCharacters);
        var f = level.GetCharacter(heroID);
        f.SetParent(dragVisual.Node);
        f.LocalPosition = character.offset;
        f.LocalScale = character.scale;
        var fig = f.GetComponent<CharacterFigure>();
        fig?.ChangeState(CharacterState.On);
        if (f.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.OrderInLayer = 0;
            sr.Visible = true;
        }
        figure = f;
    }

    // PERF: cell numbers are drawn from a table, so showing a hero builds no string.
    private static readonly string[] numbers = MakeNumbers(200);

    private static string[] MakeNumbers(int n)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    internal static string NumberText(int n) => n >= 0 && n < numbers.Length ? numbers[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Pulses the cell while a dragged hero could merge with it; stopping rewinds the pulse.</summary>
    public void UpdateMatch(bool on)
    {
        if (on == matching) return;
        matching = on;
        var n = baseVisual.Node;
        if (on)
        {
            matchTween = n.TweenScale(1.12f, 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            if (matchTween.IsActive) matchTween.Kill();
            n.LocalScale = Vector3.One;
        }
    }

    public void ShowExplosion()
    {
        if (explosion == null) return;
        explosion.Restart();
    }

    // ---------------- content ----------------

    public void SaveHeroID() => qPlayerPrefs.SetInt(Key, heroID);

    /// <summary>Puts <paramref name="code"/> in the cell; the figure slides in (<paramref name="snap"/>) or appears in place.</summary>
    public void ChangeHero(int code, bool snap)
    {
        ForgetDrop();
        heroID = code;
        SaveHeroID();
        UpdateSprites();
        if (snap) dragVisual.Node.SendMessage(SlotDrag.SnapMessage);
        else dragVisual.Node.SendMessage(SlotDrag.SnapDoneMessage);
        ScheduleAutoPlayCheck();
    }

    /// <summary>Puts <paramref name="code"/> in the cell with its figure starting at <paramref name="from"/> and sliding home.</summary>
    public void ChangeAndMoveHero(int code, Vector3 from)
    {
        ForgetDrop();
        heroID = code;
        SaveHeroID();
        UpdateSprites();
        dragVisual.Node.Position = from;
        dragVisual.Snap();
        ScheduleAutoPlayCheck();
    }

    /// <summary>This (dragged) cell and its drop cell trade contents.</summary>
    public void SwapDrop()
    {
        var b = dropSlot;
        if (b == null) return;
        int mine = heroID;
        int theirs = b.heroID;
        var at = b.Node.Position + SlotManager.FigureLift;
        heroID = theirs;
        SaveHeroID();
        b.ChangeHero(mine, false);
        ChangeAndMoveHero(theirs, at);
        b.ForgetDrop();
        ForgetDrop();
    }

    public void ForgetDrop()
    {
        dropSlot = null;
        slotDragOver = null;
    }

    /// <summary>Empties the cell.</summary>
    public void Clear()
    {
        StopMerge();
        ChestPart.CancelOpening();
        CancelInvoke(AutoPlayCheckName);
        heroID = Empty;
        SaveHeroID();
        ChangeState(StateWait);
        UpdateSprites();
    }

    /// <summary>The player threw the hero away.</summary>
    public void Trash()
    {
        qPlayerPrefs.IncrInt("reward_trashedHeroes", 1);
        Clear();
    }

    // ---------------- chests ----------------

    /// <summary>Turns this waiting cell into a chest holding hero <paramref name="chestID"/> (0: the level's chest hero).</summary>
    public void AddChest(bool special, int chestID) => ChestPart.Add(special, chestID);

    /// <summary>Puts a chest of cell code <paramref name="code"/> holding hero <paramref name="chestID"/> here; only a waiting cell takes one.</summary>
    internal void PlaceChest(int code, int chestID) => ChestPart.Place(code, chestID);

    /// <summary>Starts opening the chest (a touch on the cell); a second touch starts it over.</summary>
    public void OpenChest() => ChestPart.Open();

    /// <summary>Shakes the chest to ask for a touch.</summary>
    public void ChestReady() => ChestPart.Shake();

    // ---------------- merging ----------------

    /// <summary>Two equal heroes met on this cell: it becomes the next hero after a short show, and the merge gives experience.</summary>
    public void Merge() => MergePart.Start();

    internal void StopMerge() => MergePart.Stop();

    internal void ScheduleAutoPlayCheck()
    {
        CancelInvoke(AutoPlayCheckName);
        if (board.autoPlayCheck == null) return;
        Invoke(AutoPlayCheckName, autoPlayCheck, AutoPlayCheckDelay);
    }

    /// <summary>Auto-play looks for a partner for this cell's hero.</summary>
    public void AutoPlayCheckMerge() => board.autoPlayCheck?.Invoke(this);

    // ---------------- hovering figures ----------------

    // The triggers only mark which figure hovers here. Where a drop lands is decided by the finger
    // (SlotDrag.DropCell): a figure overlaps two or three cells on its way across the board, and the
    // order of their enters and exits says nothing about which one it was let go over.
    public void OnTriggerEnter(Collider other)
    {
        var drag = other.Node.GetComponent<SlotDrag>();
        if (drag == null || drag.state != SlotDrag.StateDrag || drag.slot == this) return;
        if (!Takes) return;
        slotDragOver = drag;
    }

    public void OnTriggerExit(Collider other)
    {
        var drag = other.Node.GetComponent<SlotDrag>();
        if (drag == null) return;
        if (slotDragOver == drag) slotDragOver = null;
    }

    /// <summary>A dragged hero may be dropped here: the cell is neither moving nor merging nor being dragged itself.</summary>
    public bool Takes => state == StateWait || state == StateAttack;

    /// <summary>
    /// How far a world point lies from the cell's centre when it is on the cell or in the gap around
    /// it (up to <paramref name="reach"/> beyond its hover area); -1 when it is farther.
    /// </summary>
    public float Reach(Vector3 worldPoint, float reach)
    {
        area ??= Node.GetComponent<BoxCollider>();
        if (area == null) return -1f;
        var b = area.Bounds;
        float dx = MathF.Abs(worldPoint.X - b.Center.X), dy = MathF.Abs(worldPoint.Y - b.Center.Y);
        if (dx > b.Extents.X + reach || dy > b.Extents.Y + reach) return -1f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private BoxCollider? area;

    public override string ToString() => $"slot {slotID} ({heroID}, {CellStates.Text(state)})";
}
