using System.Numerics;

namespace Tumblefort.Engine.UI;

/// <summary>
/// The place of a UI element inside its parent's rectangle. Coordinates are canvas units with the
/// origin at the parent's top-left corner and y going down: anchor (0,0) is the parent's top-left,
/// (1,1) its bottom-right. Anchors at one point give a fixed-size box (<see cref="SizeDelta"/> is the
/// size) placed by <see cref="AnchoredPosition"/> from that point to the <see cref="Pivot"/>; anchors
/// apart stretch the box and <see cref="SizeDelta"/> is added to the stretched size.
/// The node's local scale scales the element and its children about the pivot (punch tweens).
/// Rectangles are recomputed for the whole tree by the UI system every frame, before input and
/// before drawing; <see cref="UiSystem.UpdateLayout"/> refreshes them in between.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    // Results of the last layout pass.
    internal UiRect rect;
    internal Vector2 toScreenScale = Vector2.One;
    internal Vector2 toScreenOffset;
    internal UiRect clip;
    internal bool hasClip;
    internal bool groupInteractable = true;
    internal float groupAlpha = 1f;

    /// <summary>The rectangle in canvas units, relative to the canvas's top-left corner.</summary>
    public UiRect Rect => rect;

    /// <summary>The rectangle in screen pixels (with the scale of this node and its parents).</summary>
    public UiRect ScreenRect => ToScreen(rect);

    /// <summary>Whether every canvas group above lets this element be used.</summary>
    public bool GroupInteractable => groupInteractable;

    /// <summary>Product of the alphas of the canvas groups above (and on) this element.</summary>
    public float GroupAlpha => groupAlpha;

    public Vector2 Size => rect.Size;

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>A fixed-size box anchored at one point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The rectangle this element takes inside a parent rectangle (both in the same units).</summary>
    public UiRect ComputeRect(UiRect parent)
    {
        float x0 = parent.X + parent.Width * AnchorMin.X;
        float y0 = parent.Y + parent.Height * AnchorMin.Y;
        float x1 = parent.X + parent.Width * AnchorMax.X;
        float y1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = x1 - x0 + SizeDelta.X;
        float h = y1 - y0 + SizeDelta.Y;
        // The pivot sits at the anchor reference point (between the anchors, weighted by the pivot) plus the offset.
        float px = x0 + (x1 - x0) * Pivot.X + AnchoredPosition.X;
        float py = y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y;
        return new UiRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }

    internal UiRect ToScreen(UiRect r) =>
        new(r.X * toScreenScale.X + toScreenOffset.X, r.Y * toScreenScale.Y + toScreenOffset.Y,
            r.Width * toScreenScale.X, r.Height * toScreenScale.Y);

    /// <summary>Maps a screen point into this element's canvas-unit frame.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => new(
        toScreenScale.X == 0 ? 0 : (screen.X - toScreenOffset.X) / toScreenScale.X,
        toScreenScale.Y == 0 ? 0 : (screen.Y - toScreenOffset.Y) / toScreenScale.Y);

    /// <summary>Canvas units per screen pixel at this element (for turning pointer moves into layout moves).</summary>
    public Vector2 ScreenToCanvasScale => new(
        toScreenScale.X == 0 ? 0 : 1f / toScreenScale.X,
        toScreenScale.Y == 0 ? 0 : 1f / toScreenScale.Y);

    /// <summary>The rect transform of a node, added when it has none.</summary>
    public static RectTransform Of(Node node) => node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
}
