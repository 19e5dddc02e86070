using System.Numerics;

namespace Tumblefort.Engine.Drawing;

/// <summary>One renderer to draw, with its node's world transform taken when the list was built.</summary>
public readonly struct DrawItem
{
    public DrawItem(Renderer renderer, int layerOrder, int sequence)
    {
        Renderer = renderer;
        LayerOrder = layerOrder;
        OrderInLayer = renderer.OrderInLayer;
        Sequence = sequence;
        var node = renderer.Node;
        Position = node.Position;
        var s = node.LossyScale;
        Scale = new Vector2(s.X, s.Y);
        Rotation = node.Rotation;
    }

    public Renderer Renderer { get; }

    public DrawKind Kind => Renderer.Kind;

    public int LayerOrder { get; }

    public int OrderInLayer { get; }

    /// <summary>Place of the renderer in a depth-first walk of the scene (kept roots first).</summary>
    public int Sequence { get; }

    public Vector3 Position { get; }

    public Vector2 Scale { get; }

    /// <summary>World rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; }
}

/// <summary>
/// Collects every renderer to draw this frame, back to front: by sorting layer, then order in layer,
/// then place in the hierarchy (parents before children, earlier siblings before later ones, roots
/// kept across loads before the current scene's). The last key is unique, so ties are always broken
/// the same way. The buffer is reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    // PERF: one growing array of structs reused every frame; nothing is allocated once it is big enough.
    private DrawItem[] items = new DrawItem[256];
    private int count;
    private SortingLayers? layers;

    public int Count => count;

    public ReadOnlySpan<DrawItem> Items => new(items, 0, count);

    /// <summary>Rebuilds the list from the host's scene (kept roots and current scene).</summary>
    public void Build(Host host)
    {
        count = 0;
        layers = SortingLayers.Of(host);
        var kept = host.Scenes.Kept.Roots;
        for (int i = 0; i < kept.Count; i++) Collect(kept[i]);
        var roots = host.Scenes.Current.Roots;
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
        // PERF: a static comparison is a cached delegate; a struct comparer would be boxed by Sort on every call.
        items.AsSpan(0, count).Sort(static (a, b) => Compare(in a, in b));
        layers = null;
    }

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Renderer r || !r.IsActiveAndEnabled || !r.Visible || !r.HasSomethingToDraw) continue;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count] = new DrawItem(r, layers!.OrderOf(r.SortingLayer), count);
            count++;
        }
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i));
    }

    private static int Compare(in DrawItem a, in DrawItem b)
    {
        int c = a.LayerOrder.CompareTo(b.LayerOrder);
        if (c != 0) return c;
        c = a.OrderInLayer.CompareTo(b.OrderInLayer);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
