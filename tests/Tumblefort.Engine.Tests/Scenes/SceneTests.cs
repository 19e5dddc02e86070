/*
 * Checks how one scene is swapped for another, which nodes outlive the swap, and how nodes and
 * components are looked up. Most tests share the World fixture, which registers two scenes with
 * their builders and records each SceneLoaded notice. A load asked for between frames is carried
 * out before Load returns; one asked for during a frame, a build or a notice waits until the work
 * in progress is done. The lookup tests build a tree and query the host without stepping a frame.
 */
using System.Collections;

namespace Tumblefort.Engine.Tests.Scenes;

public class SceneTests
{
    private const float Frame = 1f / 60f;

    private sealed class World
    {
        /// <summary>
        /// World is not disposable itself, so each test that makes one disposes this host with a
        /// using of its own.
        /// </summary>
        public readonly Host Host = TestHosts.New();
        public readonly Journal Journal = new();
        public readonly List<string> Loaded = new();

        public World()
        {
            Host.Scenes.Register("Home", s =>
            {
                var level = s.CreateNode("Level");
                level.AddProbe(Journal, "home");
                level.AddChild("Board").AddChild("Slot3");
            });
            Host.Scenes.Register("Quest", s => s.CreateNode("QuestLevel").AddProbe(Journal, "quest"));
            // Tests compare this list as a whole, so it shows both how many loads were announced
            // and in which order.
            Host.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
        }

        /// <summary>The kept controller with its menu, as the first scene makes it.</summary>
        public Probe MakeController()
        {
            var gc = Host.CreateNode("GameControl");
            var keep = gc.AddProbe(Journal, "gc");
            gc.AddChild("Menu").AddChild("Game");
            Host.Scenes.DontDestroyOnLoad(gc.Find("Menu")!); // any node keeps its whole root
            return keep;
        }
    }

    [Fact]
    public void Loading_replaces_the_roots_and_kept_nodes_survive_without_waking_again()
    {
        var w = new World();
        using var _ = w.Host;
        var gc = w.MakeController();
        // Stray is neither kept nor made by a builder, and it goes when Home loads: a loose node
        // belongs to the scene that is current.
        var stray = w.Host.CreateNode("Stray");
        w.Host.Scenes.Load("Home");
        // This frame gives the kept probe its Start and first Update; with the two frames after
        // the second load that makes the 3 updates checked below.
        w.Host.Step(Frame);
        var home = w.Host.Find("Level")!.GetComponent<Probe>()!;
        int ticks = 0, pulses = 0;
        // Zero delay and zero period mean one run per frame. The routine also takes a step inside
        // StartRoutine, so two frames give 2 ticks but 1 + 2 = 3 pulses.
        gc.InvokeRepeating("Tick", () => ticks++, 0f, 0f);
        gc.StartRoutine(Pulse());
        IEnumerator Pulse()
        {
            while (true)
            {
                pulses++;
                yield return null;
            }
        }

        w.Host.Scenes.Load("Quest");
        w.Host.RunFor(2 * (double)Frame, 60);
        Assert.Equal(2, ticks);   // the kept controller's timed calls and routines go on
        Assert.Equal(3, pulses);

        Assert.True(stray.IsDestroyed);
        Assert.True(home.IsDestroyed);
        Assert.Null(w.Host.Find("Level"));
        Assert.NotNull(w.Host.Find("QuestLevel"));
        Assert.Equal(["QuestLevel"], w.Host.Scenes.Current.Roots.Select(r => r.Name));
        Assert.Equal("Quest", w.Host.Scenes.Current.Name);
        Assert.False(gc.IsDestroyed);
        Assert.Equal(1, w.Journal.Count("gc.Awake"));
        Assert.Equal(1, w.Journal.Count("gc.Start"));
        // A swap that switched the kept root off and on again would show up here, and would also
        // have stopped its routine.
        Assert.Equal(0, w.Journal.Count("gc.OnDisable"));
        Assert.Equal(3, gc.Updates);
        Assert.Equal(["Home", "Quest"], w.Loaded);
    }

    [Fact]
    public void The_scene_loaded_notice_comes_after_building_and_before_any_start()
    {
        var w = new World();
        using var _ = w.Host;
        string? seen = null;
        // Notes three facts at the moment of the notice: the scene's name, whether its deepest
        // node exists and how often its component has started. No frame is stepped, so the notice
        // has to come from within Load.
        w.Host.Scenes.SceneLoaded += s => seen = $"{s.Name}:{w.Host.Find("Level/Board/Slot3") != null}:{w.Journal.Count("home.Start")}";
        w.Host.Scenes.Load("Home");
        Assert.Equal("Home:True:0", seen);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_when_the_frame_ends()
    {
        var w = new World();
        using var _ = w.Host;
        // The asker is kept and became live first, so it updates before the scene's component.
        var asker = w.Host.CreateNode("Asker").AddProbe(w.Journal, "asker");
        w.Host.Scenes.DontDestroyOnLoad(asker.Node);
        w.Host.Scenes.Load("Home");
        var home = w.Host.Find("Level")!.GetComponent<Probe>()!;
        var laterInFrame = new List<string?>();
        asker.OnUpdateHook = a =>
        {
            // The asker outlives the load, so without this it would ask for Quest again in the
            // next frame.
            a.OnUpdateHook = null;
            w.Host.Scenes.Load("Quest");
            // For the rest of the frame the old scene stays current and the request shows in
            // PendingLoad; the old scene's component still gets its update.
            laterInFrame.Add(w.Host.Scenes.Current.Name);
            laterInFrame.Add(w.Host.Scenes.PendingLoad);
        };
        home.OnUpdateHook = _ => laterInFrame.Add("home updated");
        w.Host.Step(Frame);

        Assert.Equal(["Home", "Quest", "home updated"], laterInFrame);
        Assert.Equal("Quest", w.Host.Scenes.Current.Name);
        Assert.Null(w.Host.Scenes.PendingLoad);
        // Quest was built as the frame ended, too late for its component to start; Start comes
        // with the next step.
        Assert.Equal(0, w.Journal.Count("quest.Start"));
        w.Host.Step(Frame);
        Assert.Equal(1, w.Journal.Count("quest.Start"));
    }

    [Fact]
    public void A_load_asked_for_by_a_builder_or_a_listener_follows_the_one_in_progress()
    {
        var w = new World();
        using var _ = w.Host;
        w.Host.Scenes.Register("Splash", s =>
        {
            s.CreateNode("Logo");
            // Called while Splash is still being built. Carried out on the spot, it would have
            // Home and Quest announced before Splash.
            w.Host.Scenes.Load("Home");
        });
        w.Host.Scenes.SceneLoaded += s =>
        {
            // The name check ends the chain, since the notice for Quest reaches this listener too.
            if (s.Name == "Home") w.Host.Scenes.Load("Quest");
        };
        w.Host.Scenes.Load("Splash");
        Assert.Equal(["Splash", "Home", "Quest"], w.Loaded);
        Assert.Equal(["QuestLevel"], w.Host.Scenes.Current.Roots.Select(r => r.Name));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        var w = new World();
        using var _ = w.Host;
        w.Host.Scenes.Load("Home");
        // The name has to be turned down before the old roots are destroyed, which is why Level
        // can still be found afterwards.
        w.Host.Scenes.Load("Atlantis");
        Assert.Equal("Home", w.Host.Scenes.Current.Name);
        Assert.NotNull(w.Host.Find("Level"));
        Assert.True(w.Host.Log.Contains("\"Atlantis\""));
        Assert.Equal(["Home"], w.Loaded);
    }

    [Fact]
    public void A_failing_builder_or_listener_is_logged_and_the_others_still_hear()
    {
        var w = new World();
        using var _ = w.Host;
        // Throws after one node was made. The load still goes through to its notice, so listeners
        // can hear of a scene whose builder did not finish.
        w.Host.Scenes.Register("Broken", s =>
        {
            s.CreateNode("HalfBuilt");
            throw new InvalidOperationException("builder broke");
        });
        var heard = new List<string>();
        w.Host.Scenes.SceneLoaded += _ => throw new InvalidOperationException("listener broke");
        w.Host.Scenes.SceneLoaded += s => heard.Add(s.Name);
        w.Host.Scenes.Load("Broken");
        w.Host.Step(Frame);
        Assert.Equal(["Broken"], heard);
        // One error comes from the builder and one from the first listener; the frame stepped
        // before this adds none.
        Assert.Equal(2, w.Host.ErrorCount);
        Assert.True(w.Host.Log.Contains("builder broke"));
    }

    /// <summary>
    /// Each row holds a path to look up and the Path of the node that must come back, or null for
    /// no match. A leading slash is accepted but is not part of Path. The rows depend on the tree
    /// built in the test below.
    /// </summary>
    public static TheoryData<string, string?> Paths => new()
    {
        { "GameControl", "GameControl" },
        { "GameControl/Menu/Game", "GameControl/Menu/Game" },
        { "/GameControl/Menu", "GameControl/Menu" },
        { "Level/Board/Slot3", "Level/Board/Slot3" },
        { "Level/Hidden", "Level/Hidden" },       // inactive nodes are found
        { "GameControl/Menu/Nope", null },
        { "Menu/Game", null },                    // paths start at a root
        { "Level/Gone", null },                   // destroyed nodes are not
        { "", null },
        { "Nowhere", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Find_follows_a_path_of_names_from_a_root(string path, string? expected)
    {
        var w = new World();
        using var _ = w.Host;
        // Made and kept before Home loads, so the GameControl rows also show that kept roots are
        // searched along with those of the scene.
        w.MakeController();
        w.Host.Scenes.Load("Home");
        w.Host.Find("Level")!.AddChild("Hidden").SetActive(false);
        w.Host.Find("Level")!.AddChild("Gone").Destroy();
        Assert.Equal(expected, w.Host.Find(path)?.Path);
    }

    [Fact]
    public void A_kept_root_is_found_before_a_scene_root_of_the_same_name()
    {
        using var host = TestHosts.New();
        var sceneOne = host.CreateNode("GameControl");
        var kept = host.CreateNode("GameControl");
        // The younger of the two is kept, so age cannot explain why it is the one found.
        host.Scenes.DontDestroyOnLoad(kept);
        Assert.Same(kept, host.Find("GameControl"));
        Assert.NotSame(sceneOne, kept);
    }

    [Fact]
    public void Find_object_of_type_skips_inactive_nodes_unless_asked()
    {
        using var host = TestHosts.New();
        var hidden = host.CreateNode("Hidden");
        hidden.SetActive(false);
        // Deep's own switch is on; it is passed over because its parent is inactive, so the search
        // goes by the state of the whole branch.
        var inHidden = hidden.AddChild("Deep").AddComponent<Plain>();
        Assert.Null(host.FindObjectOfType<Plain>());
        Assert.Same(inHidden, host.FindObjectOfType<Plain>(includeInactive: true));

        var visible = host.CreateNode("Visible").AddComponent<Plain>();
        Assert.Same(visible, host.FindObjectOfType<Plain>());
        // Destroyed between frames, the component drops out of the search with no step needed.
        visible.Node.Destroy();
        Assert.Null(host.FindObjectOfType<Plain>());
    }
}
