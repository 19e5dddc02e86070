/*
 * Checks canvas scaling, anchored placement, and the grid, vertical and content-fitting layouts.
 * Tests build nodes under the fixture's root, run UpdateLayout, then read the rectangles. Rect is
 * in canvas units and relative to the parent, while ScreenRect is in pixels, so the two differ by
 * the canvas scale. Y grows downwards: an anchor of 0 is the top edge and 1 the bottom.
 */
using System.Numerics;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The reference size is 1080x1920. Match 0 takes the width ratio (540 / 1080 = 0.5) and match
    /// 1 the height ratio (2340 / 1920 = 1.21875). A blend is geometric, so 2 and 1 at one half
    /// give the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f)] // twice as wide, as tall: halfway between 2 and 1 in log space
    [InlineData(1440, 1920, 1f, 1f)]
    public void Scaler_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas is the screen divided by the scale, so a smaller scale means more units
        // across.
        Assert.Equal(w / expected, f.Canvas.CanvasSize.X, 1);
    }

    /// <summary>
    /// Expand uses the smaller of the two ratios. For 900x700 these are 0.833 and 0.365, so the
    /// height decides and the width becomes 900 / 0.365, about 2468.6 units. For 400x1000 the width
    /// decides, and the height becomes 1000 / 0.370 = 2700.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]
    // A wide window: as tall as the reference, wider.
    [InlineData(900, 700, 2468.6f, 1920)]
    // A narrow window: as wide as the reference, taller; nothing laid out on the reference falls off the sides.
    [InlineData(400, 1000, 1080, 2700)]
    public void Expand_fits_the_whole_reference_on_any_screen(int w, int h, float canvasW, float canvasH)
    {
        using var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = CanvasScaleMode.Expand;
        Assert.Equal(canvasW, f.Canvas.CanvasSize.X, 1);
        Assert.Equal(canvasH, f.Canvas.CanvasSize.Y, 1);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        using var f = new UiFixture(800, 600);
        f.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        f.Canvas.ConstantScaleFactor = 2f;
        Assert.Equal(2f, f.Canvas.ScaleFactor);
    }

    /// <summary>
    /// Each row holds the screen size, then the expected pixel rectangles of the bottom button, the
    /// stretched panel and the panel's corner child.
    /// </summary>
    public static TheoryData<int, int, UiRect, UiRect, UiRect> Screens => new()
    {
        // 540x960: half a pixel per unit, canvas 1080x1920.
        { 540, 960, new UiRect(220, 870, 100, 40), new UiRect(10, 20, 520, 920), new UiRect(5, 5, 30, 30) },
        // A taller phone matched on width: one pixel per unit, canvas 1080x2340; bottom-anchored items follow the bottom edge.
        { 1080, 2340, new UiRect(440, 2160, 200, 80), new UiRect(20, 40, 1040, 2260), new UiRect(10, 10, 60, 60) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchors_place_and_stretch_at_two_screen_sizes(int w, int h, UiRect bottomButton, UiRect stretched, UiRect corner)
    {
        using var f = new UiFixture(w, h);
        // Bottom centre, pivot at its bottom, 100 units above the bottom edge.
        var b = RectTransform.Of(f.Root.AddChild("Bottom"));
        // On the 1920 unit canvas the pivot lands at (540, 1820). The button spans 440 to 640
        // across and 1740 to 1820 down, which halves to (220, 870, 100, 40) in pixels.
        b.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 80), new Vector2(0.5f, 1f));
        // Stretched with margins left 20, top 40, right 20, bottom 40.
        var s = RectTransform.Of(f.Root.AddChild("Panel")).Stretch(20, 40, 20, 40);
        // Top-left child of the stretched panel.
        var c = RectTransform.Of(s.Node.AddChild("Corner")).Place(Vector2.Zero, new Vector2(-10, -30), new Vector2(60, 60));
        f.Ui.UpdateLayout();

        Assert.Equal(bottomButton, b.ScreenRect);
        Assert.Equal(stretched, s.ScreenRect);
        Assert.Equal(corner, c.ScreenRect);
    }

    [Fact]
    public void Node_scale_scales_the_element_and_its_children_about_the_pivot()
    {
        using var f = new UiFixture();
        var box = f.Box("Box", 100, 100, 200, 100);
        var child = f.Box("Child", 0, 0, 100, 100, box.Node);
        box.Node.LocalScale = new Vector3(2f, 2f, 1f);
        f.Ui.UpdateLayout();
        // Pivot is the top-left (Place uses the anchor as pivot): grows right and down from (100,100).
        Assert.Equal(new UiRect(50, 50, 200, 100), box.RectTransform.ScreenRect);
        // The child has no scale of its own. It inherits the factor 2, so 100 units become 200, or
        // 100 pixels.
        Assert.Equal(new UiRect(50, 50, 100, 100), child.RectTransform.ScreenRect);
    }

    /// <summary>
    /// Cells advance by 110, the cell size plus the spacing, starting at the padding of 10.
    /// Flexible fits as many columns as the inner width allows, here three. In the centred case the
    /// columns shift as one block, so the lone cell of the second row lines up under the first
    /// column and is not centred by itself.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.Flexible, 0, ChildAlignment.UpperLeft, 5, "10,10 120,10 230,10 10,120 120,120")]
    [InlineData(GridConstraint.FixedColumnCount, 2, ChildAlignment.UpperLeft, 3, "10,10 120,10 10,120")]
    [InlineData(GridConstraint.FixedRowCount, 1, ChildAlignment.UpperLeft, 3, "10,10 120,10 230,10")]
    // 3 columns of 100 with spacing 10 are 320 wide in 330 inner units: centred, 5 units in.
    [InlineData(GridConstraint.Flexible, 0, ChildAlignment.UpperCenter, 4, "15,10 125,10 235,10 15,120")]
    public void Grid_places_cells_row_by_row(GridConstraint constraint, int count, ChildAlignment align, int children, string expected)
    {
        using var f = new UiFixture();
        var gridNode = f.Root.AddChild("Grid");
        RectTransform.Of(gridNode).Place(Vector2.Zero, Vector2.Zero, new Vector2(350, 400));
        var grid = gridNode.AddComponent(new GridLayout
        {
            CellSize = new Vector2(100, 100),
            Spacing = new Vector2(10, 10),
            Padding = Padding.All(10),
            Constraint = constraint,
            ConstraintCount = count,
            ChildAlignment = align,
        });
        var items = new List<RectTransform>();
        for (int i = 0; i < children; i++) items.Add(RectTransform.Of(gridNode.AddChild("Cell" + i)));
        var hidden = RectTransform.Of(gridNode.AddChild("Hidden"));
        hidden.Node.SetActive(false);
        f.Ui.UpdateLayout();
        // The expected string depends on creation order, which is also the sibling order that the
        // grid follows.
        Assert.Equal(expected, string.Join(" ", items.Select(r => $"{r.Rect.X},{r.Rect.Y}")));
        Assert.All(items, r => Assert.Equal(new Vector2(100, 100), r.Rect.Size));
        Assert.NotNull(grid);
    }

    [Fact]
    public void Grid_that_fits_its_height_grows_with_its_children()
    {
        using var f = new UiFixture();
        var gridNode = f.Root.AddChild("Content");
        var rt = RectTransform.Of(gridNode);
        // The anchors span the parent's width at its top edge, and the pivot is at the top, so
        // added height extends downwards.
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, 0);
        gridNode.AddComponent(new GridLayout { CellSize = new Vector2(200, 300), Spacing = new Vector2(20, 20), Constraint = GridConstraint.FixedColumnCount, ConstraintCount = 4 });
        gridNode.AddComponent<ContentSizeFitter>();
        for (int i = 0; i < 9; i++) RectTransform.Of(gridNode.AddChild("Cell" + i));
        f.Ui.UpdateLayout();
        // Nine cells in four columns need three rows with two gaps, 940 units. The width stays at
        // the canvas's 1080, since the fitter by default changes the height alone.
        Assert.Equal(3 * 300 + 2 * 20, rt.Rect.Height);
        Assert.Equal(1080, rt.Rect.Width);
    }

    [Fact]
    public void Vertical_layout_stacks_children_with_spacing_and_stretches_across()
    {
        using var f = new UiFixture();
        var node = f.Root.AddChild("List");
        RectTransform.Of(node).Place(Vector2.Zero, Vector2.Zero, new Vector2(500, 1000));
        // The padding values are left, right, top, bottom. The inner width is therefore 500 - 5 -
        // 5 = 490, and the first child starts at 20.
        node.AddComponent(new VerticalLayout { Spacing = 10, Padding = new Padding(5, 5, 20, 0), ControlChildCrossSize = true });
        var a = RectTransform.Of(node.AddChild("A"));
        a.SizeDelta = new Vector2(50, 100);
        var b = RectTransform.Of(node.AddChild("B"));
        b.SizeDelta = new Vector2(50, 60);
        f.Ui.UpdateLayout();
        Assert.Equal(new UiRect(5, 20, 490, 100), a.Rect);
        // B starts below A and one spacing: 20 + 100 + 10 = 130. Both keep their own heights, but
        // their width of 50 is overridden.
        Assert.Equal(new UiRect(5, 130, 490, 60), b.Rect);
    }

    [Fact]
    public void A_fitted_label_takes_the_height_of_its_wrapped_text_and_follows_changes()
    {
        using var f = new UiFixture();
        var n = f.Root.AddChild("Bubble");
        var rt = RectTransform.Of(n).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 10));
        var label = n.AddComponent(new Label { Text = "Merge two heroes", FontSize = 20 });
        n.AddComponent<ContentSizeFitter>();
        f.Ui.UpdateLayout();
        Assert.Equal(new Vector2(200, 24), rt.Rect.Size); // 160 wide: one line of 24
        label.Text = "Merge two heroes to make a stronger one";
        f.Ui.UpdateLayout();
        // The longer text has 39 characters, 390 units at size 20. It wraps into two lines of 19
        // characters, and the box grows to 48.
        Assert.Equal(new Vector2(200, 48), rt.Rect.Size);

        n.GetComponent<ContentSizeFitter>()!.HorizontalFit = FitMode.PreferredSize;
        f.Ui.UpdateLayout();
        // With the width fitted too, the box takes the text's unwrapped width. The height must
        // then be worked out from that new width, which brings it back to one line.
        Assert.Equal(new Vector2(390, 24), rt.Rect.Size);
    }
}
