/*
 * Tests overlap detection between colliders and the enter and exit calls that follow from it. Each
 * test builds its own host, places colliders with Make or by hand, and calls Step, which compares
 * the colliders' current positions and notifies handlers on both nodes. TriggerLog records those
 * calls as short strings, so whole sequences can be compared; EnterAction lets a test run code in
 * the middle of a notification. Nothing is reported between steps, so moves and state changes must
 * be followed by one before the logs are read.
 */
using System.Globalization;
using System.Numerics;
using Tumblefort.Engine.Physics;

namespace Tumblefort.Engine.Tests.Physics;

/// <summary>Writes down every enter and exit its node receives, frame by frame.</summary>
internal sealed class TriggerLog : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly List<string> Events = new();

    public void OnTriggerEnter(Collider other) => Events.Add("E:" + other.Node.Name);

    /// <summary>
    /// The other collider may belong to a node that was destroyed before this call, and its name
    /// must still be readable then.
    /// </summary>
    public void OnTriggerExit(Collider other) => Events.Add("X:" + other.Node.Name);
}

internal sealed class EnterAction : Component, ITriggerEnterHandler
{
    /// <summary>
    /// When left null, an enter is ignored.
    /// </summary>
    public Action<Collider>? Action;

    public void OnTriggerEnter(Collider other) => Action?.Invoke(other);
}

public class TriggerTests
{
    private static Host NewHost() => new(new HostOptions { RethrowErrors = true });

    /// <summary>
    /// Puts a log next to the collider, so each made node records its own side of a contact.
    /// </summary>
    private static (Node node, T collider, TriggerLog log) Make<T>(Host host, string name, Vector3 at) where T : Collider, new()
    {
        var n = host.CreateNode(name);
        n.LocalPosition = at;
        var c = n.AddComponent<T>();
        var log = n.AddComponent<TriggerLog>();
        return (n, c, log);
    }

    // Two circles of radius 0.5: they overlap while the mover's x is strictly within 1 of the origin.
    // Each frame's events seen by the fixed trigger are joined by '|'.
    [Theory]
    [InlineData("-3,-2,3", "||")]
    [InlineData("-3,0,3", "|E:mover|X:mover")]
    [InlineData("0,0.5,-0.5,0", "E:mover|||")]
    [InlineData("-3,0,0.9,1.5,0.2,5", "|E:mover||X:mover|E:mover|X:mover")]
    [InlineData("1,-1,1", "||")] // touching edges do not overlap
    [InlineData("-3,3,-3", "||")] // a jump over the trigger between two frames is not seen
    [InlineData("0.99,1.01,0.99,1.01", "E:mover|X:mover|E:mover|X:mover")]
    public void Enter_and_exit_come_once_per_crossing(string xs, string expected)
    {
        using var host = NewHost();
        var (_, _, fixedLog) = Make<SphereCollider>(host, "fixed", Vector3.Zero);
        var (mover, _, moverLog) = Make<SphereCollider>(host, "mover", new Vector3(-10, 0, 0));
        var frames = new List<string>();
        var mirror = new List<string>();
        foreach (var x in xs.Split(','))
        {
            // The invariant culture keeps "0.5" from being misread on machines that use a decimal
            // comma.
            mover.LocalPosition = new Vector3(float.Parse(x, CultureInfo.InvariantCulture), 0, 0);
            // Emptied before each step so that an entry holds one frame's events. For x = 0, 0.9,
            // 1.5 this gives an enter, an empty entry while the overlap lasts, then an exit.
            fixedLog.Events.Clear();
            moverLog.Events.Clear();
            host.Step(1 / 60f);
            frames.Add(string.Join(",", fixedLog.Events));
            // The mover sees the other node's name, so it is swapped to let both sides be compared
            // with one expected string.
            mirror.Add(string.Join(",", moverLog.Events).Replace("fixed", "mover"));
        }
        Assert.Equal(expected, string.Join("|", frames));
        Assert.Equal(expected, string.Join("|", mirror));
    }

    [Theory]
    [InlineData(1f, 1.4f, false)]
    [InlineData(2f, 1.4f, true)] // the parent's scale doubles the radius
    [InlineData(-2f, 1.4f, true)] // a mirrored scale still has a positive radius
    public void Sphere_radius_follows_world_scale(float parentScale, float x, bool overlap)
    {
        using var host = NewHost();
        Make<SphereCollider>(host, "fixed", Vector3.Zero);
        var parent = host.CreateNode("parent");
        parent.LocalScale = new Vector3(parentScale, parentScale, 1);
        var child = parent.AddChild("child");
        child.AddComponent<SphereCollider>();
        // Sets the world position, so the parent's scale affects the radius but not the distance.
        // At 1.4 apart, radii of 0.5 + 0.5 fall short, while 0.5 + 1 reach.
        child.Position = new Vector3(x, 0, 0);
        host.Step(1 / 60f);
        Assert.Equal(overlap ? 1 : 0, host.Physics.PairCount);
    }

    // A 2 × 1 box at the origin against a circle of radius 0.25.
    [Theory]
    [InlineData(1.1f, 0f, true)]
    [InlineData(1.3f, 0f, false)]
    [InlineData(1.1f, 0.7f, true)] // near the corner, inside the circle's reach
    [InlineData(1.2f, 0.7f, false)] // inside the corner's bounding square but not the circle's reach
    [InlineData(0f, 0.74f, true)]
    [InlineData(0f, -0.76f, false)]
    public void Box_against_sphere(float x, float y, bool overlap)
    {
        using var host = NewHost();
        var (_, box, _) = Make<BoxCollider>(host, "box", Vector3.Zero);
        box.Size = new Vector3(2, 1, 1);
        var (_, sphere, _) = Make<SphereCollider>(host, "ball", new Vector3(x, y, 0));
        sphere.Radius = 0.25f;
        host.Step(1 / 60f);
        // What counts is the distance from the circle's centre to the nearest point of the box,
        // whose corner is at (1, 0.5). From (1.1, 0.7) that is about 0.22, within 0.25; from (1.2,
        // 0.7) it is about 0.28, outside.
        Assert.Equal(overlap, host.Physics.AreTouching(box, sphere));
    }

    [Fact]
    public void Offset_moves_the_shape_and_boxes_overlap_boxes()
    {
        using var host = NewHost();
        var (_, a, _) = Make<BoxCollider>(host, "a", Vector3.Zero);
        var (_, b, _) = Make<BoxCollider>(host, "b", new Vector3(3, 0, 0));
        host.Step(1 / 60f);
        Assert.False(host.Physics.AreTouching(a, b));
        // Shifts only the shape: the node stays at the origin, but the box is now centred at 2.5,
        // half a unit from the other.
        a.Offset = new Vector3(2.5f, 0, 0);
        host.Step(1 / 60f);
        Assert.True(host.Physics.AreTouching(a, b));
    }

    [Fact]
    public void Two_solid_colliders_and_colliders_of_one_node_do_not_report()
    {
        using var host = NewHost();
        var (_, a, logA) = Make<SphereCollider>(host, "a", Vector3.Zero);
        var (nodeB, b, logB) = Make<SphereCollider>(host, "b", Vector3.Zero);
        a.IsTrigger = false;
        b.IsTrigger = false;
        // A third solid collider on the same node, used below to show that it neither adds a
        // second report for "a" nor pairs with its neighbour.
        nodeB.AddComponent<BoxCollider>().IsTrigger = false;
        host.Step(1 / 60f);
        Assert.Empty(logA.Events);
        Assert.Empty(logB.Events);
        // Nothing moves here; making one side a trigger is enough to turn an existing overlap into
        // an enter.
        b.IsTrigger = true;
        host.Step(1 / 60f);
        Assert.Equal(["E:b"], logA.Events); // one report, from the trigger circle only
        Assert.Equal(["E:a"], logB.Events);
    }

    /// <summary>
    /// The ways a collider can drop out of the simulation, each mapped to one action in the switch
    /// below.
    /// </summary>
    public enum Removal { DestroyNode, DestroyCollider, DisableCollider, DeactivateNode, DeactivateParent, LoadScene }

    [Theory]
    [InlineData(Removal.DestroyNode, false)]
    [InlineData(Removal.DestroyCollider, true)]
    [InlineData(Removal.DisableCollider, true)]
    [InlineData(Removal.DeactivateNode, false)]
    [InlineData(Removal.DeactivateParent, false)]
    [InlineData(Removal.LoadScene, false)]
    public void Leaving_the_world_while_overlapping_ends_with_one_exit(Removal how, bool ownNodeHearsIt)
    {
        using var host = NewHost();
        host.Scenes.Register("Next", static _ => { });
        var keeper = host.CreateNode("keeper");
        keeper.AddComponent<SphereCollider>();
        var keeperLog = keeper.AddComponent<TriggerLog>();
        // Keeps this node through the scene load, so there is still someone to receive the exit in
        // that case.
        host.Scenes.DontDestroyOnLoad(keeper);
        var parent = host.CreateNode("parent");
        var leaver = parent.AddChild("leaver");
        var collider = leaver.AddComponent<SphereCollider>();
        var leaverLog = leaver.AddComponent<TriggerLog>();
        host.Step(1 / 60f);
        Assert.Equal(["E:leaver"], keeperLog.Events);
        keeperLog.Events.Clear();
        leaverLog.Events.Clear();

        switch (how)
        {
            case Removal.DestroyNode: leaver.Destroy(); break;
            case Removal.DestroyCollider: leaver.DestroyComponent(collider); break;
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DeactivateNode: leaver.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.LoadScene: host.Scenes.Load("Next"); break;
        }
        // Three steps rather than one, so that a repeated exit would show up in the log.
        for (int i = 0; i < 3; i++) host.Step(1 / 60f);

        Assert.Equal(["X:leaver"], keeperLog.Events);
        // The leaving side hears its exit only while its node is still active, that is, when just
        // the collider was destroyed or disabled.
        Assert.Equal(ownNodeHearsIt ? ["X:keeper"] : [], leaverLog.Events);
        Assert.Equal(0, host.Physics.PairCount);
    }

    [Fact]
    public void Coming_back_after_a_disable_enters_again()
    {
        using var host = NewHost();
        var (_, _, log) = Make<SphereCollider>(host, "fixed", Vector3.Zero);
        var (other, _, _) = Make<SphereCollider>(host, "other", Vector3.Zero);
        host.Step(1 / 60f);
        other.SetActive(false);
        host.Step(1 / 60f);
        other.SetActive(true);
        host.Step(1 / 60f);
        // An extra step with the overlap unchanged, to catch a second enter after the return.
        host.Step(1 / 60f);
        Assert.Equal(["E:other", "X:other", "E:other"], log.Events);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_node_gets_its_exit_next_step()
    {
        using var host = NewHost();
        var trap = host.CreateNode("trap");
        trap.AddComponent<SphereCollider>();
        var log = trap.AddComponent<TriggerLog>();
        // Destroys the other node while the step is still handing out enters, so the pair vanishes
        // in the middle of its own notification.
        trap.AddComponent<EnterAction>().Action = static other => other.Node.Destroy();
        var victim = host.CreateNode("victim");
        victim.AddComponent<SphereCollider>();
        host.Step(1 / 60f);
        Assert.True(victim.IsDestroyed);
        // The exit is due in this step; the one after it confirms that it is not sent twice.
        host.Step(1 / 60f);
        host.Step(1 / 60f);
        Assert.Equal(["E:victim", "X:victim"], log.Events);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_pair_stays_reported_once()
    {
        // Errors are not rethrown here, so the host catches the exception and counts it; the empty
        // sink keeps the expected message out of the test output.
        using var host = new Host(new HostOptions { LogSink = static (_, _) => { } });
        var bad = host.CreateNode("bad");
        bad.AddComponent<SphereCollider>();
        bad.AddComponent<EnterAction>().Action = static _ => throw new InvalidOperationException("boom");
        // Added after the throwing handler, so its entry shows that later handlers on the same
        // node are still called.
        var badLog = bad.AddComponent<TriggerLog>();
        var (_, _, goodLog) = Make<SphereCollider>(host, "good", Vector3.Zero);
        for (int i = 0; i < 3; i++) host.Step(1 / 60f);
        // One error in three steps means the failed enter is not retried while the overlap lasts.
        Assert.Equal(1, host.ErrorCount);
        Assert.Equal(["E:good"], badLog.Events);
        Assert.Equal(["E:bad"], goodLog.Events);
    }

    [Fact]
    public void Exits_come_before_enters_when_moving_from_one_cell_to_the_next()
    {
        using var host = NewHost();
        Make<BoxCollider>(host, "cellA", new Vector3(0, 0, 0));
        Make<BoxCollider>(host, "cellB", new Vector3(2, 0, 0));
        var (figure, sphere, log) = Make<SphereCollider>(host, "figure", Vector3.Zero);
        // Small enough to touch one cell at a time, so the jump from 0 to 2 ends one contact and
        // starts another within a single step.
        sphere.Radius = 0.3f;
        host.Step(1 / 60f);
        figure.LocalPosition = new Vector3(2, 0, 0);
        host.Step(1 / 60f);
        Assert.Equal(["E:cellA", "X:cellA", "E:cellB"], log.Events);
    }

    [Fact]
    public void Sweep_finds_the_same_pairs_as_testing_every_pair()
    {
        using var host = NewHost();
        // A fixed seed gives the same layout on each run, so a failure can be reproduced.
        var random = new Random(7);
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 200; i++)
        {
            var n = host.CreateNode("s" + i);
            var s = n.AddComponent<SphereCollider>();
            s.Radius = 0.1f + (float)random.NextDouble() * 0.6f;
            spheres.Add(s);
        }
        // Every frame scatters the spheres anew, so pairs from the frame before have to be dropped
        // as well as new ones found.
        for (int frame = 0; frame < 5; frame++)
        {
            foreach (var s in spheres)
                s.Node.LocalPosition = new Vector3((float)random.NextDouble() * 20, (float)random.NextDouble() * 20, 0);
            host.Step(1 / 60f);
            int expected = 0;
            // Starting the inner loop at i + 1 visits each of the 19,900 pairs once and never
            // pairs a sphere with itself.
            for (int i = 0; i < spheres.Count; i++)
                for (int j = i + 1; j < spheres.Count; j++)
                {
                    var a = spheres[i];
                    var b = spheres[j];
                    float r = a.Radius + b.Radius;
                    // Strictly less, so spheres that just touch do not count, the same rule the
                    // engine follows. The plain radius is enough because these nodes have no
                    // parent and keep their default scale.
                    bool overlap = Vector3.DistanceSquared(a.Node.Position, b.Node.Position) < r * r;
                    if (overlap) expected++;
                    Assert.Equal(overlap, host.Physics.AreTouching(a, b));
                }
            // The checks above cover each pair; the total also exposes pairs the engine holds
            // twice or has failed to forget.
            Assert.Equal(expected, host.Physics.PairCount);
            // Guards the test itself: with hardly any overlaps, the comparison would prove little.
            Assert.True(expected > 10, "the fixture should make a fair number of pairs");
        }
    }

    [Fact]
    public void Points_inside_bounds_and_shapes()
    {
        using var host = NewHost();
        var (node, sphere, _) = Make<SphereCollider>(host, "ball", new Vector3(1, 1, 0));
        sphere.Radius = 1f;
        // The corner of the bounding square lies outside the circle.
        var corner = new Vector2(1.9f, 1.9f);
        Assert.True(sphere.Bounds.Contains(corner));
        // The corner is 0.9 from the centre on both axes, about 1.27 in a straight line, so it
        // lies beyond the radius of 1. The point (1.5, 1.5) is only about 0.71 away.
        Assert.False(sphere.OverlapPoint(corner));
        Assert.True(sphere.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.False(sphere.Bounds.Contains(new Vector2(2.1f, 1f)));
        // No step runs in this test, so point queries have to work from the current state, both
        // for the new collider here and for the deactivated node below.
        Assert.Same(sphere, host.Physics.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.Null(host.Physics.OverlapPoint(corner));
        node.SetActive(false);
        Assert.Null(host.Physics.OverlapPoint(new Vector2(1.5f, 1.5f)));
    }
}
