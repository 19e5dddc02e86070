using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>The XP bar with the player level; it fills as the XP particles of merges arrive.</summary>
public sealed class UIXP : Component, IUpdateUIHandler, ICounterChangedHandler
{
    public Label? levelTMP;

    public Image? fillImage;

    /// <summary>What jumps when XP arrives (the bar with its level).</summary>
    public Node? bar;

    public GameControl? gameControl;

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        if (fillImage != null) fillImage.FillAmount = 0f;
        // The bar of a level already running shows its XP at once rather than at the first merge.
        Refresh();
    }

    public void UpdateUI() => Refresh();

    /// <summary>XP arrived: the bar shows it and jumps.</summary>
    public void Changed()
    {
        Refresh();
        var n = bar ?? fillImage?.Node;
        if (n == null) return;
        n.KillTweens();
        n.LocalScale = new Vector3(1.5f);
        n.TweenScale(1f, 0.5f);
    }

    private void Refresh()
    {
        var e = gameControl?.levelManager?.View.Experience;
        if (e == null) return;
        if (fillImage != null) fillImage.FillAmount = e.MaxXP > 0 ? Math.Clamp(e.XP / e.MaxXP, 0f, 1f) : 0f;
        if (levelTMP != null) HudText.SetInt(levelTMP, e.Level);
    }
}
