/*
 * Checks keyboard focus: which button the arrows and Tab reach, when Enter presses it, and what is
 * drawn round it. Grid lays out four buttons through a UiFixture, feeds keys to the host's input
 * and steps frames, and its Focused property turns the focus back into a button name. The focus
 * can be hidden, and the tests depend on the first movement key merely showing it.
 */
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class FocusTests
{
    // A 2 x 2 grid of buttons: TL (0,0) TR (300,0) BL (0,300) BR (300,300), each 200 units square.
    private sealed class Grid : IDisposable
    {
        public readonly UiFixture F = new();
        /// <summary>
        /// Keeps each button with a function that reads its click count, under the name the tests
        /// use.
        /// </summary>
        public readonly Dictionary<string, (Button Button, Func<int> Clicks)> B = new();

        public Grid()
        {
            B["TL"] = F.Button("TL", 0, 0, 200, 200);
            B["TR"] = F.Button("TR", 300, 0, 200, 200);
            B["BL"] = F.Button("BL", 0, 300, 200, 200);
            B["BR"] = F.Button("BR", 300, 300, 200, 200);
            // Gives the buttons a frame before keys arrive.
            F.Step();
        }

        /// <summary>
        /// Holds the key for one frame and releases it for another, so pressing the same key twice
        /// gives two separate presses. Shift goes down first, so it is already held when Tab
        /// arrives.
        /// </summary>
        public void Press(Key key, bool shift = false)
        {
            var input = F.Host.Input;
            if (shift) input.SetKey(Key.LeftShift, true);
            input.SetKey(key, true);
            F.Step();
            input.SetKey(key, false);
            input.SetKey(Key.LeftShift, false);
            F.Step();
        }

        /// <summary>
        /// Null while the focus is hidden, even if a current control is still remembered.
        /// </summary>
        public string? Focused
        {
            get
            {
                foreach (var (name, b) in B)
                    if (F.Ui.Focus.Visible && F.Ui.Focus.Current == b.Button) return name;
                return null;
            }
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData("Right", "TL")] // the first key only shows the focus, on the first control in reading order
    [InlineData("Right Right", "TR")]
    [InlineData("Right Right Down", "BR")]
    [InlineData("Right Right Down Left", "BL")]
    [InlineData("Right Up", "TL")] // nothing above: the focus stays
    [InlineData("Tab Tab Tab", "BL")]
    [InlineData("Tab Tab Tab Tab Tab", "TL")] // wraps round
    [InlineData("Tab ShiftTab", "BR")] // backwards from the first wraps to the last
    [InlineData("Tab ShiftTab ShiftTab", "BL")]
    public void Arrows_and_tab_move_the_focus_between_reachable_buttons(string keys, string expected)
    {
        using var g = new Grid();
        foreach (var k in keys.Split(' '))
        {
            if (k == "ShiftTab") g.Press(Key.Tab, shift: true);
            else g.Press(Enum.Parse<Key>(k));
        }
        Assert.Equal(expected, g.Focused);
    }

    [Fact]
    public void Enter_presses_the_focused_button_and_only_while_the_focus_shows()
    {
        using var g = new Grid();
        // No focus shows yet, so Enter must not reach the button that the first Tab would pick.
        g.Press(Key.Enter);
        Assert.Equal(0, g.B["TL"].Clicks());
        g.Press(Key.Tab);
        g.Press(Key.Tab);
        g.Press(Key.Enter);
        Assert.Equal(1, g.B["TR"].Clicks());
        // Moving the mouse hides the focus; Enter then presses nothing.
        g.F.Host.Input.SetPointer(0, UiFixture.Px(900, 1500), false);
        g.F.Step();
        g.Press(Key.Enter);
        Assert.Equal(1, g.B["TR"].Clicks());
        Assert.False(g.F.Ui.Focus.TryGetFocusRect(out _));
    }

    /// <summary>
    /// Three buttons drop out, each for its own reason: TR is not interactable, BL is inactive, and
    /// BR, from 300 to 500 down, lies under the cover from 250 to 650. Right and Down then find
    /// nowhere to go, and the focus stays on TL.
    /// </summary>
    [Fact]
    public void Buttons_under_a_screen_on_top_switched_off_or_hidden_are_skipped()
    {
        using var g = new Grid();
        g.B["TR"].Button.Interactable = false;
        g.B["BL"].Button.Node.SetActive(false);
        // A screen drawn over the lower row keeps its buttons from the focus, as from a click.
        g.F.Box("Cover", 0, 250, 1080, 400);
        g.F.Step();
        var reachable = g.F.Ui.Focus.Candidates().Select(c => c.Control).ToList();
        Assert.Equal([g.B["TL"].Button], reachable);
        g.Press(Key.Tab);
        g.Press(Key.Right);
        g.Press(Key.Down);
        Assert.Equal("TL", g.Focused);
    }

    [Fact]
    public void The_arrows_can_be_left_to_the_game_while_tab_still_moves_the_focus()
    {
        using var g = new Grid();
        g.F.Ui.Focus.ArrowsMoveFocus = false;
        // With arrows left to the game, the key must not even make the focus appear.
        g.Press(Key.Right);
        Assert.Null(g.Focused);
        g.Press(Key.Tab);
        g.Press(Key.Tab);
        Assert.Equal("TR", g.Focused);
    }

    [Fact]
    public void The_focus_frame_is_drawn_round_the_focused_button_on_top_of_everything()
    {
        using var g = new Grid();
        g.Press(Key.Tab);
        var items = g.F.Ui.CollectDrawItems().Items;
        Assert.True(g.F.Ui.Focus.TryGetFocusRect(out var r));
        // The last four items are the frame's sides, each outside the button's rectangle.
        var sides = items[^4..].ToArray();
        Assert.All(sides, s => Assert.Equal(g.F.Ui.FocusFrameColor, s.Color));
        // Side 0 lies above the button and side 1 below it; the 0.01 allows for float rounding.
        Assert.True(sides[0].Rect.Y + sides[0].Rect.Height <= r.Y + 0.01f);
        Assert.True(sides[1].Rect.Y >= r.Y + r.Height - 0.01f);
    }
}
