/*
 * Drives text fields through the host's simulated keyboard and pointer and checks what they
 * accept, when they hold the focus and what the rest of the game sees of the keys. The nested Form
 * registers a screen with two fields, opens it by way of "Game", and offers helpers that feed
 * input and then step frames. Input takes effect when a frame runs, so the tests assert after
 * those steps.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Platform;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

public class TextInputTests
{
    /// <summary>A screen "Form" with a code field (capitals, six at most, takes the keyboard when shown) and a plain name field.</summary>
    private sealed class Form : IDisposable
    {
        public readonly MenuKit Kit;
        public UITextInput Code = null!;
        public UITextInput Name = null!;
        public readonly List<string> Submitted = new();

        public Form()
        {
            // The fields are assigned inside the screen's build callback, which is why they are
            // declared with null! and can be used once the screen has been built.
            Kit = new MenuKit(screens: r => r.Register("Form", (panel, _) =>
            {
                Code = UITextInput.Create(panel, "Code", "Code", new Vector2(500, 120), InputContentType.Alphanumeric, maxLength: 6, upperCase: true);
                RectTransform.Of(Code.Node).Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(500, 120));
                Code.focusOnShow = true;
                Code.onSubmit = t => Submitted.Add(t);
                Name = UITextInput.Create(panel, "Name", "Name", new Vector2(500, 120));
                RectTransform.Of(Name.Node).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(500, 120));
            }));
            Kit.Menu.DoAction("Game");
            Kit.Run(0.1);
            // Coming from "Game" gives Escape a screen to go back to.
            Kit.Menu.DoAction("Form");
            Kit.Run(0.1);
        }

        public void Type(string s)
        {
            foreach (char c in s) Kit.Host.Input.TypeChar(c);
            Kit.Step();
        }

        /// <summary>
        /// Down and up are set in separate frames, because a key pressed and released between two
        /// frames would leave no frame in which it is held.
        /// </summary>
        public void Press(Key key)
        {
            Kit.Host.Input.SetKey(key, true);
            Kit.Step();
            Kit.Host.Input.SetKey(key, false);
            Kit.Step();
        }

        public void Click(UITextInput field)
        {
            var at = RectTransform.Of(field.Node).ScreenRect.Center;
            Kit.Host.Input.SetPointer(0, at, true);
            Kit.Step();
            Kit.Host.Input.SetPointer(0, at, false);
            Kit.Step();
        }

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void A_code_field_takes_the_keyboard_when_shown_types_capitals_up_to_its_length_and_submits_on_enter()
    {
        using var f = new Form();
        Assert.True(f.Code.inputField!.IsFocused);
        // The dash is refused, so "ab-3x" gives AB3X and Backspace leaves AB3. Then y, z and 9
        // fill the sixth place and q is dropped.
        f.Type("ab-3x");
        f.Press(Key.Backspace);
        f.Type("yz9q");
        Assert.Equal("AB3YZ9", f.Code.text);
        Assert.True(f.Code.ring!.Enabled);

        f.Press(Key.Enter);
        Assert.Equal(["AB3YZ9"], f.Submitted);
        Assert.False(f.Code.inputField.IsFocused);
        Assert.False(f.Code.ring.Enabled);
    }

    [Fact]
    public void A_click_moves_the_keyboard_to_another_field_and_letters_typed_there_press_no_pad_buttons()
    {
        using var f = new Form();
        var input = f.Kit.Host.Input;
        // The code field took the keyboard when the form opened. It has to let go first, or the A
        // key would not count as the right pad button in this baseline check.
        f.Code.inputField!.DeactivateInputField();
        input.SetKey(Key.A, true);
        f.Kit.Step();
        Assert.True(qInput.rightPadDown);
        input.SetKey(Key.A, false);
        f.Kit.Step();

        f.Click(f.Name);
        Assert.True(f.Name.inputField!.IsFocused);
        Assert.False(f.Code.inputField!.IsFocused);

        // "a" and the space are pad buttons when nothing is being typed.
        input.SetKey(Key.A, true);
        input.SetKey(Key.Space, true);
        // A real key press arrives both as a key state and as a character, so both are fed here.
        // The field must take the characters while the pad flags stay off.
        input.TypeChar('a');
        input.TypeChar(' ');
        f.Kit.Step();
        Assert.False(qInput.rightPadDown);
        Assert.False(qInput.R1);
        input.SetKey(Key.A, false);
        input.SetKey(Key.Space, false);
        f.Type("Bo");
        Assert.Equal("a Bo", f.Name.text);
        Assert.Equal("", f.Code.text);
    }

    [Fact]
    public void Escape_ends_the_edit_and_steps_the_menu_back()
    {
        using var f = new Form();
        f.Type("abc");
        // One Escape has to do both things: drop the focus and leave the form. The typed "abc" is
        // not submitted on the way.
        f.Press(Key.Escape);
        Assert.False(f.Code.inputField!.IsFocused);
        Assert.Equal("Game", f.Kit.Menu.currentMenu);
        Assert.Empty(f.Submitted);
    }
}
