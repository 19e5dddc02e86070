using System.Numerics;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The merge of a cell: two equal heroes met on it, the two pictures run into each other, the
/// next hero appears with a burst and a sound, the merge pays experience, and a moment later
/// auto-play may look for the next partner. The cell's content changes at once; the show follows
/// in timed steps on the cell, so emptying the cell can stop it halfway.
/// </summary>
public sealed class CellMerge
{
    public const float ShowTime = 0.5f;
    public const float AppearTime = 0.1f;
    public const float WaitTime = 0.9f;
    public const float XPTime = 0.6f;

    private const string ShowName = "MergeShow";
    private const string AppearName = "MergeAppear";
    private const string WaitName = "MergeWait";
    private const string XPName = "MergeXP";

    private readonly Slot cell;
    private int mergeHero;

    // PERF: the timed steps of the merge are bound once, not per merge.
    private Action? show, appear, wait, xp;

    public CellMerge(Slot cell) => this.cell = cell;

    private LevelManager? Level => cell.board.level;

    /// <summary>The cell becomes the next hero after a short show; the merge gives experience.</summary>
    public void Start()
    {
        var c = cell;
        if (c.heroID < 0) return;
        c.Host.Events.Note(FrameEventKinds.Merge);
        Stop();
        int h = c.heroID;
        mergeHero = h;
        if (c.dragVisual.state == SlotDrag.StateAttack) c.board.battle?.AttackMerge(c);
        c.state = Slot.StateMerge;
        c.ForgetDrop();
        c.explosion?.Stop(true);
        c.slotVisual.Visible = false;
        if (c.figure != null)
        {
            Level?.ReturnToCharPool(c.figure);
            c.figure = null;
        }
        c.number.Visible = false;
        ShowPictures(h);
        c.heroID = h + 1;
        c.SaveHeroID();
        c.board.UpdateSlots();

        c.Invoke(ShowName, show ??= Show, ShowTime);
        c.Invoke(AppearName, appear ??= Appear, ShowTime + AppearTime);
        c.Invoke(WaitName, wait ??= Wait, ShowTime + AppearTime + WaitTime);
        c.Invoke(XPName, xp ??= XP, XPTime);
    }

    /// <summary>Stops a merge show under way and puts its pictures away.</summary>
    public void Stop()
    {
        cell.CancelInvoke(ShowName);
        cell.CancelInvoke(AppearName);
        cell.CancelInvoke(WaitName);
        cell.CancelInvoke(XPName);
        foreach (var sr in cell.mergeSRs) sr.Visible = false;
    }

    private void ShowPictures(int h)
    {
        var level = Level;
        var pictures = cell.mergeSRs;
        if (level == null || pictures.Length == 0) return;
        string id = CharacterSprites.IdOf(level.heroes[Math.Clamp(h, 0, level.heroes.Count - 1)].character, level.HeroCharacters);
        for (int i = 0; i < pictures.Length; i++)
        {
            var sr = pictures[i];
            sr.SpriteId = id;
            sr.Visible = true;
            var n = sr.Node;
            float side = i == 0 ? -0.45f : 0.45f;
            n.LocalPosition = new Vector3(side, SlotManager.FigureLift.Y, -0.3f);
            n.LocalScale = Vector3.One;
            // "Merge": the two pictures run into each other and shrink away.
            n.TweenLocalMove(new Vector3(0, SlotManager.FigureLift.Y, -0.3f), ShowTime).SetEase(Ease.InBack);
            n.TweenScale(0.4f, ShowTime).SetEase(Ease.InQuad);
        }
    }

    private void Show()
    {
        cell.Host.Events.Note(FrameEventKinds.Merge);
        // "Wait": the merge pictures are put away.
        foreach (var sr in cell.mergeSRs) sr.Visible = false;
        cell.UpdateSprites();
        cell.dragVisual.Node.SendMessage(SlotDrag.SnapDoneMessage);
        cell.ShowExplosion();
        cell.board.PlaySound(cell.board.Sounds?.merge);
    }

    private void Appear() => cell.board.PlayAppear(cell.heroID);

    private void Wait() => cell.ScheduleAutoPlayCheck();

    private void XP()
    {
        cell.Host.Events.Note(FrameEventKinds.Merge);
        var level = Level;
        if (level == null) return;
        level.HeroUnlockCheck(mergeHero + 1);
        level.AddXP(mergeHero + 1, cell.Node.Position);
    }
}
