using System.Collections;
using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>
/// The board playing itself: every change of a cell starts a merge search a second later (the
/// same hero elsewhere on the board merges with it), one search at a time; and when chests keep
/// finding the board full, the waiting heroes below the chest tier make room.
/// </summary>
public sealed class BoardAutoPlay
{
    /// <summary>Seconds a merge made by auto-play is left to settle before the next board action.</summary>
    public const float AutoMergeSettleTime = 3f;

    public const float AutoActionEndTime = 0.25f;

    public const float AutoSendBackTime = 0.1f;

    private readonly SlotManager board;

    // PERF: the waits of the merge search are made once and reused by every search.
    private readonly WaitForSeconds settle = new(AutoMergeSettleTime), actionEnd = new(AutoActionEndTime), sendBack = new(AutoSendBackTime);

    /// <summary>The cell whose search is counted now: a search dies with its cell's node, and its count with it.</summary>
    private Slot? autoActionCell;

    public BoardAutoPlay(SlotManager board) => this.board = board;

    /// <summary>Board actions of auto-play under way (searches and room-making).</summary>
    public int ActionCounter { get; set; }

    /// <summary>Starts a merge search for <paramref name="cell"/>'s hero (auto-play only).</summary>
    public void CheckMerge(Slot cell)
    {
        if (!qAutoPlay.isActive)
        {
            ActionCounter = 0;
            return;
        }
        if (cell.heroID < 0 || cell.heroID >= board.LastHeroID) return;
        cell.Host.Events.Note(Foundation.FrameEventKinds.Merge);
        cell.StartRoutine(AutoMerge(cell));
    }

    private bool ActionRunning
    {
        get
        {
            // A search whose cell went away cannot uncount itself.
            if (ActionCounter > 0 && (autoActionCell == null || !autoActionCell.IsActiveAndEnabled)) ActionCounter = 0;
            return ActionCounter > 0;
        }
    }

    private IEnumerator AutoMerge(Slot cell)
    {
        while (ActionRunning) yield return null;
        int code = cell.heroID;
        if (code < 0 || !qAutoPlay.isActive) yield break;
        ActionCounter++;
        autoActionCell = cell;

        var slots = board.slots;
        Slot? match = null;
        for (int i = 0; i < board.activeSlotCount && i < slots.Count; i++)
        {
            var s = slots[i];
            if (s != cell && s.heroID == code)
            {
                match = s;
                break;
            }
        }

        if (match == null)
        {
            while (cell.state != Slot.StateWait && cell.heroID == code) yield return null;
            yield return actionEnd;
            EndAction();
            yield break;
        }

        if (match.state == Slot.StateAttack)
        {
            board.battle?.PlaceOf(match)?.SendBack();
            yield return sendBack;
        }
        while (match.state != Slot.StateWait && cell.state != Slot.StateWait && match.heroID == code && cell.heroID == code) yield return null;

        if (match.heroID == code && cell.heroID == code && match.state != Slot.StateMerge && cell.state != Slot.StateMerge)
        {
            var lower = match.slotID < cell.slotID ? match : cell;
            var other = lower == match ? cell : match;
            // A hero still fighting leaves the line before its cell is emptied.
            other.dragVisual.StopAttackNow();
            other.Clear();
            lower.Merge();
            yield return settle;
        }
        yield return actionEnd;
        EndAction();
    }

    private void EndAction()
    {
        ActionCounter = Math.Max(0, ActionCounter - 1);
        autoActionCell = null;
    }

    /// <summary>Frees cells when chests keep finding none: every waiting hero below the chest tier goes (auto-play only, never during another board action).</summary>
    public void ClearOldHeroes()
    {
        var level = board.level;
        if (!qAutoPlay.isActive || ActionRunning || level == null) return;
        ActionCounter++;
        autoActionCell = null;
        int below = level.chestHeroID;
        var slots = board.slots;
        for (int i = 0; i < board.activeSlotCount && i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.state == Slot.StateWait && s.heroID >= 0 && s.heroID < below) s.Clear();
        }
        ActionCounter = Math.Max(0, ActionCounter - 1);
    }
}
