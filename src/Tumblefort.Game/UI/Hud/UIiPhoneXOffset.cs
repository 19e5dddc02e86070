using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// Moves an element by <see cref="offset"/> on very tall screens (width at most half the height),
/// where a notch or rounded corner would cover it. A desktop window has no notch, so the offset is
/// zero unless a build sets one.
/// </summary>
public sealed class UIiPhoneXOffset : Component
{
    public Vector3 offset = Vector3.Zero;

    protected override void Start()
    {
        var screen = Host.ScreenSize;
        if (screen.Y <= 0 || screen.X / screen.Y > 0.5f) return;
        if (Node.GetComponent<RectTransform>() is { } rt)
            rt.AnchoredPosition += new Vector2(offset.X, -offset.Y);
        else
            Node.LocalPosition += offset;
    }
}
