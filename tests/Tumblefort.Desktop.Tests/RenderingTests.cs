using System.Numerics;
using Tumblefort.Desktop.Rendering;
using Tumblefort.Engine.UI;

namespace Tumblefort.Desktop.Tests;

public class RenderingTests
{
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
        Assert.Equal((r.XMax - 10) / 100, f.Z, 4);
        Assert.Equal((r.Y - 20) / 50, f.Y, 4);
        Assert.Equal((r.YMax - 20) / 50, f.W, 4);
    }

    [Theory]
    [InlineData(FillOrigin.RadialTop, true, 0.5f, 4)]   // top, two corners (right side), bottom
    [InlineData(FillOrigin.RadialTop, true, 0.1f, 2)]   // not yet at a corner
    [InlineData(FillOrigin.RadialTop, true, 0.999f, 6)] // all four corners
    [InlineData(FillOrigin.RadialBottom, false, 0.3f, 3)]
    [InlineData(FillOrigin.RadialLeft, true, 0.25f, 3)]
    public void Radial_fills_turn_at_the_corners_they_pass(FillOrigin origin, bool clockwise, float fill, int spokes)
    {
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
        SceneRenderer.RadialAngles(200, 100, FillOrigin.RadialTop, true, 0.5f, a);
        // Screen angles, y down: the top-right corner of a 200 x 100 box is at -atan(50/100).
        Assert.Equal(-MathF.PI / 2, a[0], 4);
        Assert.Equal(-MathF.Atan2(50, 100), a[1], 4);
        Assert.Equal(MathF.Atan2(50, 100), a[2], 4);
    }
}
