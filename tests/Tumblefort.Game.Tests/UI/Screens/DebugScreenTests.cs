/*
 * Drives the debug panel, its entry in the settings and the statistics overlay on a BoardWorld
 * with the real menu, by action words, button callbacks and pointer input. After each input the
 * world is run for a short time, so that panels and labels catch up before they are read. xUnit
 * makes a new DebugScreenTests for each test, so each gets its own world, which Dispose takes
 * down.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The developer's panel behind the cheats switch, on the real "Home" level.</summary>
public sealed class DebugScreenTests : IDisposable
{
    private readonly BoardWorld w = new(realMenu: true);

    public void Dispose()
    {
        // Auto-play is static and comes on when the game speed is raised, so it is switched off
        // here to keep it from reaching into other tests.
        qAutoPlay.Activate(false);
        w.Dispose();
    }

    /// <summary>
    /// The cast holds because the world is built with realMenu set.
    /// </summary>
    private Menu Menu => (Menu)w.World.GC.menu!;

    /// <summary>
    /// Throws with the path, so a renamed or missing node is named in the failure.
    /// </summary>
    private Node Find(string path) => w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

    private void Press(string path)
    {
        // Calls the button's listeners directly, without pointer or layout, then gives the panels
        // a tenth of a second to follow.
        Find(path).GetComponent<Button>()!.onClick.Invoke();
        w.World.Run(0.1);
    }

    [Fact]
    public void The_settings_show_the_debug_button_only_while_the_cheats_are_on()
    {
        Menu.DoAction("Settings");
        w.World.Run(0.1);
        Assert.False(Find("Settings/DebugGroup/Debug").ActiveSelf);
        Menu.DoAction("CheatToggle");
        w.World.Run(0.1);
        Assert.True(Find("Settings/DebugGroup/Debug").ActiveSelf);
        Press("Settings/DebugGroup/Debug");
        Assert.Equal(DebugScreens.DebugMenu, Menu.currentMenu);
        Assert.Equal("Cheats ON", Find("Debug/Buttons/Cheats/Text").GetComponent<Label>()!.Text);
        Press("Debug/Back");
        Assert.Equal("Settings", Menu.currentMenu);
    }

    [Fact]
    public void Pressing_the_settings_title_with_C_held_switches_the_cheats_and_shows_the_debug_button()
    {
        Menu.DoAction("Settings");
        w.World.Run(0.1);
        var at = RectTransform.Of(Find("Settings/Title")).ScreenRect.Center;
        var input = w.World.Host.Input;
        void Click()
        {
            input.SetPointer(0, at, true);
            w.World.Run(1 / 60.0);
            input.SetPointer(0, at, false);
            w.World.Run(0.1);
        }
        // The first click, without the key, is the control: the title alone must not switch the
        // cheats.
        Click();
        Assert.False(w.World.GC.cheatsOn);
        // C stays down through the whole click and is let go only afterwards.
        input.SetKey(Engine.Input.Key.C, true);
        Click();
        input.SetKey(Engine.Input.Key.C, false);
        Assert.True(w.World.GC.cheatsOn);
        Assert.Equal("Settings", Menu.currentMenu);
        // ActiveInHierarchy also requires the parents to be active, so the button must really be
        // on show.
        Assert.True(Find("Settings/DebugGroup/Debug").ActiveInHierarchy);
    }

    [Fact]
    public void Its_buttons_work_the_game_and_their_labels_follow()
    {
        w.World.GC.CheatToggle();
        Menu.DoAction(DebugScreens.DebugMenu);
        w.World.Run(0.1);
        var speed = Find("Debug/Buttons/Speed/Text").GetComponent<Label>()!;
        Assert.Equal("Game Speed x1", speed.Text);
        Press("Debug/Buttons/Speed");
        Assert.Equal(2f, w.World.Host.Clock.TimeScale);

        int gems = w.World.GC.gems;
        // The panel is opened again before each further press, so the test does not depend on
        // whether a press leaves it open.
        Menu.DoAction(DebugScreens.DebugMenu);
        Press("Debug/Buttons/AddGems");
        // Three seconds leave time for the gems to arrive. The total is compared with the count
        // taken before, as this world need not start at zero.
        w.World.Run(3);
        Assert.Equal(gems + 10, w.World.GC.gems);

        Menu.DoAction(DebugScreens.DebugMenu);
        Assert.Equal("Game Speed x2", speed.Text);
        w.World.GC.dropChests = true;
        int chests = w.Board.ChestCount;
        Press("Debug/Buttons/DropChest");
        // Auto-play is on since the speed went up: its chests open themselves after a second.
        w.World.Run(0.5);
        Assert.Equal(chests + 1, w.Board.ChestCount);
    }
}

/// <summary>The statistics overlay the debug panel switches on over the board.</summary>
public sealed class StatsOverlayTests
{
    [Fact]
    public void The_overlay_shows_the_level_sheet_only_while_switched_on()
    {
        using var w = new BoardWorld(realMenu: true);
        var menu = (Menu)w.World.GC.menu!;
        menu.DoAction("Game");
        w.World.Run(0.1);
        var box = w.World.Host.Find("GameControl/Menu/Game/StatsOverlay/Box")!;
        Assert.False(box.ActiveSelf);
        menu.DoAction("StatsToggle");
        // Runs for more than a second before reading. The text must then equal the sheet the
        // controller gives at that same moment.
        w.World.Run(1.2);
        Assert.True(box.ActiveSelf);
        var text = box.Find("Text")!.GetComponent<Label>()!.Text;
        Assert.Contains("Total Earnings: ", text);
        Assert.Equal(w.World.GC.GetData("stats"), text);
        menu.DoAction("StatsToggle");
        w.World.Run(0.1);
        Assert.False(box.ActiveSelf);
    }
}
