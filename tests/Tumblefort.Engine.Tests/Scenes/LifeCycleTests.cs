/*
 * Pins down when the engine calls into a component, by way of a journal of tagged lines. Each test
 * builds a host, hangs probes on nodes and then changes state or steps frames; the probes write
 * lines such as "a.Awake" into the shared journal, and their hooks let a test act from inside a
 * callback. Waking, enabling, disabling and destroying show up without a step, while starting and
 * updating need one. Several tests clear the journal after their setup, so that the expected list
 * holds just the lines that follow.
 */
namespace Tumblefort.Engine.Tests.Scenes;

public class LifeCycleTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_component_runs_awake_enable_start_update_disable_destroy_in_that_order_and_each_at_its_time()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var node = host.CreateNode("A");
        var p = node.AddProbe(j, "a");
        // No frame has run yet: AddProbe itself wakes and enables the component, and Start waits
        // for the first step.
        Assert.Equal(["a.Awake", "a.OnEnable"], j.Lines);

        host.Step(Frame);
        host.Step(Frame);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update"], j.Lines);

        j.Clear();
        p.Enabled = false;
        host.Step(Frame);
        p.Enabled = true;
        host.Step(Frame);
        // Start is once only; no update while disabled.
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.Update"], j.Lines);

        j.Clear();
        node.Destroy();
        // The second call must add nothing, so OnDisable and OnDestroy are logged once each.
        node.Destroy();
        host.Step(Frame);
        Assert.Equal(["a.OnDisable", "a.OnDestroy"], j.Lines);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void Awake_waits_until_the_node_is_first_active_and_runs_once()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var parent = host.CreateNode("Parent");
        // The parent goes inactive before the child exists, so the probe lands on a node whose own
        // switch is on but which is not active in the hierarchy.
        parent.SetActive(false);
        var child = parent.AddChild("Child");
        child.AddProbe(j, "c");
        host.Step(Frame);
        Assert.Empty(j.Lines);

        parent.SetActive(true);
        host.Step(Frame);
        // No frame separates the two calls, yet both leave their mark: OnDisable and OnEnable are
        // logged and not folded away as no net change.
        parent.SetActive(false);
        parent.SetActive(true);
        host.Step(Frame);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.OnDisable", "c.OnEnable", "c.Update"], j.Lines);
    }

    [Fact]
    public void A_component_added_disabled_is_awoken_but_neither_enabled_started_nor_updated_until_enabled()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        // Enabled is set in the initializer, before AddComponent wakes the probe; with AddProbe
        // the component would already have been enabled.
        var p = host.CreateNode("A").AddComponent(new Probe { Journal = j, Tag = "a", Enabled = false });
        host.RunFor(0.1, 60);
        Assert.Equal(["a.Awake"], j.Lines);

        p.Enabled = true;
        host.Step(Frame);
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update"], j.Lines);
    }

    [Fact]
    public void A_component_added_during_an_update_wakes_at_once_and_starts_next_frame()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var node = host.CreateNode("A");
        var spawner = node.AddProbe(j, "s");
        spawner.OnUpdateHook = s =>
        {
            // Updates already counts the current call when the hook runs, so the new probe is
            // added in the first frame alone; without the check each frame would add another.
            if (s.Updates == 1) s.Node.AddProbe(j, "n");
        };
        host.Step(Frame);
        Assert.Equal(["s.Awake", "s.OnEnable", "s.Start", "s.Update", "n.Awake", "n.OnEnable"], j.Lines);

        j.Clear();
        host.Step(Frame);
        Assert.Equal(["s.Update", "n.Start", "n.Update"], j.Lines);
    }

    [Fact]
    public void A_node_destroyed_mid_frame_gets_no_more_updates_and_leaves_its_parent_at_frame_end()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var root = host.CreateNode("Root");
        var victim = root.AddChild("Victim");
        // Components update in the order they became live: the killer first.
        var killer = host.CreateNode("Killer").AddProbe(j, "k");
        var v = victim.AddProbe(j, "v");
        host.Step(Frame);
        j.Clear();

        Node? seenDuringFrame = null;
        // A count of -1 is impossible, so the later check also proves that the hook ran; the null
        // in seenDuringFrame could not show that.
        int childrenDuringFrame = -1;
        killer.OnUpdateHook = _ =>
        {
            // Destroy within a frame works in two stages: Find stops seeing the node at once,
            // while the parent's list keeps it until the frame ends. Code that walks the children
            // mid-frame can therefore still meet a destroyed node.
            victim.Destroy();
            seenDuringFrame = host.Find("Root/Victim");
            childrenDuringFrame = root.ChildCount;
        };
        host.Step(Frame);

        Assert.Equal(["k.Update", "v.OnDisable", "v.OnDestroy"], j.Lines);
        Assert.Null(seenDuringFrame);
        Assert.Equal(1, childrenDuringFrame); // still listed until the frame ends
        Assert.Equal(0, root.ChildCount);
        Assert.True(v.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_subtree_disables_every_component_before_destroying_any()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var top = host.CreateNode("Top");
        top.AddProbe(j, "t");
        top.AddChild("Kid").AddProbe(j, "k");
        j.Clear();
        // Outside a frame there is no end to wait for: the callbacks and the removal from the
        // roots are done when Destroy returns. Both passes go from parent to child.
        top.Destroy();
        Assert.Equal(["t.OnDisable", "k.OnDisable", "t.OnDestroy", "k.OnDestroy"], j.Lines);
        Assert.Empty(host.Scenes.Current.Roots);
    }

    [Fact]
    public void A_component_that_destroys_itself_while_being_disabled_is_destroyed_once()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var node = host.CreateNode("A");
        var p = node.AddProbe(j, "a");
        // Re-enters the teardown: node.Destroy is busy disabling the probe when the hook asks for
        // the same probe to be destroyed. The two requests must end in a single OnDestroy.
        p.OnDisableHook = self => self.Node.DestroyComponent(self);
        node.Destroy();
        Assert.Equal(1, j.Count("a.OnDestroy"));
    }

    [Fact]
    public void A_child_that_destroys_itself_while_its_parent_deactivates_does_not_leave_a_sibling_active()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var parent = host.CreateNode("Parent");
        var a = parent.AddChild("A");
        var b = parent.AddChild("B");
        var c = parent.AddChild("C");
        // The hook takes A out of the parent's children while SetActive is working through them.
        // Stepping by index over the live list would move B into A's place and go on to C, leaving
        // B enabled.
        a.AddProbe(j, "a").OnDisableHook = self => self.Node.Destroy();
        b.AddProbe(j, "b");
        c.AddProbe(j, "c");
        j.Clear();

        parent.SetActive(false);

        Assert.False(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        // A's teardown finishes inside its own OnDisable, before B is reached.
        Assert.Equal(["a.OnDisable", "a.OnDestroy", "b.OnDisable", "c.OnDisable"], j.Lines);
        Assert.Equal(["B", "C"], parent.Children.Select(n => n.Name));
    }

    /// <summary>
    /// The switch in the test matches these names. The third has no case of its own and falls to
    /// the default branch, as would a new name added here without a case.
    /// </summary>
    public static TheoryData<string> Toggles => new() { "off-on in one frame", "off, frame, on", "on-off-on outside frames" };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Switching_a_component_off_and_on_again_never_doubles_or_loses_its_update(string toggle)
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var target = host.CreateNode("T").AddProbe(j, "t");
        // The target became live first, so in a shared frame it has had its update before the
        // driver toggles it.
        var driver = host.CreateNode("D").AddProbe(j, "d");
        host.Step(Frame);

        switch (toggle)
        {
            case "off-on in one frame":
                driver.OnUpdateHook = _ =>
                {
                    target.Enabled = false;
                    target.Enabled = true;
                };
                host.Step(Frame);
                // The hook goes away so that the frames measured below hold no further toggling.
                driver.OnUpdateHook = null;
                break;
            case "off, frame, on":
                target.Enabled = false;
                host.Step(Frame);
                target.Enabled = true;
                break;
            default:
                target.Enabled = false;
                target.Enabled = true;
                target.Enabled = false;
                target.Enabled = true;
                break;
        }

        // Counting starts after the toggle, since the cases do not all leave the same total. Five
        // frames must then add exactly five: an update registered twice would give ten, a lost one
        // zero.
        int before = target.Updates;
        host.RunFor(5 / 60.0, 60);
        Assert.Equal(5, target.Updates - before);
        Assert.Equal(1, j.Count("t.Start"));
    }

    [Fact]
    public void A_component_disabled_by_an_earlier_one_in_the_same_frame_gets_no_update_that_frame()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var first = host.CreateNode("First").AddProbe(j, "f");
        var second = host.CreateNode("Second").AddProbe(j, "s");
        host.Step(Frame);
        j.Clear();
        // First is older and acts before Second's turn comes, so Second must be skipped although
        // it was enabled when the frame began.
        first.OnUpdateHook = _ => second.Enabled = false;
        host.Step(Frame);
        Assert.Equal(["f.Update", "s.OnDisable"], j.Lines);
    }

    [Theory]
    [InlineData("Awake", 1)]
    [InlineData("Start", 1)]
    [InlineData("Update", 3)] // once for each of the three frames: a failing update keeps being called
    [InlineData("OnDisable", 1)]
    [InlineData("OnDestroy", 1)]
    public void An_exception_in_component_code_is_logged_and_the_rest_of_the_world_keeps_running(string where, int errors)
    {
        using var host = TestHosts.New();
        var j = new Journal();
        var bad = new Probe { Journal = j, Tag = "bad" };
        Action<Probe> boom = _ => throw new InvalidOperationException("kaboom in " + where);
        // The hook is set before AddComponent, because Awake runs inside that call.
        switch (where)
        {
            case "Awake": bad.OnAwakeHook = boom; break;
            case "Start": bad.OnStartHook = boom; break;
            case "Update": bad.OnUpdateHook = boom; break;
            case "OnDisable": bad.OnDisableHook = boom; break;
            default: bad.OnDestroyHook = boom; break;
        }
        var node = host.CreateNode("Bad");
        node.AddComponent(bad);
        var good = host.CreateNode("Good").AddProbe(j, "good");
        // Three frames run before Destroy and one after it, so the failing Update is called three
        // times and the good probe's four. OnDisable and OnDestroy fail inside Destroy.
        host.RunFor(3 / 60.0, 60);
        node.Destroy();
        host.Step(1f / 60f);

        Assert.Equal(4, good.Updates);
        Assert.Equal(errors, host.ErrorCount);
        Assert.True(host.Log.Contains("kaboom in " + where));
        // Holds even where OnDisable or OnDestroy itself threw: an exception does not stop the
        // teardown halfway.
        Assert.True(bad.IsDestroyed);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_live_components_only_and_flush_the_store()
    {
        // The test makes the store itself so that it can read FlushCount afterwards.
        var store = new Tumblefort.Engine.Storage.MemorySettingsStore();
        using var host = new Host(new HostOptions { Store = store });
        var j = new Journal();
        host.CreateNode("On").AddProbe(j, "on");
        host.CreateNode("Off").AddProbe(j, "off").Enabled = false;
        j.Clear();

        host.Pause(true);
        // Asking for a state already reached is ignored: no second Pause or Quit line and no extra
        // flush. Resuming does not flush either.
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        host.Quit();

        Assert.Equal(["on.Pause", "on.Resume", "on.Quit"], j.Lines);
        Assert.Equal(2, store.FlushCount); // going to the background and quitting
    }
}
