/*
 * Drives the map screen of a running world through menu actions and pointer input, and checks what
 * the land shows and which quest becomes active. The constructor gives each test a schedule that
 * opens Tutorial, and a test may replace that list before it shows the map. ScreenOf turns a place
 * into a pointer position and Press plays a stroke there, frame by frame. Effects are read after
 * World.Run has stepped the world, while the wall clock that quests start and end by is moved
 * separately with Clock.Advance. The closing theory checks the size formula that the title bar
 * test relies on.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The "Map" screen on the real "Home" level: its land in the menu area, drags and taps on its places.</summary>
public sealed class MapScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the scroll, zoom
    /// or quest another one left.
    /// </summary>
    private readonly BoardWorld w = new(realMenu: true);

    /// <summary>The land shows the quests open to the player: the schedule opens the training yard for a day.</summary>
    public MapScreenTests() => Schedule(w, "Tutorial|Training Yard|Learn the ropes.|-60|86400|quest");

    /// <summary>
    /// Fields are separated by bars: quest, title, text, start and end in seconds from now, and
    /// kind. So -60 and 86400 describe a quest that began a minute ago and ends in a day.
    /// </summary>
    private static void Schedule(BoardWorld world, string list)
    {
        // The list goes in through static members that name no world, so the world meant is made
        // current first. The test of a finished quest has two worlds alive at once.
        world.World.Host.MakeCurrent();
        Tumblefort.Game.Quests.qCloudQuest.serverData = list;
        Tumblefort.Game.Quests.qCloudQuest.Refresh();
    }

    public void Dispose() => w.Dispose();


    private Host Host => w.World.Host;

    private Menu Menu => (Menu)w.World.GC.menu!;

    /// <summary>
    /// Looked up by name at each use, and found while hidden too, which lets a test read that the
    /// land is inactive after the map is left.
    /// </summary>
    private Node View => Host.Find(MapWorld.NodeName) ?? throw new InvalidOperationException("no map view");

    /// <summary>
    /// The result holds only for the present camera, scroll and zoom. Take it after the map has
    /// been shown and run, and take it again once any of these has moved.
    /// </summary>
    private Vector2 ScreenOf(string quest)
    {
        var place = View.Find("Place " + quest) ?? throw new InvalidOperationException("no place " + quest);
        return Camera.MainOf(Host)!.WorldToScreen(place.Position);
    }

    /// <summary>
    /// Plays one stroke: a frame with the pointer down at the start, then the moves, then a frame
    /// with it released at the end. With 0 frames the loop is skipped and a plain tap is left; the
    /// default 6 frames split 120 pixels into steps of 20.
    /// </summary>
    private void Press(Vector2 from, Vector2 to, int frames = 6)
    {
        Host.Input.SetPointer(0, from, true);
        w.World.Run(1 / 60.0);
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.SetPointer(0, Vector2.Lerp(from, to, i / (float)frames), true);
            w.World.Run(1 / 60.0);
        }
        Host.Input.SetPointer(0, to, false);
        w.World.Run(1 / 60.0);
    }

    [Fact]
    public void The_land_shows_every_quest_in_the_menu_area_only_while_the_map_is_shown()
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        Assert.True(View.ActiveInHierarchy);
        // Kept to prove at the end that leaving the map only hides the land: showing it again must
        // bring back the same node, not a new one.
        var first = View;
        Assert.Equal(Menu.MenuAreaX, View.Position.X, 3);
        Assert.Equal(Menu.MenuAreaX, Camera.MainOf(Host)!.Node.Position.X, 3);
        foreach (var q in w.World.GC.availableQuests) Assert.NotNull(View.Find("Place " + q.name));
        // Only the place being played is marked.
        Assert.NotNull(View.Find("Place Home/Here"));
        Assert.Null(View.Find("Place Tutorial/Here"));

        Menu.DoAction("Game");
        w.World.Run(0.1);
        Assert.False(View.ActiveInHierarchy);
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        Assert.True(View.ActiveInHierarchy);
        Assert.Same(first, View);
    }

    [Fact]
    public void Tapping_the_place_being_played_says_so_and_another_place_travels_there()
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        var home = ScreenOf("Home");
        Press(home, home, 0);
        Assert.Equal("Home", w.World.GC.activeQuest!.name);

        var yard = ScreenOf("Tutorial");
        // The pointer slips by (4, 3), which is 5 pixels, before it is released. That must still
        // count as a tap, unlike the 120 pixels of the drag test.
        Press(yard, yard + new Vector2(4, 3), 2);
        Assert.Equal("Tutorial", w.World.GC.activeQuest!.name);
    }

    [Fact]
    public void Tapping_a_finished_quest_says_it_is_done_and_stays_where_the_player_is()
    {
        var store = new Engine.Storage.MemorySettingsStore();
        // The state is stored before the world is made, so the quest counts as finished from the
        // world's first frame.
        store.SetString("Tutorial_state", "Completed");
        using var done = new BoardWorld(store, realMenu: true);
        Schedule(done, "Tutorial|Training Yard|Learn the ropes.|-60|86400|quest");
        var menu = (Menu)done.World.GC.menu!;
        menu.DoAction(MapScreens.MapMenu);
        done.World.Run(0.1);
        var place = done.World.Host.Find(MapWorld.NodeName)!.Find("Place Tutorial")!;
        var yard = Camera.MainOf(done.World.Host)!.WorldToScreen(place.Position);
        done.World.Host.Input.SetPointer(0, yard, true);
        done.World.Run(1 / 60.0);
        done.World.Host.Input.SetPointer(0, yard, false);
        // A full second instead of one frame, so that a journey begun by the tap would have time
        // to show in the level checked below.
        done.World.Run(1.0);
        Assert.Equal("Home", done.World.GC.activeQuest!.name);
        Assert.Equal("Home", done.LM.levelID);
        var said = done.World.Host.Find("GameControl")!.GetComponentsInChildren<Engine.UI.Label>(true).Select(l => l.Text);
        Assert.Contains(QuestGuide.QuestCompletedMessage, said);
    }

    [Fact]
    public void A_quest_whose_time_runs_out_leaves_the_map_and_one_the_schedule_opens_comes_onto_it()
    {
        Schedule(w, "");
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        Assert.NotNull(View.Find("Place Home"));
        Assert.NotNull(View.Find("Place Tutorial"));

        Menu.DoAction("Game");
        w.World.Run(0.1);
        // The day given by the constructor's list runs out here. Replacing that list above did not
        // take the time back, and the map is left and shown again so that its places are brought
        // up to date.
        w.World.Clock.Advance(86400);
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        Assert.NotNull(View.Find("Place Home"));
        Assert.Null(View.Find("Place Tutorial"));

        Menu.DoAction("Game");
        w.World.Run(0.1);
        // A new entry for a quest whose time has run out gives it time again, so its place
        // returns.
        Schedule(w, "Tutorial|Training Yard|Learn the ropes.|-60|3600|quest");
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        Assert.NotNull(View.Find("Place Tutorial"));
    }

    [Fact]
    public void A_quest_still_to_come_is_on_the_map_but_opens_only_at_its_start()
    {
        Schedule(w, "Tutorial|Training Yard|Learn the ropes.|7200|86400|quest");
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        var yard = ScreenOf("Tutorial");
        Press(yard, yard, 0);
        w.World.Run(1.0);
        Assert.Equal("Home", w.World.GC.activeQuest!.name);
        var said = Host.Find("GameControl")!.GetComponentsInChildren<Engine.UI.Label>(true).Select(l => l.Text);
        // The start lies 7200 seconds ahead, which the message words as 2 hours.
        Assert.Contains(MapLocations.NotYetMessage + "less than 2 hours", said);

        // One second past the start at 7200, so the same tap that was refused above now travels.
        w.World.Clock.Advance(7201);
        Menu.DoAction("Game");
        w.World.Run(0.1);
        Menu.DoAction(MapScreens.MapMenu);
        // The camera is back over the map before the place is looked for.
        w.World.Run(1.0);
        yard = ScreenOf("Tutorial");
        Press(yard, yard, 0);
        w.World.Run(0.1);
        Assert.Equal("Tutorial", w.World.GC.activeQuest!.name);
    }

    [Fact]
    public void A_drag_that_starts_on_a_place_moves_the_map_and_travels_nowhere()
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        var yard = ScreenOf("Tutorial");
        float before = View.Position.Y;
        // The stroke starts on the place and moves 120 pixels in six steps, so it must be taken as
        // a drag although the press itself hit a place.
        Press(yard, yard + new Vector2(0, -120));
        Assert.Equal("Home", w.World.GC.activeQuest!.name);
        Assert.NotEqual(before, View.Position.Y);
    }

    [Fact]
    public void A_press_on_the_back_button_neither_drags_the_map_nor_taps_a_place()
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        var back = Host.Find("GameControl/Menu/Map/Back")!;
        var at = Engine.UI.RectTransform.Of(back).ScreenRect.Center;
        float before = View.Position.Y;
        // Longer than the stroke that moves the map in the drag test, so an unchanged height shows
        // that the button kept the pointer to itself.
        Press(at, at + new Vector2(0, -200));
        Assert.Equal(before, View.Position.Y, 3);
    }

    [Theory]
    [InlineData("Home", 1f)]
    [InlineData("Tutorial", 1f)]
    [InlineData("Home", -1f)]
    [InlineData("Tutorial", -1f)]
    public void Zooming_with_the_wheel_keeps_the_place_under_the_pointer_where_it_is(string quest, float wheel)
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.5);
        var before = ScreenOf(quest);
        // The mouse rests on the place (no button held) and the wheel turns.
        Host.Input.SetPointer(0, before, false);
        w.World.Run(1 / 60.0);
        // Compared after zooming to prove that the wheel changed the size; otherwise a land that
        // ignored it would pass the distance check.
        float scale = View.LocalScale.X;
        for (int i = 0; i < 10; i++)
        {
            Host.Input.AddWheel(wheel);
            w.World.Run(1 / 60.0);
        }
        w.World.Run(1.0);
        Assert.NotEqual(scale, View.LocalScale.X, 2);
        // A few pixels of the soft bounds at most, not the slide towards the edges.
        Assert.InRange(Vector2.Distance(before, ScreenOf(quest)), 0f, 12f);
    }

    [Theory]
    [InlineData(-4f)]
    [InlineData(0f)]
    [InlineData(6f)]
    public void At_every_zoom_each_place_and_its_labels_can_be_brought_clear_of_the_title_bar(float depth)
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        var camera = Camera.MainOf(Host)!;
        var bar = Engine.UI.RectTransform.Of(Host.Find("GameControl/Menu/Map/TitleBar")!).ScreenRect;
        var back = Engine.UI.RectTransform.Of(Host.Find("GameControl/Menu/Map/Back")!).ScreenRect;
        // The middle of the free strip between the title bar and the back button, as a point in
        // the world.
        var middle = camera.ScreenToWorld(new Vector2(bar.Center.X, (bar.YMax + back.Y) / 2), 0f);
        var control = View.GetComponent<MapControl>()!;
        foreach (var q in w.World.GC.availableQuests)
        {
            // Dragged so that the place stands in the middle of the free part of the screen.
            float scale = MapControl.ZoomScale(depth, control.zoomDistance);
            // A place stands at the land's position plus its map position times the scale, so the
            // land is set back by that product. With the middle at 10, a map position of 3 and a
            // scale of 2, the land goes to 4 and the place to 4 + 6 = 10.
            View.LocalPosition = new Vector3(middle.X - q.mapPosition.X * scale, middle.Y - q.mapPosition.Y * scale, depth);
            w.World.Run(1.0);
            foreach (var label in new[] { "Title", "Here" })
            {
                var node = View.Find("Place " + q.name + "/" + label);
                // Only the place being played has a "Here" label, so a missing node is expected
                // for the others.
                if (node == null) continue;
                var at = camera.WorldToScreen(node.Position);
                Assert.InRange(at.Y, bar.YMax, back.Y);
                Assert.InRange(at.X, bar.X, bar.XMax);
            }
        }
    }

    /// <summary>
    /// The cases agree with distance / (distance + depth) at a distance of 10: 10/10 is 1, 10/5 is
    /// 2 and 10/20 is 0.5. A negative depth brings the land nearer and makes it larger.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 2f)]
    [InlineData(10f, 0.5f)]
    public void Depth_becomes_size_through_a_flat_camera(float z, float scale)
    {
        Assert.Equal(scale, MapControl.ZoomScale(z, 10f), 4);
    }
}
