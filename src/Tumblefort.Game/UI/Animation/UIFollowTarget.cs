using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// Snaps the element onto <see cref="target"/> 0.05 s (real time) after it is shown. A UI element
/// is placed over where the target appears on screen (a world target through the main camera);
/// anything else takes the target's world position.
/// </summary>
public sealed class UIFollowTarget : Component
{
    public const float FollowDelay = 0.05f;

    public Node? target;

    private readonly TimedCall follow;

    // Real time: the element snaps into place even while play is frozen.
    public UIFollowTarget() => follow = new TimedCall(this, "FollowTarget", Follow, realTime: true);

    protected override void OnEnable()
    {
        follow.Reschedule(FollowDelay);
    }

    protected override void OnDisable() => follow.Cancel();

    public void Follow()
    {
        if (target == null || target.IsDestroyed) return;
        var own = Node.GetComponent<RectTransform>();
        var parent = Node.Parent?.GetComponent<RectTransform>();
        if (own == null || parent == null)
        {
            Node.Position = target.Position;
            return;
        }
        Host.Ui.UpdateLayout();
        Vector2 screen;
        if (target.GetComponent<RectTransform>() is { } targetRect) screen = targetRect.ScreenRect.Center;
        else if (Camera.MainOf(Host) is { } camera) screen = camera.WorldToScreen(target.Position);
        else
        {
            Node.Position = target.Position;
            return;
        }
        // Solve the layout rule backwards: where must the anchored position be for the pivot to land there.
        var p = parent.ScreenToCanvas(screen);
        var r = parent.Rect;
        float x0 = r.X + r.Width * own.AnchorMin.X, x1 = r.X + r.Width * own.AnchorMax.X;
        float y0 = r.Y + r.Height * own.AnchorMin.Y, y1 = r.Y + r.Height * own.AnchorMax.Y;
        own.AnchoredPosition = new Vector2(p.X - (x0 + (x1 - x0) * own.Pivot.X), p.Y - (y0 + (y1 - y0) * own.Pivot.Y));
    }
}
