using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The chest of one cell: it drops in from above, opens at a touch (or by itself while the game
/// plays itself) and releases its hero into the cell. Its timed steps run on the cell, so they end
/// with it.
/// </summary>
public sealed class CellChest
{
    public const string OpenChestName = "OpenChest";
    public const string ReleaseChestName = "ReleaseChest";

    public const float ChestDropHeight = 10f;
    public const float ChestDropDuration = 1f;
    public const float ChestScale = 0.8f;
    public const float ChestOpenScale = 1.2f;
    public const float ChestOpenTime = 0.25f;
    public const float ChestAutoOpenDelay = 1f;
    public static readonly Vector3 ChestLocalPosition = new(0, -0.1f, 0);

    private readonly Slot cell;

    // PERF: the timed steps are bound once, not per chest.
    // PERF: made with the cell, not at its first chest during play.
    private readonly Action open, release;

    public CellChest(Slot cell)
    {
        this.cell = cell;
        open = Open;
        release = Release;
    }

    /// <summary>The hero the chest releases.</summary>
    public int HeroID { get; set; }

    /// <summary>The pooled chest in the figure holder while the cell holds a chest, or null.</summary>
    public Node? Object { get; private set; }

    /// <summary>How a dropped chest falls into its cell.</summary>
    public Ease DropCurve { get; set; } = Ease.OutBounce;

    /// <summary>The cell's own picture of a chest code, used when no chest figures are configured.</summary>
    public static string? Sprite(int code) => code switch
    {
        CellCode.Chest => GameSprites.Chest,
        CellCode.SpecialChest => GameSprites.ChestSpecial,
        CellCode.MegaChest => GameSprites.ChestMega,
        CellCode.EpicChest => GameSprites.ChestEpic,
        _ => null,
    };

    /// <summary>Turns the waiting cell into a chest holding hero <paramref name="chestID"/> (0: the level's chest hero); the kind follows from the hero.</summary>
    public void Add(bool special, int chestID)
    {
        var level = cell.board.level;
        if (chestID == 0 && level != null) chestID = level.chestHeroID;
        int code = CellCode.Chest;
        if (special)
        {
            code = level != null && chestID >= level.epicHeroID ? CellCode.EpicChest
                : level != null && chestID >= level.megaHeroID ? CellCode.MegaChest
                : CellCode.SpecialChest;
        }
        Place(code, chestID);
    }

    /// <summary>Puts a chest of cell code <paramref name="code"/> holding hero <paramref name="chestID"/> into the cell; only a waiting cell takes one.</summary>
    public void Place(int code, int chestID)
    {
        if (cell.state != CellState.Wait) return;
        cell.StopMerge();
        cell.CancelInvoke(Slot.AutoPlayCheckName);
        cell.ForgetDrop();
        cell.heroID = code;
        HeroID = chestID;
        cell.SaveHeroID();
        cell.UpdateSprites();
        cell.ChangeState(CellState.Chest);
        Show(code);
        if (qAutoPlay.isActive) cell.Invoke(OpenChestName, open, ChestAutoOpenDelay);
    }

    /// <summary>The pooled chest of the kind goes into the figure holder, which falls into place from above.</summary>
    private void Show(int code)
    {
        var level = cell.board.level;
        var template = level?.ChestTemplate(code);
        var holder = cell.dragVisual.Node;
        if (template == null || level == null)
        {
            // No chest figures configured: the cell's own picture shows the chest.
            cell.slotVisual.SpriteId = Sprite(code);
            cell.slotVisual.Visible = true;
            return;
        }
        var chest = level.GetPoolObject(template);
        chest.SetParent(holder);
        chest.LocalPosition = ChestLocalPosition;
        chest.LocalScale = new Vector3(ChestScale);
        Object = chest;
        holder.KillTweens();
        holder.LocalPosition = SlotManager.FigureLift;
        holder.LocalScale = Vector3.One;
        holder.TweenLocalMove(SlotManager.FigureLift + new Vector3(0, ChestDropHeight, 0), ChestDropDuration)
            .SetEase(DropCurve)
            .From();
    }

    /// <summary>The pooled chest goes back to the pool.</summary>
    public void ReturnObject()
    {
        if (Object == null) return;
        cell.board.level?.ReturnToPool(Object);
        Object = null;
    }

    /// <summary>Starts opening the chest (a touch on the cell); a second touch starts it over.</summary>
    public void Open()
    {
        if (cell.state != CellState.Chest) return;
        cell.CancelInvoke(OpenChestName);
        cell.CancelInvoke(ReleaseChestName);
        cell.explosion?.Stop(true);
        var holder = cell.dragVisual.Node;
        holder.KillTweens();
        holder.LocalPosition = SlotManager.FigureLift;
        holder.TweenScale(ChestOpenScale, ChestOpenTime);
        cell.Invoke(ReleaseChestName, release, ChestOpenTime);
    }

    /// <summary>The chest bursts and its hero takes the cell.</summary>
    private void Release()
    {
        if (cell.state != CellState.Chest) return;
        var level = cell.board.level;
        int hero = HeroID;
        if (level != null && level.heroes.Count > 0) hero = Math.Clamp(hero, 0, level.heroes.Count - 1);
        cell.board.PlayAppear(hero);
        cell.ShowExplosion();
        ReturnObject();
        var holder = cell.dragVisual.Node;
        holder.KillTweens();
        holder.LocalScale = Vector3.One;
        level?.ChestOpened(hero);
        cell.state = CellState.Wait;
        cell.ChangeHero(hero, false);
    }

    /// <summary>Shakes the chest to ask for a touch.</summary>
    public void Shake()
    {
        if (cell.state != CellState.Chest) return;
        cell.dragVisual.Node.ShakeScale(0.25f, 1f, 10, 90f);
    }

    /// <summary>The cell is emptied: a pending opening goes.</summary>
    public void CancelOpening()
    {
        cell.CancelInvoke(OpenChestName);
        cell.CancelInvoke(ReleaseChestName);
    }
}
