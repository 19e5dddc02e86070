/*
 * Drives a text field through simulated taps, characters and keys, and checks its text, focus,
 * events and caret. The nested Fixture builds the field with its text and placeholder labels and
 * logs the three kinds of event into one list, so tests can compare their order across kinds. A
 * test has to tap OnField before typing, because characters reach the field only while it has
 * focus. Input is queued on the host and takes effect when a frame is stepped.
 */
using System.Numerics;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class InputFieldTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly InputField Field;
        public readonly Label Shown;
        public readonly Label Placeholder;
        public readonly List<string> Events = new();
        public readonly Vector2 OnField = UiFixture.Px(200, 50);

        /// <summary>
        /// A limit of 0 means no limit, and a null filter leaves the content type as the only check
        /// on characters.
        /// </summary>
        public Fixture(InputContentType type = InputContentType.Standard, int limit = 0, Func<string, int, char, char>? filter = null)
        {
            var img = F.Box("Field", 0, 0, 600, 100);
            var textNode = img.Node.AddChild("Text");
            RectTransform.Of(textNode).Stretch();
            Shown = textNode.AddComponent<Label>();
            var phNode = img.Node.AddChild("Placeholder");
            RectTransform.Of(phNode).Stretch();
            Placeholder = phNode.AddComponent(new Label { Text = "Nickname" });
            Field = img.Node.AddComponent(new InputField { TextComponent = Shown, Placeholder = Placeholder, ContentType = type, CharacterLimit = limit, onValidateInput = filter });
            Field.onValueChanged.AddListener(t => Events.Add("changed:" + t));
            Field.onEndEdit.AddListener(t => Events.Add("end:" + t));
            Field.onSubmit.AddListener(t => Events.Add("submit:" + t));
            // Gives the tests something else to press: its centre is at (100, 600) in units, well
            // below the field.
            F.Button("Elsewhere", 0, 500, 200, 200);
            F.Step();
        }

        public void Type(string s)
        {
            // The characters are queued together and handled in a single frame, so typing "ab"
            // raises one change event, not two.
            foreach (char c in s) F.Host.Input.TypeChar(c);
            F.Step();
        }

        public void Press(Key key)
        {
            // The key is down for one frame and up for the next, so a later Press of the same key
            // counts as a new press.
            F.Host.Input.SetKey(key, true);
            F.Step();
            F.Host.Input.SetKey(key, false);
            F.Step();
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Characters are judged against the text accepted so far. In "-12a-3.4" the first minus stands
    /// at the start and stays, while the later one is dropped. A decimal keeps its first point
    /// only, and an e-mail address loses a leading @, a doubled dot and spaces. A name loses
    /// leading and repeated spaces and gets capitals.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "Hé <b>1", "Hé <b>1")]
    [InlineData(InputContentType.Standard, 4, "abcdef", "abcd")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab-c 12!", "abc12")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12a-3.4", "-1234")]
    [InlineData(InputContentType.DecimalNumber, 0, "-1.5.2", "-1.52")]
    [InlineData(InputContentType.EmailAddress, 0, "@a..b@c.d e", "a.b@c.de")]
    [InlineData(InputContentType.Pin, 0, "12ab34", "1234")]
    [InlineData(InputContentType.Name, 0, "  john  smith", "John Smith")]
    public void Typed_characters_pass_the_content_type_and_the_limit(InputContentType type, int limit, string typed, string expected)
    {
        using var s = new Fixture(type, limit);
        s.F.Tap(s.OnField);
        s.Type(typed);
        Assert.Equal(expected, s.Field.Text);
        Assert.Equal(expected, s.Shown.Text);
        Assert.False(s.Shown.RichText); // what the player types is never markup
    }

    [Fact]
    public void The_filter_delegate_can_change_or_drop_characters()
    {
        // Returning '\0' drops the character; another return value is inserted in place of the
        // typed one.
        using var s = new Fixture(filter: static (text, index, c) => c == 'x' ? '\0' : char.ToUpperInvariant(c));
        s.F.Tap(s.OnField);
        s.Type("axbxc");
        Assert.Equal("ABC", s.Field.Text);
    }

    [Fact]
    public void Typing_needs_focus_and_enter_submits_and_ends_the_edit()
    {
        using var s = new Fixture();
        s.Type("ignored");
        Assert.Equal("", s.Field.Text);
        Assert.True(s.Placeholder.Enabled);

        s.F.Tap(s.OnField);
        Assert.True(s.Field.IsFocused);
        Assert.Same(s.Field, s.F.Ui.FocusedField);
        s.Type("ab");
        Assert.False(s.Placeholder.Enabled);
        s.Press(Key.Backspace);
        s.Type("c");
        s.Press(Key.Enter);
        // The text typed before the tap left no event and was not kept for later. Backspace counts
        // as a change, and submit comes before end.
        Assert.Equal(["changed:ab", "changed:a", "changed:ac", "submit:ac", "end:ac"], s.Events);
        Assert.False(s.Field.IsFocused);
        Assert.Null(s.F.Ui.FocusedField);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_without_submitting()
    {
        using var s = new Fixture();
        s.F.Tap(s.OnField);
        s.Type("hi");
        s.F.Tap(UiFixture.Px(100, 600));
        Assert.Equal(["changed:hi", "end:hi"], s.Events);
        s.Type("more");
        Assert.Equal("hi", s.Field.Text);
    }

    [Fact]
    public void Text_set_from_code_follows_the_same_rules()
    {
        using var s = new Fixture(InputContentType.IntegerNumber, limit: 3);
        s.Field.Text = "12345x";
        Assert.Equal("123", s.Field.Text);
        // The letter is filtered out and the digits are cut to three before the event fires, so
        // listeners see "123" and never the raw value.
        Assert.Equal(["changed:123"], s.Events);
        s.Field.SetTextWithoutNotify("9");
        Assert.Equal("9", s.Field.Text);
        Assert.Single(s.Events);
    }

    [Fact]
    public void The_focused_field_draws_a_blinking_caret_after_its_text()
    {
        using var s = new Fixture();
        s.Shown.HorizontalAlignment = HorizontalAlignment.Left;
        s.Shown.FontSize = 40;
        s.F.Tap(s.OnField);
        s.Type("ab");
        // The caret is an image item whose source is the text label, which sets it apart from the
        // field's own background image.
        static UiDrawItem[] Carets(Fixture s, Label shown) =>
            s.F.Ui.CollectDrawItems().Items.ToArray().Where(i => i.Kind == UiDrawKind.Image && i.Source == shown).ToArray();
        var caret = Assert.Single(Carets(s, s.Shown));
        Assert.Equal(2 * 20f * 0.5f, caret.Rect.X, 3); // two characters of 20 units, at half a pixel per unit
        while (s.F.Host.Clock.RealTime % 1.0 < 0.5) s.F.Step();
        // The caret shows in the first half of each second of real time and is gone in the second
        // half, which the loop above has just reached.
        Assert.Empty(Carets(s, s.Shown));
        s.Press(Key.Enter);
        while (s.F.Host.Clock.RealTime % 1.0 >= 0.5) s.F.Step();
        // Stepping back into a first half matters here: a field still in focus would show its
        // caret now, so an empty result proves that Enter ended the edit.
        Assert.Empty(Carets(s, s.Shown));
    }
}
