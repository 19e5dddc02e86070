using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// Sits on a screen with a scrolled list: during the tutorial the list opens at its top, and
/// "ScrollItem" brings the named entry of its "Grid" to the top.
/// </summary>
public sealed class UIScrollTop : Component, IScrollItemHandler
{
    /// <summary>The scrolled content.</summary>
    public RectTransform? contentRect;

    public GameControl? gameControl;

    private bool started;

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        started = true;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!started || contentRect == null) return;
        var lm = gameControl?.levelManager;
        if (lm != null && !lm.tuteDone) SetContentY(0f);
    }

    public void ScrollItem(string childName)
    {
        if (contentRect == null) return;
        var child = contentRect.Node.Find("Grid/" + childName);
        var childRect = child?.GetComponent<RectTransform>();
        if (childRect == null) return;
        // The layout gives the entry's place under the content's top edge; the content raised by
        // that much from its top position puts the entry where the top was.
        Host.Ui.UpdateLayout();
        float below = childRect.Rect.Y - contentRect.Rect.Y;
        SetContentY(-below);
    }

    private void SetContentY(float y) => contentRect!.AnchoredPosition = new Vector2(contentRect.AnchoredPosition.X, y);
}
