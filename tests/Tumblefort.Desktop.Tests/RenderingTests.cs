/*
 * Checks the geometry and pixel work behind drawing without opening a window. The renderer tests
 * cover partly filled bars, radial fills and the search for a panel that hides what lies beneath
 * it. The font tests bake tiny hand-made glyphs and read single pixels back. Expected values
 * follow from the box sizes given in each test.
 */
using System.Numerics;
using Tumblefort.Desktop.Rendering;
using Tumblefort.Engine.UI;

namespace Tumblefort.Desktop.Tests;

public class RenderingTests
{
    /// <summary>
    /// The box spans x 10 to 110 and y 20 to 70. A quarter filled from the right is 25 wide and
    /// starts at 110 - 25 = 85. A fill of 1.5 is held to the full box, and method None ignores the
    /// fill.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 10, 20, 25, 50)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 85, 20, 25, 50)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 10, 45, 100, 25)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 10, 20, 100, 25)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 1.5f, 10, 20, 100, 50)]
    [InlineData(FillMethod.None, FillOrigin.Left, 0.1f, 10, 20, 100, 50)]
    public void Bars_fill_from_their_origin(FillMethod method, FillOrigin origin, float fill, float x, float y, float w, float h)
    {
        var r = SceneRenderer.FillRect(new UiRect(10, 20, 100, 50), method, origin, fill, out var f);
        Assert.Equal(new UiRect(x, y, w, h), r);
        // The texture part shown is the same fraction of the picture.
        Assert.Equal((r.X - 10) / 100, f.X, 4);
        // The vector holds left, top, right and bottom as fractions. The quarter from the right
        // gives 0.75 to 1 across.
        Assert.Equal((r.XMax - 10) / 100, f.Z, 4);
        Assert.Equal((r.Y - 20) / 50, f.Y, 4);
        Assert.Equal((r.YMax - 20) / 50, f.W, 4);
    }

    /// <summary>
    /// The count is the start, the corners passed and the end. In a square the corners lie 45, 135,
    /// 225 and 315 degrees from the middle of a side, so 0.3 of a turn (108 degrees) passes one
    /// corner and gives three spokes.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.RadialTop, true, 0.5f, 4)]   // top, two corners (right side), bottom
    [InlineData(FillOrigin.RadialTop, true, 0.1f, 2)]   // not yet at a corner
    [InlineData(FillOrigin.RadialTop, true, 0.999f, 6)] // all four corners
    [InlineData(FillOrigin.RadialBottom, false, 0.3f, 3)]
    [InlineData(FillOrigin.RadialLeft, true, 0.25f, 3)]
    public void Radial_fills_turn_at_the_corners_they_pass(FillOrigin origin, bool clockwise, float fill, int spokes)
    {
        // Start, four corners and end need six places at most, so eight are enough.
        Span<float> a = stackalloc float[8];
        int n = SceneRenderer.RadialAngles(100, 100, origin, clockwise, fill, a);
        Assert.Equal(spokes, n);
        // The spokes run one way, and the last one is the fill's end.
        float sign = clockwise ? 1 : -1;
        for (int i = 1; i < n; i++) Assert.True(sign * (a[i] - a[i - 1]) > 0, $"spoke {i} goes back");
        Assert.Equal(fill * MathF.Tau, sign * (a[n - 1] - a[0]), 3);
    }

    [Fact]
    public void A_clockwise_fill_from_the_top_first_reaches_the_top_right_corner()
    {
        Span<float> a = stackalloc float[8];
        // Half a turn clockwise from the top passes the two right-hand corners, which are a[1] and
        // a[2].
        SceneRenderer.RadialAngles(200, 100, FillOrigin.RadialTop, true, 0.5f, a);
        // Screen angles, y down: the top-right corner of a 200 x 100 box is at -atan(50/100).
        Assert.Equal(-MathF.PI / 2, a[0], 4);
        Assert.Equal(-MathF.Atan2(50, 100), a[1], 4);
        Assert.Equal(MathF.Atan2(50, 100), a[2], 4);
    }
}

public class BakedFontTests
{
    /// <summary>
    /// Pixels are four bytes each, row by row. The first byte is read as the grey level and the
    /// fourth as alpha.
    /// </summary>
    private static (byte Grey, byte Alpha) At(byte[] px, int w, int x, int y) => (px[(y * w + x) * 4], px[(y * w + x) * 4 + 3]);

    [Fact]
    public void Bold_adds_a_second_stroke_to_the_right_and_the_shadow_lies_dark_below_right()
    {
        // A glyph of one fully covered pixel in a 2 by 2 box.
        float[] glyph = [1, 0, 0, 0];
        // The room added to the box is the bold offset plus the shadow offset, 2 + 4.
        const int grow = 6;
        var px = BakedFont.Bake(glyph, 2, 2, bold: 2f, shadow: 4f, shadowAlpha: 0.6f, growX: grow, growY: grow);
        int w = 2 + grow;
        // The stroke and its copy two pixels right are white and opaque; between them is empty.
        Assert.Equal(((byte)255, (byte)255), At(px, w, 0, 0));
        Assert.Equal(((byte)255, (byte)255), At(px, w, 2, 0));
        Assert.Equal(0, At(px, w, 1, 0).Alpha);
        // The shadow of both strokes, four pixels right and down: black at 60%.
        Assert.Equal(((byte)0, (byte)153), At(px, w, 4, 4));
        // The bold copy's shadow falls at 2 + 4 = 6, and its alpha is 0.6 × 255 = 153.
        Assert.Equal(((byte)0, (byte)153), At(px, w, 6, 4));
        // Nothing above or left of where the glyph was.
        Assert.Equal(0, At(px, w, 4, 0).Alpha);
        Assert.Equal(0, At(px, w, 0, 4).Alpha);
    }

    [Fact]
    public void Where_glyph_and_shadow_overlap_the_glyph_stays_white_on_top()
    {
        float[] glyph = new float[8 * 8];
        for (int i = 0; i < glyph.Length; i++) glyph[i] = 1;
        var px = BakedFont.Bake(glyph, 8, 8, bold: 0, shadow: 2f, shadowAlpha: 0.6f, growX: 3, growY: 3);
        // The shadow covers pixels 2 to 9 both ways and the glyph 0 to 7, so (5, 5) lies in both
        // and (9, 9) in the shadow alone. The row is 8 + 3 = 11 wide.
        int w = 11;
        Assert.Equal(((byte)255, (byte)255), At(px, w, 5, 5));
        Assert.Equal(((byte)0, (byte)153), At(px, w, 9, 9));
    }
}

public class CoverTests
{
    private static UiDrawItem Image(float x, float y, float w, float h, float alpha = 1f, string? sprite = null, bool clip = false) => new()
    {
        Kind = UiDrawKind.Image,
        Rect = new UiRect(x, y, w, h),
        Color = new Tumblefort.Engine.Drawing.ColorF(0.1f, 0.1f, 0.2f, alpha),
        Sprite = sprite,
        HasClip = clip,
    };

    public static TheoryData<string, int> Cases => new()
    {
        { "opaque full-screen panel", 1 },
        { "translucent panel", -1 },
        { "panel smaller than the window", -1 },
        { "clipped panel", -1 },
        { "picture, not a plain colour", -1 },
        { "two panels: the later one", 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_plain_panel_over_the_whole_window_hides_what_came_before(string scene, int expected)
    {
        // The same small item stands before and after the panel, so a right answer is the panel's
        // index and not simply the first or last item. -1 means nothing covers the window.
        var hud = Image(10, 10, 100, 40);
        UiDrawItem[] items = scene switch
        {
            "opaque full-screen panel" => [hud, Image(0, 0, 540, 960), hud],
            "translucent panel" => [hud, Image(0, 0, 540, 960, alpha: 0.92f), hud],
            "panel smaller than the window" => [hud, Image(0, 1, 540, 960), hud],
            "clipped panel" => [hud, Image(0, 0, 540, 960, clip: true), hud],
            "picture, not a plain colour" => [hud, Image(0, 0, 540, 960, sprite: "icon:coin"), hud],
            _ => [hud, Image(0, 0, 540, 960, sprite: "shape:rect"), Image(-5, -5, 600, 1000), hud],
        };
        Assert.Equal(expected, SceneRenderer.FindCover(items, new Vector2(540, 960)));
    }
}
