/*
 * Checks which collider a screen point picks, and in what order overlapping ones are listed. The
 * constructor places an orthographic camera at z = -10 in a new host for each test. Tests then add
 * colliders at chosen depths, turn a world position into a screen point with ScreenOf, and cast
 * from there. Depth is the thing to follow: a hit's distance is the z of the surface it enters
 * plus 10.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Physics;

namespace Tumblefort.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly Host host = new(new HostOptions { RethrowErrors = true, ScreenWidth = 540, ScreenHeight = 960 });
    private readonly Camera camera;

    public RaycastTests()
    {
        var cam = host.CreateNode("Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns the collider rather than its node, so the caller can set its size next; the node
    /// stays reachable through it.
    /// </summary>
    private T Add<T>(string name, Vector3 at) where T : Collider, new()
    {
        var n = host.CreateNode(name);
        n.LocalPosition = at;
        return n.AddComponent<T>();
    }

    /// <summary>
    /// Fixing z at 0 loses nothing: under an orthographic view along z, the depth of a point does
    /// not change where it appears on screen.
    /// </summary>
    private Vector2 ScreenOf(float x, float y) => camera.WorldToScreen(new Vector3(x, y, 0));

    [Fact]
    public void Nearest_of_overlapping_colliders_is_the_one_closest_along_the_view()
    {
        var back = Add<SphereCollider>("back", new Vector3(0, 0, 5));
        back.Radius = 2f;
        var middle = Add<SphereCollider>("middle", new Vector3(0.2f, 0, 0));
        middle.Radius = 1f;
        var front = Add<BoxCollider>("front", new Vector3(0.5f, 0.5f, -2));
        front.Size = new Vector3(2, 2, 1);

        Assert.True(host.Physics.Raycast(camera, ScreenOf(0, 0), out var hit));
        Assert.Same(front, hit.Collider);
        // The other two are entered later: the middle sphere at about z = -0.98, distance 9.02,
        // and the back one at z = 3, distance 13. That gives the order expected from the full list
        // below.
        Assert.Equal(7.5f, hit.Distance, 4); // the box's front face at z = -2.5, camera at -10

        var all = new List<RaycastHit>();
        Assert.Equal(3, host.Physics.RaycastAll(camera, ScreenOf(0, 0), all));
        Assert.Equal(["front", "middle", "back"], all.Select(h => h.Collider.Node.Name));

        // Off the box, the sphere in the middle is first.
        Assert.True(host.Physics.Raycast(camera, ScreenOf(-0.7f, 0), out hit));
        // The box's left edge is at x = -0.5, so -0.7 misses it, while the middle sphere reaches
        // to -0.8.
        Assert.Same(middle, hit.Collider);
        // No step is run after this, so the query itself must already ignore an inactive node.
        front.Node.SetActive(false);
        Assert.True(host.Physics.Raycast(camera, ScreenOf(0, 0), out hit));
        Assert.Same(middle, hit.Collider);
    }

    [Fact]
    public void A_sphere_is_entered_where_its_surface_lies_under_the_point()
    {
        // A big sphere further back can still be nearer where its surface bulges forward.
        var big = Add<SphereCollider>("big", new Vector3(0, 0, 2));
        big.Radius = 3f;
        var small = Add<SphereCollider>("small", new Vector3(0, 0, 0));
        small.Radius = 0.5f;
        Assert.True(host.Physics.Raycast(camera, ScreenOf(0, 0), out var hit));
        Assert.Same(big, hit.Collider);
        // The big sphere's surface starts at 2 - 3 = -1, ahead of the small one's at -0.5,
        // although its centre lies further back. Sorting by centre would pick the wrong collider.
        Assert.Equal(-1f, hit.Point.Z, 4);
    }

    [Fact]
    public void Equal_distances_go_to_the_closer_centre_then_the_earlier_collider()
    {
        var left = Add<BoxCollider>("left", new Vector3(-0.4f, 0, 0));
        var right = Add<BoxCollider>("right", new Vector3(0.3f, 0, 0));
        Assert.True(host.Physics.Raycast(camera, ScreenOf(0, 0), out var hit));
        // Both boxes cover the point at the same depth, so the centres decide: right is 0.3 away,
        // left 0.4. At x = -0.1 the figures swap and left wins.
        Assert.Same(right, hit.Collider);
        Assert.True(host.Physics.Raycast(camera, ScreenOf(-0.1f, 0), out hit));
        Assert.Same(left, hit.Collider);

        // Same place as left, so distance and centre both tie and only the order of creation
        // separates them.
        Add<BoxCollider>("twin", new Vector3(-0.4f, 0, 0));
        var all = new List<RaycastHit>();
        host.Physics.RaycastAll(camera, ScreenOf(-0.1f, 0), all);
        Assert.Equal(["left", "twin", "right"], all.Select(h => h.Collider.Node.Name));
    }

    [Fact]
    public void A_miss_finds_nothing_and_the_main_camera_is_used_by_default()
    {
        Add<SphereCollider>("ball", new Vector3(3, 3, 0));
        Assert.False(host.Physics.Raycast(camera, ScreenOf(0, 0), out _));
        // This overload takes no camera and falls back to the main one. The point is 0.4 above the
        // ball's centre, inside its radius, and the hit keeps the X and Y that were asked for
        // because the ray runs parallel to the view.
        Assert.True(host.Physics.Raycast(ScreenOf(3, 3.4f), out var hit));
        Assert.Equal("ball", hit.Collider.Node.Name);
        Assert.Equal(3f, hit.Point.X, 4);
        Assert.Equal(3.4f, hit.Point.Y, 4);
    }
}
