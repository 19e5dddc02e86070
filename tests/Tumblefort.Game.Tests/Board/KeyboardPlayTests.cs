using Tumblefort.Engine.Input;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Board;

/// <summary>The board and the screens played with the keyboard alone: no pointer is ever set.</summary>
public class KeyboardPlayTests
{
    private static void Press(BoardWorld w, params Key[] keys)
    {
        var input = w.World.Host.Input;
        foreach (var k in keys)
        {
            input.SetKey(k, true);
            w.World.Step();
            input.SetKey(k, false);
            w.World.Step();
        }
    }

    private static BoardCursor Cursor(BoardWorld w) =>
        w.World.Host.FindObjectOfType<BoardCursor>() ?? throw new InvalidOperationException("no keyboard cursor");

    /// <summary>Buys two heroes with F: two twins in the first two cells.</summary>
    private static BoardWorld TwoTwins(bool realMenu = false)
    {
        var w = new BoardWorld(realMenu: realMenu);
        Press(w, Key.F, Key.F);
        w.Run(0.5);
        Assert.Equal(0, w.Cell(0).heroID);
        Assert.Equal(0, w.Cell(1).heroID);
        return w;
    }

    [Fact]
    public void Two_twins_merge_with_arrows_and_space()
    {
        using var w = TwoTwins();
        // The first arrow shows the frame on the first cell; Space picks, Right carries, Space drops.
        Press(w, Key.Right);
        Assert.Same(w.Cell(0), Cursor(w).CurrentCell);
        Press(w, Key.Space);
        Assert.True(Cursor(w).Carrying);
        Press(w, Key.Right);
        Assert.Same(w.Cell(1), Cursor(w).CurrentCell);
        Press(w, Key.Space);
        w.Run(3);
        Assert.False(Cursor(w).Carrying);
        Assert.Equal(Slot.Empty, w.Cell(0).heroID);
        Assert.Equal(1, w.Cell(1).heroID);
    }

    [Fact]
    public void A_hero_carried_up_to_the_monster_attacks_and_space_on_its_cell_calls_it_home()
    {
        using var w = TwoTwins();
        Press(w, Key.Right, Key.Space);
        // Up from the first row is the monster.
        for (int i = 0; i < 6 && Cursor(w).CurrentCell != null; i++) Press(w, Key.Up);
        Assert.Null(Cursor(w).CurrentCell);
        Press(w, Key.Space);
        w.Run(0.5);
        Assert.Equal(1, w.LM.HowManyAttackers);

        // Back down on the first cell: a tap brings the fighter home.
        Press(w, Key.Down);
        Assert.Same(w.Cell(0), Cursor(w).CurrentCell);
        Press(w, Key.Space);
        w.Run(0.5);
        Assert.Equal(0, w.LM.HowManyAttackers);
    }

    [Fact]
    public void A_hero_carried_down_to_the_can_is_trashed_after_the_can_has_noticed_it()
    {
        using var w = TwoTwins();
        Press(w, Key.Right, Key.Space);
        for (int i = 0; i < 8; i++) Press(w, Key.Down);
        // Down past the cells: the can, then the buy button, so one back up is the can.
        Press(w, Key.Up);
        Assert.Null(Cursor(w).CurrentCell);
        Press(w, Key.Space);
        w.Run(1.5);
        Assert.False(Cursor(w).Carrying);
        Assert.Equal(Slot.Empty, w.Cell(0).heroID);
        Assert.Equal(0, w.Cell(1).heroID);
    }

    [Fact]
    public void A_hero_dropped_back_on_its_own_cell_stays()
    {
        using var w = TwoTwins();
        Press(w, Key.Right, Key.Space, Key.Space);
        w.Run(1);
        Assert.Equal([0, 0], w.Codes()[..2]);
        Assert.False(Cursor(w).Carrying);
    }

    [Theory]
    [InlineData(Key.H, HeroScreens.HeroesMenu)]
    [InlineData(Key.U, ShopScreens.UpgradesMenu)]
    [InlineData(Key.B, ShopScreens.BoostsMenu)]
    [InlineData(Key.M, MapScreens.MapMenu)]
    [InlineData(Key.S, Menu.SettingsMenu)]
    public void Hot_keys_open_their_screen_and_a_second_press_goes_back_to_the_board(Key key, string screen)
    {
        using var w = new BoardWorld(realMenu: true);
        var menu = (Menu)w.World.GC.menu!;
        Press(w, key);
        w.Run(1);
        Assert.Equal(screen, menu.currentMenu);
        Press(w, key);
        w.Run(1);
        Assert.Equal(Menu.GameMenu, menu.currentMenu);
    }

    [Fact]
    public void On_a_screen_the_arrows_move_the_focus_and_enter_presses_the_button()
    {
        using var w = new BoardWorld(realMenu: true);
        var menu = (Menu)w.World.GC.menu!;
        Press(w, Key.H);
        w.Run(1);
        var focus = w.World.Host.Ui.Focus;
        Assert.True(focus.ArrowsMoveFocus);
        Press(w, Key.Down);
        Assert.True(focus.Visible);
        Assert.NotNull(focus.Current);
        // Walk the focus until it lands on a button that leaves the screen, and press it.
        var seen = new HashSet<object>();
        while (menu.currentMenu == HeroScreens.HeroesMenu && seen.Add(focus.Current!))
        {
            Press(w, Key.Enter);
            w.Run(0.5);
            if (menu.currentMenu != HeroScreens.HeroesMenu) break;
            Press(w, Key.Tab);
        }
        Assert.NotEqual(HeroScreens.HeroesMenu, menu.currentMenu);
    }
}
