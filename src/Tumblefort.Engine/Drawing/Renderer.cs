namespace Tumblefort.Engine.Drawing;

/// <summary>What the desktop has to draw for a renderer.</summary>
public enum DrawKind
{
    Sprite,
    Text,
    Particles,
}

/// <summary>
/// Something the desktop draws in the world: a sorting layer (by name, ordered by the host's
/// <see cref="SortingLayers"/>), an order inside that layer, a colour and a visible switch.
/// Renderers are drawn while enabled on an active node and <see cref="Visible"/>.
/// </summary>
public abstract class Renderer : Component
{
    public abstract DrawKind Kind { get; }

    /// <summary>Name of the sorting layer; an unknown name sorts as "Default".</summary>
    public string SortingLayer { get; set; } = SortingLayers.Default;

    /// <summary>Order inside the layer: higher draws later (on top).</summary>
    public int OrderInLayer { get; set; }

    public bool Visible { get; set; } = true;

    public ColorF Color { get; set; } = ColorF.White;

    /// <summary>Whether the draw list should take this renderer this frame.</summary>
    internal virtual bool HasSomethingToDraw => true;
}
