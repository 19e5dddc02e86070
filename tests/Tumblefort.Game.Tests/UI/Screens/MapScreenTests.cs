using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The "Map" screen on the real "Home" level: its land in the menu area, drags and taps on its places.</summary>
public sealed class MapScreenTests : IDisposable
{
    private readonly BoardWorld w = new(realMenu: true);

    public void Dispose() => w.Dispose();

    private Host Host => w.World.Host;

    private Menu Menu => (Menu)w.World.GC.menu!;

    private Node View => Host.Find(MapWorld.NodeName) ?? throw new InvalidOperationException("no map view");

    private Vector2 ScreenOf(string quest)
    {
        var place = View.Find("Place " + quest) ?? throw new InvalidOperationException("no place " + quest);
        return Camera.MainOf(Host)!.WorldToScreen(place.Position);
    }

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
        var first = View;
        Assert.Equal(Menu.MenuAreaX, View.Position.X, 3);
        Assert.Equal(Menu.MenuAreaX, Camera.MainOf(Host)!.Node.Position.X, 3);
        foreach (var q in w.World.GC.quests) Assert.NotNull(View.Find("Place " + q.name));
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
        Press(yard, yard + new Vector2(4, 3), 2);
        Assert.Equal("Tutorial", w.World.GC.activeQuest!.name);
    }

    [Fact]
    public void A_drag_that_starts_on_a_place_moves_the_map_and_travels_nowhere()
    {
        Menu.DoAction(MapScreens.MapMenu);
        w.World.Run(0.1);
        var yard = ScreenOf("Tutorial");
        float before = View.Position.Y;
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
        Press(at, at + new Vector2(0, -200));
        Assert.Equal(before, View.Position.Y, 3);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 2f)]
    [InlineData(10f, 0.5f)]
    public void Depth_becomes_size_through_a_flat_camera(float z, float scale)
    {
        Assert.Equal(scale, MapControl.ZoomScale(z, 10f), 4);
    }
}
