/*
 * Checks how the camera maps world units to pixels and back, how the view adapts to the screen's
 * shape, and which camera counts as the main one. Make builds a host with a given screen size and
 * one camera, and hands over both; the caller disposes the host. No test steps a frame, so what
 * the camera reports must follow changes to its settings, the screen or the nodes at once.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tests.Drawing;

public class CameraTests
{
    /// <summary>
    /// The size is half the view's height in world units: size 5 on a screen 960 pixels high gives
    /// 960 / (2 * 5) = 96 pixels per unit.
    /// </summary>
    private static (Host, Camera) Make(float camX, float camY, float size, int width, int height)
    {
        var host = new Host(new HostOptions { RethrowErrors = true, ScreenWidth = width, ScreenHeight = height });
        var n = host.CreateNode("Camera");
        n.LocalPosition = new Vector3(camX, camY, -10);
        var cam = n.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return (host, cam);
    }

    /// <summary>
    /// The least aspect is 1080 / 1920 = 0.5625. A 400 x 1000 screen has 0.4, so the half width is
    /// held at 10 * 0.5625 = 5.625 and the half height becomes 5.625 / 0.4 = 14.0625. At 900 x 700
    /// the half height stays 10 and the half width is 10 * 900 / 700 = 12.857.
    /// </summary>
    [Theory]
    // As wide as the shape or wider: the view's height is the size.
    [InlineData(540, 960, 10f, 5.625f)]
    [InlineData(900, 700, 10f, 12.857f)]
    // Narrower: the view keeps the width of the shape and grows taller.
    [InlineData(400, 1000, 14.0625f, 5.625f)]
    public void A_narrower_screen_than_the_least_aspect_keeps_the_width_and_shows_more_height(int width, int height, float halfHeight, float halfWidth)
    {
        var (host, cam) = Make(0, 0, 10f, width, height);
        using var _ = host;
        cam.MinAspect = 1080f / 1920f;
        Assert.Equal(halfHeight, cam.ViewHalfHeight, 3);
        Assert.Equal(halfWidth, cam.ViewSize.X / 2f, 3);
        // The edge of the view is the edge of the screen.
        Assert.Equal(0f, cam.WorldToScreen(new Vector3(-halfWidth, 0, 0)).X, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 540, 960)]
    [InlineData(20f, -3f, 5f, 540, 960)] // the menus' side of the world
    [InlineData(1.5f, 2f, 8f, 1920, 1080)]
    [InlineData(-7f, 0.25f, 0.5f, 100, 300)]
    public void Conversions_round_trip_and_frame_the_view(float camX, float camY, float size, int width, int height)
    {
        var (host, cam) = Make(camX, camY, size, width, height);
        using var _ = host;
        foreach (var p in new[] { new Vector3(camX, camY, 0), new Vector3(camX + 1.25f, camY - 3.5f, 0), new Vector3(-40, 17, 3) })
        {
            var screen = cam.WorldToScreen(p);
            // A screen point has no depth, so the world Z wanted is passed in and must come back
            // exactly.
            var back = cam.ScreenToWorld(screen, p.Z);
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
            Assert.Equal(p.Z, back.Z);
        }
        // The camera's position is the screen's centre; the top-left pixel is half a view up and left.
        var centre = cam.WorldToScreen(new Vector3(camX, camY, 0));
        Assert.Equal(width / 2f, centre.X, 3);
        Assert.Equal(height / 2f, centre.Y, 3);
        // Screen Y grows downwards and world Y upwards, so pixel row 0 lies at camY + size.
        var topLeft = cam.ScreenToWorld(Vector2.Zero);
        float halfWidth = size * width / height;
        Assert.Equal(camX - halfWidth, topLeft.X, 3);
        Assert.Equal(camY + size, topLeft.Y, 3);
        Assert.Equal(height / (2f * size), cam.PixelsPerUnit, 3);
        // One percent inside and one percent outside the edge, so rounding at the edge itself
        // cannot decide the result.
        Assert.True(cam.IsInView(new Vector3(camX + halfWidth * 0.99f, camY - size * 0.99f, 0)));
        Assert.False(cam.IsInView(new Vector3(camX, camY + size * 1.01f, 0)));
    }

    [Fact]
    public void Screen_size_changes_are_seen_at_once()
    {
        var (host, cam) = Make(0, 0, 5, 540, 960);
        using var _ = host;
        host.ScreenSize = new Vector2(1080, 1920);
        Assert.Equal(new Vector2(540, 960), cam.WorldToScreen(Vector3.Zero));
        // The scale is now 1920 / 10 = 192 pixels per unit: X is 540 + 2.8125 * 192 = 1080 and Y
        // is 960 - 960 = 0, the top right corner.
        Assert.Equal(new Vector2(1080, 1920 / 2f - 5 * 192), cam.WorldToScreen(new Vector3(2.8125f, 5, 0)));
    }

    [Fact]
    public void Main_is_the_earliest_live_camera_of_the_host()
    {
        var (host, first) = Make(0, 0, 5, 540, 960);
        using var _ = host;
        var second = host.CreateNode("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);
        first.Node.SetActive(false);
        Assert.Same(second, Camera.Main);
        // Coming back to life puts the first camera behind the second, so the second stays main
        // until it is disabled.
        first.Node.SetActive(true);
        Assert.Same(second, Camera.MainOf(host));
        second.Enabled = false;
        Assert.Same(first, Camera.MainOf(host));
        first.Node.Destroy();
        // The second camera is still disabled, so none is left, and the answer is null rather than
        // an exception.
        Assert.Null(Camera.MainOf(host));

        using var other = new Host();
        Assert.Null(Camera.MainOf(other));
    }
}
