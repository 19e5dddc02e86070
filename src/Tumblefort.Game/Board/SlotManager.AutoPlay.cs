using System.Collections;
using Tumblefort.Engine;

namespace Tumblefort.Game;

public sealed partial class SlotManager
{
    /// <summary>Seconds a merge made by auto-play is left to settle before the next board action.</summary>
    public const float AutoMergeSettleTime = 3f;

    public const float AutoActionEndTime = 0.25f;

    public const float AutoSendBackTime = 0.1f;

    // PERF: the waits of the merge search are made once and reused by every search.
    private readonly WaitForSeconds settle = new(AutoMergeSettleTime), actionEnd = new(AutoActionEndTime), sendBack = new(AutoSendBackTime);

    /// <summary>The cell whose search is counted now: a search dies with its cell's node, and its count with it.</summary>
    private Slot? autoActionCell;

    protected override void Awake()
    {
        // Every change of a cell asks for a merge search a second later; the search itself stops while nothing plays by itself.
        autoPlayCheck ??= AutoPlayCheckMerge;
    }

    /// <summary>Starts a merge search for <paramref name="cell"/>'s hero (auto-play only).</summary>
    public void AutoPlayCheckMerge(Slot cell)
    {
        if (!qAutoPlay.isActive)
        {
            autoActionCounter = 0;
            return;
        }
        if (cell.heroID < 0 || cell.heroID >= LastHeroID) return;
        cell.StartRoutine(AutoMerge(cell));
    }

    private bool AutoActionRunning
    {
        get
        {
            // A search whose cell went away cannot uncount itself.
            if (autoActionCounter > 0 && (autoActionCell == null || !autoActionCell.IsActiveAndEnabled)) autoActionCounter = 0;
            return autoActionCounter > 0;
        }
    }

    private IEnumerator AutoMerge(Slot cell)
    {
        while (AutoActionRunning) yield return null;
        int code = cell.heroID;
        if (code < 0 || !qAutoPlay.isActive) yield break;
        autoActionCounter++;
        autoActionCell = cell;

        Slot? match = null;
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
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
            EndAutoAction();
            yield break;
        }

        if (match.state == Slot.StateAttack)
        {
            battle?.PlaceOf(match)?.SendBack();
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
        EndAutoAction();
    }

    private void EndAutoAction()
    {
        autoActionCounter = Math.Max(0, autoActionCounter - 1);
        autoActionCell = null;
    }

    /// <summary>Frees cells when chests keep finding none: every waiting hero below the chest tier goes (auto-play only, never during another board action).</summary>
    public void AutoPlayClearOldHero()
    {
        if (!qAutoPlay.isActive || AutoActionRunning || level == null) return;
        autoActionCounter++;
        autoActionCell = null;
        int below = level.chestHeroID;
        for (int i = 0; i < activeSlotCount && i < slots.Count; i++)
        {
            var s = slots[i];
            if (s.state == Slot.StateWait && s.heroID >= 0 && s.heroID < below) s.Clear();
        }
        autoActionCounter = Math.Max(0, autoActionCounter - 1);
    }
}
