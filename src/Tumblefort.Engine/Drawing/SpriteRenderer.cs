using System.Numerics;

namespace Tumblefort.Engine.Drawing;

/// <summary>
/// A sprite the desktop draws centred on its node: a sprite id (see <see cref="SpriteIds"/>), a tint,
/// a size in world units (before the node's scale) and a horizontal flip.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public override DrawKind Kind => DrawKind.Sprite;

    /// <summary>What to draw; null or empty draws nothing.</summary>
    public string? SpriteId { get; set; }

    /// <summary>Width and height in world units before the node's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool FlipX { get; set; }

    internal override bool HasSomethingToDraw => !string.IsNullOrEmpty(SpriteId);
}
