using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// Where a fly-out aims: the world point under a screen element's centre, as the main camera sees
/// it, so that coins leaving the board land on the counter drawn over it. A node that is no screen
/// element (or a world without a camera) is aimed at by its own position.
/// </summary>
public static class HudPoint
{
    public static Vector3 WorldOf(Node target)
    {
        var rect = target.GetComponent<RectTransform>();
        var camera = Camera.MainOf(target.Host);
        if (rect == null || camera == null) return qFormat.UIWorldPosition(target);
        var r = rect.ScreenRect;
        return camera.ScreenToWorld(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
    }
}
