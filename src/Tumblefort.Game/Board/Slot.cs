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
/// One component on purpose: a cell's content, its chest and its merge share one figure and one
/// set of timed steps, so it is longer than most. Its public members are its configured parts and
/// the steps the board, the drag and the tutorial call.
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

    public const float MergeShowTime = 0.5f;
    public const float MergeAppearTime = 0.1f;
    public const float MergeWaitTime = 0.9f;
    public const float MergeXPTime = 0.6f;
    public const float AutoPlayCheckDelay = 1f;

    private const string MergeShowName = "MergeShow";
    private const string MergeAppearName = "MergeAppear";
    private const string MergeWaitName = "MergeWait";
    private const string MergeXPName = "MergeXP";
    private const string AutoPlayCheckName = "AutoPlayCheckMerge";
    private const string OpenChestName = "OpenChest";
    private const string ReleaseChestName = "ReleaseChest";

    public const float ChestDropHeight = 10f;
    public const float ChestDropDuration = 1f;
    public const float ChestScale = 0.8f;
    public const float ChestOpenScale = 1.2f;
    public const float ChestOpenTime = 0.25f;
    public const float ChestAutoOpenDelay = 1f;
    public static readonly Vector3 ChestLocalPosition = new(0, -0.1f, 0);

    public int slotID = -1;

    /// <summary>Content code: a hero id (0 or more), -1 empty, -2 chest, -3 special, -4 mega, -5 epic chest.</summary>
    public int heroID = Empty;

    public CellState state = StateWait;

    /// <summary>The hero the chest in this cell releases.</summary>
    public int chestHeroID;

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
    public Node? chestObject;

    /// <summary>How a dropped chest falls into its cell.</summary>
    public Ease chestDropAnimCurve = Ease.OutBounce;

    private int mergeHero;
    private bool matching;
    private Tween matchTween;

    // PERF: the timed steps of the merge are bound once, not per merge.
    private Action? mergeShow, mergeAppear, mergeWait, mergeXP, autoPlayCheck, openChest, releaseChest;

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
        if (heroID >= Empty) ReturnChestObject();
        if (heroID < 0 || level == null || level.heroes.Count == 0)
        {
            number.Visible = false;
            slotVisual.Visible = heroID < Empty && chestObject == null;
            slotVisual.SpriteId = ChestSprite(heroID);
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

    private static string? ChestSprite(int code) => code switch
    {
        CellCode.Chest => GameSprites.Chest,
        CellCode.SpecialChest => GameSprites.ChestSpecial,
        CellCode.MegaChest => GameSprites.ChestMega,
        CellCode.EpicChest => GameSprites.ChestEpic,
        _ => null,
    };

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
        CancelInvoke(OpenChestName);
        CancelInvoke(ReleaseChestName);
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

    /// <summary>Turns this waiting cell into a chest holding hero <paramref name="chestID"/> (0: the level's chest hero); the kind follows from the hero.</summary>
    public void AddChest(bool special, int chestID)
    {
        var level = Level;
        if (chestID == 0 && level != null) chestID = level.chestHeroID;
        int code = Chest;
        if (special)
        {
            code = level != null && chestID >= level.epicHeroID ? CellCode.EpicChest
                : level != null && chestID >= level.megaHeroID ? CellCode.MegaChest
                : CellCode.SpecialChest;
        }
        PlaceChest(code, chestID);
    }

    /// <summary>Puts a chest of cell code <paramref name="code"/> holding hero <paramref name="chestID"/> here; only a waiting cell takes one.</summary>
    internal void PlaceChest(int code, int chestID)
    {
        if (state != StateWait) return;
        StopMerge();
        CancelInvoke(AutoPlayCheckName);
        ForgetDrop();
        heroID = code;
        chestHeroID = chestID;
        SaveHeroID();
        UpdateSprites();
        ChangeState(StateChest);
        ShowChest(code);
        if (qAutoPlay.isActive) Invoke(OpenChestName, openChest ??= OpenChest, ChestAutoOpenDelay);
    }

    /// <summary>The pooled chest of the kind goes into the figure holder, which falls into place from above.</summary>
    private void ShowChest(int code)
    {
        var level = Level;
        var template = level?.ChestTemplate(code);
        var holder = dragVisual.Node;
        if (template == null || level == null)
        {
            // No chest figures configured: the cell's own picture shows the chest.
            slotVisual.SpriteId = ChestSprite(code);
            slotVisual.Visible = true;
            return;
        }
        var chest = level.GetPoolObject(template);
        chest.SetParent(holder);
        chest.LocalPosition = ChestLocalPosition;
        chest.LocalScale = new Vector3(ChestScale);
        chestObject = chest;
        holder.KillTweens();
        holder.LocalPosition = SlotManager.FigureLift;
        holder.LocalScale = Vector3.One;
        holder.TweenLocalMove(SlotManager.FigureLift + new Vector3(0, ChestDropHeight, 0), ChestDropDuration)
            .SetEase(chestDropAnimCurve)
            .From();
    }

    private void ReturnChestObject()
    {
        if (chestObject == null) return;
        Level?.ReturnToPool(chestObject);
        chestObject = null;
    }

    /// <summary>Starts opening the chest (a touch on the cell); a second touch starts it over.</summary>
    public void OpenChest()
    {
        if (state != StateChest) return;
        CancelInvoke(OpenChestName);
        CancelInvoke(ReleaseChestName);
        explosion?.Stop(true);
        var holder = dragVisual.Node;
        holder.KillTweens();
        holder.LocalPosition = SlotManager.FigureLift;
        holder.TweenScale(ChestOpenScale, ChestOpenTime);
        Invoke(ReleaseChestName, releaseChest ??= ReleaseChest, ChestOpenTime);
    }

    /// <summary>The chest bursts and its hero takes the cell.</summary>
    private void ReleaseChest()
    {
        if (state != StateChest) return;
        var level = Level;
        int hero = chestHeroID;
        if (level != null && level.heroes.Count > 0) hero = Math.Clamp(hero, 0, level.heroes.Count - 1);
        board.PlayAppear(hero);
        ShowExplosion();
        ReturnChestObject();
        var holder = dragVisual.Node;
        holder.KillTweens();
        holder.LocalScale = Vector3.One;
        level?.ChestOpened(hero);
        state = StateWait;
        ChangeHero(hero, false);
    }

    /// <summary>Shakes the chest to ask for a touch.</summary>
    public void ChestReady()
    {
        if (state != StateChest) return;
        dragVisual.Node.ShakeScale(0.25f, 1f, 10, 90f);
    }

    // ---------------- merging ----------------

    /// <summary>Two equal heroes met on this cell: it becomes the next hero after a short show, and the merge gives experience.</summary>
    public void Merge()
    {
        if (heroID < 0) return;
        StopMerge();
        int h = heroID;
        mergeHero = h;
        if (dragVisual.state == SlotDrag.StateAttack) board.battle?.AttackMerge(this);
        state = StateMerge;
        ForgetDrop();
        explosion?.Stop(true);
        slotVisual.Visible = false;
        if (figure != null)
        {
            Level?.ReturnToCharPool(figure);
            figure = null;
        }
        number.Visible = false;
        ShowMergePictures(h);
        heroID = h + 1;
        SaveHeroID();
        board.UpdateSlots();

        Invoke(MergeShowName, mergeShow ??= MergeShow, MergeShowTime);
        Invoke(MergeAppearName, mergeAppear ??= MergeAppear, MergeShowTime + MergeAppearTime);
        Invoke(MergeWaitName, mergeWait ??= MergeWait, MergeShowTime + MergeAppearTime + MergeWaitTime);
        Invoke(MergeXPName, mergeXP ??= MergeXP, MergeXPTime);
    }

    private void ShowMergePictures(int h)
    {
        var level = Level;
        if (level == null || mergeSRs.Length == 0) return;
        string id = CharacterSprites.IdOf(level.heroes[Math.Clamp(h, 0, level.heroes.Count - 1)].character, level.HeroCharacters);
        for (int i = 0; i < mergeSRs.Length; i++)
        {
            var sr = mergeSRs[i];
            sr.SpriteId = id;
            sr.Visible = true;
            var n = sr.Node;
            float side = i == 0 ? -0.45f : 0.45f;
            n.LocalPosition = new Vector3(side, SlotManager.FigureLift.Y, -0.3f);
            n.LocalScale = Vector3.One;
            // "Merge": the two pictures run into each other and shrink away.
            n.TweenLocalMove(new Vector3(0, SlotManager.FigureLift.Y, -0.3f), MergeShowTime).SetEase(Ease.InBack);
            n.TweenScale(0.4f, MergeShowTime).SetEase(Ease.InQuad);
        }
    }

    private void MergeShow()
    {
        // "Wait": the merge pictures are put away.
        foreach (var sr in mergeSRs) sr.Visible = false;
        UpdateSprites();
        dragVisual.Node.SendMessage(SlotDrag.SnapDoneMessage);
        ShowExplosion();
        board.PlaySound(board.Sounds?.merge);
    }

    private void MergeAppear() => board.PlayAppear(heroID);

    private void MergeWait() => ScheduleAutoPlayCheck();

    private void MergeXP()
    {
        var level = Level;
        if (level == null) return;
        level.HeroUnlockCheck(mergeHero + 1);
        level.AddXP(mergeHero + 1, Node.Position);
    }

    private void StopMerge()
    {
        CancelInvoke(MergeShowName);
        CancelInvoke(MergeAppearName);
        CancelInvoke(MergeWaitName);
        CancelInvoke(MergeXPName);
        foreach (var sr in mergeSRs) sr.Visible = false;
    }

    private void ScheduleAutoPlayCheck()
    {
        CancelInvoke(AutoPlayCheckName);
        if (board.autoPlayCheck == null) return;
        Invoke(AutoPlayCheckName, autoPlayCheck ??= AutoPlayCheckMerge, AutoPlayCheckDelay);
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
