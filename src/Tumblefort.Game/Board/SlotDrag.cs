using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>"Snap": the figure slides home.</summary>
public interface ISnapHandler
{
    void Snap();
}

/// <summary>"SnapDone": the figure is home and ready to be picked up again.</summary>
public interface ISnapDoneHandler
{
    void SnapDone();
}

/// <summary>
/// The draggable figure of one cell. The touch router picks it up ("StartDrag"), moves it
/// ("UpdateDragTouchPos") and drops it ("StopDrag"); on the drop it merges, swaps, attacks, goes to
/// the trash or simply slides home. A lifted finger on a fighting hero's cell calls it back ("StopAttack").
/// Its many public members are the configured fields a scene sets (the game's rules name them) and the
/// named steps the rules call; the behaviour itself is in few methods.
/// </summary>
public sealed class SlotDrag : Component, IStartDragHandler, IUpdateDragTouchPosHandler, IStopAttackHandler, IStopDragHandler, ISnapHandler, ISnapDoneHandler
{
    public static readonly Message<ISnapHandler> SnapMessage = new("Snap", static h => h.Snap());
    public static readonly Message<ISnapDoneHandler> SnapDoneMessage = new("SnapDone", static h => h.SnapDone());

    public const CellState StateWait = CellState.Wait;
    public const CellState StateDrag = CellState.Drag;
    public const CellState StateSnap = CellState.Snap;
    public const CellState StateAttack = CellState.Attack;

    public const float RestRadius = 0.7f;
    public const float DragRadius = 0.6f;

    /// <summary>How much nearer the camera a dragged figure is drawn and hit.</summary>
    public const float DragLift = 0.4f;

    // Where the trash can listens (world units): the warning starts a little before the drop counts.
    public const float TrashHoverX = 0.9f, TrashHoverY = -4.5f;
    public const float TrashDropX = 0.5f, TrashDropY = -5f;

    private const string SnapDoneName = "SnapDone";

    public Slot slot = null!;

    public CellState state = StateWait;

    /// <summary>Home: the cell's position.</summary>
    public Vector3 startPoint;

    public Vector3 screenPoint;

    public Vector3 offset;

    public int maxHeroID;

    public SphereCollider? trigger;

    /// <summary>Set while a cell is restored, so the figure appears without its sound.</summary>
    public bool quiet;

    /// <summary>A finger let go in the gap between two cells still counts for the nearer one, this far out (world units).</summary>
    public const float GapReach = 0.15f;

    private objectst touch;
    private Action? snapDone;

    /// <summary>The world point under the finger while dragged, at the figure's depth.</summary>
    private Vector3 pointer;

    private GameControl? GC => GameControl.Instance;

    private Vector3 Home => slot.Node.Position + SlotManager.FigureLift;

    public void StartDrag(objectst touch)
    {
        startPoint = Home;
        if (slot.state == Slot.StateChest)
        {
            slot.board.OpenChest(slot);
            return;
        }
        if (state == StateAttack) return;
        // An empty cell or one in the middle of a merge has nothing to pick up.
        if (slot.heroID < 0 || slot.state == Slot.StateMerge) return;
        state = StateDrag;
        Node.KillTweens();
        this.touch = touch;
        screenPoint = touch.screenPoint;
        offset = touch.offset;
        pointer = Node.Position - offset;
        if (trigger != null) trigger.Radius = DragRadius;
        slot.ChangeState(Slot.StateDrag);
        CancelInvoke(SnapDoneName);
        slot.board.DragStarted();
    }

    public void UpdateDragTouchPos(Vector2 screenPosition)
    {
        if (state != StateDrag) return;
        var camera = Camera.MainOf(Host);
        if (camera == null) return;
        pointer = touch.WorldPointAt(camera, screenPosition);
        var p = pointer + touch.offset;
        p.Z = startPoint.Z - DragLift;
        Node.Position = p;
        slot.dropSlot = DropCell();
        var gc = GC;
        if (gc != null && gc.trashActive && MathF.Abs(p.X) < TrashHoverX && p.Y < TrashHoverY) gc.TrashHover();
    }

    public void StopDrag()
    {
        if (state != StateDrag) return;
        var gc = GC;
        string lockText = gc?.tutorialLock ?? "";
        var drop = slot.dropSlot = DropCell();
        // A move the tutorial does not take yet: the hero goes home and the helper shows it heard.
        bool refused = false;
        if (drop != null && drop.heroID >= Slot.Empty)
        {
            if (drop.heroID == slot.heroID)
            {
                if (slot.heroID < slot.board.LastHeroID)
                {
                    if (lockText.Length == 0 || lockText == "merge")
                    {
                        drop.Merge();
                        slot.Clear();
                    }
                    else refused = true;
                }
                else gc?.ChangeMessage("char_max");
            }
            else if (drop.state == Slot.StateWait)
            {
                if (lockText.Length == 0 || lockText == "swap")
                {
                    slot.SwapDrop();
                    slot.board.DragEnded();
                    return;
                }
                refused = true;
            }
        }
        else if (drop == null)
        {
            var battle = slot.board.battle;
            if (battle != null && battle.IsColliding(this))
            {
                if (lockText.Length == 0 || lockText == "attack")
                {
                    AttackFrom(-1);
                    slot.board.DragEnded();
                    return;
                }
                refused = true;
            }
            else if (gc != null && gc.trashActive)
            {
                var p = Node.Position;
                if (MathF.Abs(p.X) < TrashDropX && p.Y < TrashDropY) slot.Trash();
            }
        }
        if (refused) gc?.helper?.Nudge();
        Snap();
        slot.board.DragEnded();
    }

    /// <summary>
    /// The cell a drop lands in: the one under the finger, whichever way the figure came (in the gap
    /// between cells, the nearer one). None over the figure's own cell, off the board, or over a
    /// cell that is moving, merging or being dragged itself.
    /// </summary>
    public Slot? DropCell()
    {
        var cells = slot.board.slots;
        Slot? nearest = null;
        float best = float.MaxValue;
        for (int i = 0; i < cells.Count; i++)
        {
            float d = cells[i].Reach(pointer, GapReach);
            if (d < 0f || d >= best) continue;
            best = d;
            nearest = cells[i];
        }
        return nearest == null || nearest == slot || !nearest.Takes ? null : nearest;
    }

    /// <summary>The hero goes to the attack line (place <paramref name="forceID"/>, or any free one with -1); the figure stays home.</summary>
    public void AttackFrom(int forceID)
    {
        var battle = slot.board.battle;
        if (battle == null) return;
        state = StateAttack;
        battle.Attack(slot, Node.Position, forceID);
        slot.board.PlaySound(slot.board.Sounds?.heroMoveToMonster);
        slot.ChangeState(Slot.StateAttack);
        Node.KillTweens();
        startPoint = Home;
        Node.Position = startPoint;
        if (trigger != null)
        {
            trigger.Radius = RestRadius;
            trigger.Enabled = true;
        }
    }

    /// <summary>The finger left a fighting hero's cell (or its attacker was touched): the hero comes back, if the tutorial allows.</summary>
    public void StopAttack()
    {
        var gc = GC;
        string lockText = gc?.tutorialLock ?? "";
        if (state != StateAttack) return;
        if (lockText.Length != 0 && lockText != "stopAttack" && lockText != "merge")
        {
            gc?.helper?.Nudge();
            return;
        }
        var battle = slot.board.battle;
        Vector3 at = battle != null ? battle.AttackStop(slot) : Home;
        Node.Position = at;
        slot.board.PlaySound(slot.board.Sounds?.heroRetreat);
        Snap();
    }

    /// <summary>The hero merges while fighting: it leaves the line and is home at once.</summary>
    public void StopAttackNow()
    {
        if (state != StateAttack) return;
        slot.board.battle?.AttackStop(slot);
        SnapDone();
    }

    public void Snap()
    {
        state = StateSnap;
        if (trigger != null) trigger.Enabled = false;
        startPoint = Home;
        float snapSpeed = GC?.snapSpeed ?? 0.05f;
        float time = Vector3.Distance(Node.Position, startPoint) * snapSpeed;
        Node.TweenMove(startPoint, time).SetEase(Ease.OutQuad);
        CancelInvoke(SnapDoneName);
        Invoke(SnapDoneName, snapDone ??= SnapDone, time);
        slot.ChangeState(Slot.StateSnap);
    }

    public void SnapDone()
    {
        CancelInvoke(SnapDoneName);
        startPoint = Home;
        Node.KillTweens();
        Node.Position = startPoint;
        state = StateWait;
        if (trigger != null)
        {
            trigger.Enabled = true;
            trigger.Radius = RestRadius;
        }
        slot.ChangeState(Slot.StateWait);
        Node.LocalScale = new Vector3(1.2f);
        Node.TweenScale(1f, 0.1f);
        if (slot.heroID >= 0 && !quiet) slot.board.PlaySound(slot.board.Sounds?.heroMove);
        slot.dropSlot = null;
    }
}
