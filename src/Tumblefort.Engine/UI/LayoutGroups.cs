using System.Numerics;

namespace Tumblefort.Engine.UI;

/// <summary>
/// Places the active children of its node each layout pass; children are given fixed anchors at the
/// parent's top-left and their position (and, where the group controls it, size) is overwritten.
/// A <see cref="ContentSizeFitter"/> on the same node sizes the node to the group's content
/// (a scroll view's content that grows with its list).
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding;

    public ChildAlignment ChildAlignment = ChildAlignment.UpperLeft;

    protected static float AlignX(ChildAlignment a) => (int)a % 3 * 0.5f;

    protected static float AlignY(ChildAlignment a) => (int)a / 3 * 0.5f;

    /// <summary>Size the content needs inside a rectangle of the given width.</summary>
    public abstract Vector2 PreferredSize(float width);

    internal abstract void Arrange(UiRect own);

    /// <summary>Active children with a rect transform, in order. The list is reused.</summary>
    protected List<RectTransform> Items()
    {
        items.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var c = Node.GetChild(i);
            if (!c.ActiveSelf || c.IsDestroyed) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt != null) items.Add(rt);
        }
        return items;
    }

    private readonly List<RectTransform> items = new();

    protected static void Put(RectTransform child, float x, float y, float w, float h)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.SizeDelta = new Vector2(w, h);
        child.AnchoredPosition = new Vector2(x + w * child.Pivot.X, y + h * child.Pivot.Y);
    }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in a grid of equal cells, filled row by row from the top-left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);

    public Vector2 Spacing;

    public GridConstraint Constraint;

    public int ConstraintCount = 2;

    private (int Cols, int Rows) Shape(int n, float width)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                cols = (int)Math.Ceiling(n / (double)Math.Max(1, ConstraintCount));
                break;
            default:
                float avail = width - Padding.Left - Padding.Right;
                cols = CellSize.X + Spacing.X <= 0 ? n : (int)MathF.Floor((avail + Spacing.X + 0.001f) / (CellSize.X + Spacing.X));
                cols = Math.Clamp(cols, 1, n);
                break;
        }
        int rows = (n + cols - 1) / cols;
        return (cols, rows);
    }

    public override Vector2 PreferredSize(float width)
    {
        int n = Items().Count;
        var (cols, rows) = Shape(n, width);
        return new Vector2(
            Padding.Left + Padding.Right + (cols > 0 ? cols * CellSize.X + (cols - 1) * Spacing.X : 0),
            Padding.Top + Padding.Bottom + (rows > 0 ? rows * CellSize.Y + (rows - 1) * Spacing.Y : 0));
    }

    internal override void Arrange(UiRect own)
    {
        var list = Items();
        int n = list.Count;
        if (n == 0) return;
        var (cols, rows) = Shape(n, own.Width);
        int usedCols = Math.Min(cols, n);
        float w = usedCols * CellSize.X + (usedCols - 1) * Spacing.X;
        float h = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        float x0 = Padding.Left + (own.Width - Padding.Left - Padding.Right - w) * AlignX(ChildAlignment);
        float y0 = Padding.Top + (own.Height - Padding.Top - Padding.Bottom - h) * AlignY(ChildAlignment);
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            Put(list[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}

/// <summary>Children one under another (or beside one another), each keeping its own size unless the group sets the cross size.</summary>
public abstract class LinearLayout : LayoutGroup
{
    public float Spacing;

    /// <summary>Stretches every child across the group (width of a vertical list, height of a horizontal one).</summary>
    public bool ControlChildCrossSize;

    protected abstract bool Vertical { get; }

    public override Vector2 PreferredSize(float width)
    {
        var list = Items();
        float main = 0, cross = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i].SizeDelta;
            main += Vertical ? s.Y : s.X;
            cross = MathF.Max(cross, Vertical ? s.X : s.Y);
        }
        if (list.Count > 1) main += Spacing * (list.Count - 1);
        return Vertical
            ? new Vector2(cross + Padding.Left + Padding.Right, main + Padding.Top + Padding.Bottom)
            : new Vector2(main + Padding.Left + Padding.Right, cross + Padding.Top + Padding.Bottom);
    }

    internal override void Arrange(UiRect own)
    {
        var list = Items();
        if (list.Count == 0) return;
        float innerW = own.Width - Padding.Left - Padding.Right;
        float innerH = own.Height - Padding.Top - Padding.Bottom;
        float total = Spacing * (list.Count - 1);
        for (int i = 0; i < list.Count; i++) total += Vertical ? list[i].SizeDelta.Y : list[i].SizeDelta.X;
        float ax = AlignX(ChildAlignment), ay = AlignY(ChildAlignment);
        float pos = Vertical ? Padding.Top + (innerH - total) * ay : Padding.Left + (innerW - total) * ax;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var s = c.SizeDelta;
            if (Vertical)
            {
                float w = ControlChildCrossSize ? innerW : s.X;
                Put(c, Padding.Left + (innerW - w) * ax, pos, w, s.Y);
                pos += s.Y + Spacing;
            }
            else
            {
                float h = ControlChildCrossSize ? innerH : s.Y;
                Put(c, pos, Padding.Top + (innerH - h) * ay, s.X, h);
                pos += s.X + Spacing;
            }
        }
    }
}

public sealed class VerticalLayout : LinearLayout
{
    protected override bool Vertical => true;
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override bool Vertical => false;
}

public enum FitMode
{
    /// <summary>The size is left as set.</summary>
    Unconstrained,

    /// <summary>The size follows what the content needs.</summary>
    PreferredSize,
}

/// <summary>
/// Sizes its node to its content each layout pass: the layout group on the node if there is one,
/// else the label (wrapped to the node's width when only the height is fitted).
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit;

    public FitMode VerticalFit = FitMode.PreferredSize;
}
