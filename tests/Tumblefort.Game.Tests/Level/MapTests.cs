/*
 * Runs a MapControl in a Host whose frames are stepped by hand, and checks dragging, gliding,
 * springing back, wheel and pinch by reading the node's position. The constructor builds the scene
 * and steps one frame. Each test then sets input and calls Step, because input only shows in the
 * view once a frame has run. xUnit makes a new instance for each test, so host, camera and map are
 * not shared between them.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game.Tests.Game;

public sealed class MapTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Host host = new(new HostOptions { WallClock = new ManualWallClock() });
    private readonly Camera camera;
    private readonly MapControl map;

    public MapTests()
    {
        host.MakeCurrent();
        camera = host.CreateNode("Camera").AddComponent<Camera>();
        // Limits this wide keep the bounds out of the other tests: the wheel and pinch test, for
        // one, ends near Z = -16.7 - 10 = -26.7.
        map = host.CreateNode("Map").AddComponent(new MapControl
        {
            lowerLimit = new Vector3(-100, -100, -100),
            upperLimit = new Vector3(100, 100, 100),
        });
        host.Step(Dt);
    }

    public void Dispose() => host.Dispose();

    private Vector2 Centre => host.ScreenSize / 2;

    /// <summary>Finger 0 moves <paramref name="pixels"/> in <paramref name="steps"/> frames and lets go.</summary>
    private void Swipe(Vector2 pixels, int steps)
    {
        // The press gets a frame of its own, so the first move has a starting point to be measured
        // from.
        host.Input.SetPointer(0, Centre, true);
        host.Step(Dt);
        for (int i = 1; i <= steps; i++)
        {
            host.Input.SetPointer(0, Centre + pixels * (i / (float)steps), true);
            host.Step(Dt);
        }
        // The release is only set here, not stepped: the caller's next Step is the first frame
        // without the finger.
        host.Input.SetPointer(0, Centre + pixels, false);
    }

    [Fact]
    public void A_drag_moves_the_view_with_the_finger()
    {
        host.Input.SetPointer(0, Centre, true);
        host.Step(Dt);
        host.Input.SetPointer(0, Centre + new Vector2(camera.PixelsPerUnit * 2, 0), true);
        host.Step(Dt);
        Assert.Equal(2f, map.Node.Position.X, 3);
        Assert.True(map.movingView);
    }

    [Fact]
    public void A_fast_release_glides_slowing_by_two_percent_a_frame_then_stops()
    {
        Swipe(new Vector2(camera.PixelsPerUnit * 3, 0), 6);
        host.Step(Dt);
        Assert.True(map.bTranslating);
        Assert.False(map.movingView);
        float x0 = map.Node.Position.X;
        host.Step(Dt);
        float x1 = map.Node.Position.X;
        host.Step(Dt);
        float x2 = map.Node.Position.X;
        Assert.True(x1 > x0);
        Assert.Equal(0.98f, (x2 - x1) / (x1 - x0), 3);
        // The cap of 600 frames, ten seconds, ends the loop if the glide never stops, and the
        // assertion below then fails.
        for (int i = 0; i < 600 && map.bTranslating; i++) host.Step(Dt);
        Assert.False(map.bTranslating);
        float rest = map.Node.Position.X;
        host.Step(Dt);
        Assert.Equal(rest, map.Node.Position.X);
    }

    [Fact]
    public void Past_its_bounds_the_view_springs_back_softly()
    {
        map.lowerLimit = new Vector3(-1, -1, -1);
        map.upperLimit = new Vector3(1, 1, 1);
        map.Node.LocalPosition = new Vector3(5, 0, 0);
        host.Step(Dt);
        float first = map.Node.LocalPosition.X;
        // One frame pulls back a sixth of the way (frame time × 10).
        Assert.Equal(5 - 4 * Dt * 10, first, 3);
        // Each frame leaves five sixths of the overshoot, so the 4 units shrink below 0.01 after
        // some 33 frames. The range allows for a view that only nears the limit.
        for (int i = 0; i < 300; i++) host.Step(Dt);
        Assert.InRange(map.Node.LocalPosition.X, 1f, 1.01f);
    }

    [Fact]
    public void The_wheel_and_a_pinch_move_the_view_along_the_camera_axis()
    {
        host.Input.AddWheel(1);
        host.Step(Dt);
        Assert.Equal(-1 * Dt * 1000, map.Node.Position.Z, 3);

        float z = map.Node.Position.Z;
        // Two fingers 100 px apart need a frame first, to give the next one a distance to compare
        // with.
        host.Input.SetPointer(0, Centre - new Vector2(50, 0), true);
        host.Input.SetPointer(1, Centre + new Vector2(50, 0), true);
        host.Step(Dt);
        host.Input.SetPointer(0, Centre - new Vector2(80, 0), true);
        host.Input.SetPointer(1, Centre + new Vector2(80, 0), true);
        host.Step(Dt);
        // Fingers 60 px further apart: -(60) × frame time × 10.
        Assert.Equal(z - 60 * Dt * 10, map.Node.Position.Z, 3);
        Assert.False(map.movingView);
    }

    [Fact]
    public void Disabling_the_view_stops_its_glide()
    {
        Swipe(new Vector2(camera.PixelsPerUnit * 3, 0), 6);
        host.Step(Dt);
        Assert.True(map.bTranslating);
        // No frame runs between off and on, so the switch itself has to end the glide.
        map.Enabled = false;
        map.Enabled = true;
        float x = map.Node.Position.X;
        host.Step(Dt);
        Assert.Equal(x, map.Node.Position.X);
        Assert.False(map.bTranslating);
    }
}
