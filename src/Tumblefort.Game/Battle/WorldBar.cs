/*
 * Draws a horizontal bar from two rectangle sprites, a fixed background and a fill. Make builds
 * both at full size and records the width; SetFill then scales and shifts the fill's node, so
 * width must equal the fill's unscaled width for the left end to stay put.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game;

/// <summary>A bar drawn in the world: a background sprite and a fill sprite scaled from the left end.</summary>
public sealed class WorldBar : Component
{
    public SpriteRenderer? back;

    public SpriteRenderer? fill;

    public float width = 1f;

    /// <summary>
    /// Starts at 1 to match the full-size fill that Make builds, since SetFill skips an equal
    /// amount.
    /// </summary>
    public float Amount { get; private set; } = 1f;

    /// <summary>Builds a bar of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static WorldBar Make(Node parent, string name, Vector2 size, ColorF backColor, ColorF fillColor, int order)
    {
        var n = parent.AddChild(name);
        var bar = n.AddComponent<WorldBar>();
        bar.width = size.X;
        bar.back = n.AddComponent<SpriteRenderer>();
        bar.back.SpriteId = SpriteIds.Rect;
        bar.back.Size = size + new Vector2(0.08f, 0.08f);
        bar.back.Color = backColor;
        bar.back.OrderInLayer = order;
        var f = n.AddChild("Fill");
        f.LocalPosition = new Vector3(0, 0, -0.01f);
        bar.fill = f.AddComponent<SpriteRenderer>();
        bar.fill.SpriteId = SpriteIds.Rect;
        bar.fill.Size = size;
        bar.fill.Color = fillColor;
        bar.fill.OrderInLayer = order + 1;
        return bar;
    }

    /// <summary>Shows <paramref name="amount"/> (0 to 1) of the bar.</summary>
    public void SetFill(float amount)
    {
        // Math.Clamp would let NaN through into the node's scale; infinities also show an empty
        // bar.
        if (!float.IsFinite(amount)) amount = 0f;
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount == Amount) return;
        Amount = amount;
        if (fill == null) return;
        var n = fill.Node;
        n.LocalScale = new Vector3(amount, 1f, 1f);
        // Scaling shrinks the fill about its centre, so it moves left by half the lost width:
        // width 2 at 0.25 leaves 0.5, centred at -0.75, left end still at -1.
        n.LocalPosition = new Vector3(-width * 0.5f * (1f - amount), 0f, -0.01f);
    }

    public ColorF FillColor
    {
        get => fill?.Color ?? ColorF.White;
        set
        {
            if (fill != null) fill.Color = value;
        }
    }
}
