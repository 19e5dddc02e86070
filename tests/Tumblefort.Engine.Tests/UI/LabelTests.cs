/*
 * Checks how labels turn tagged text into lines, pieces and draw items, and when they redo that
 * work. LabelTests covers wrapping, baselines, alignment, auto-sizing, truncation and caching;
 * LabelTranslationTests covers text shown through a translator; LabelCharacterTests compares text
 * given through SetText with the same text set as a string. Layout tests call Layout with a
 * fixed-advance measurer, so positions follow from character counts, while tests on drawing or
 * translation put labels into a UiFixture and collect its draw items.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class LabelTests
{
    // The headless measurer: each character is half the size wide, lines are 1.2 sizes tall.
    private static readonly FixedAdvanceTextMeasurer Measurer = new();

    /// <summary>
    /// Left and top alignment put the text at the box's origin, so positions can be read without an
    /// offset.
    /// </summary>
    private static Label NewLabel(string text, float size = 20f) => new() { Text = text, FontSize = size, HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };

    /// <summary>
    /// Writes a layout as one string, with a bar between lines and [*] for a sprite. Pieces index
    /// into the label's source text, so tags fall away by themselves; spaces left at the end of a
    /// wrapped line are trimmed.
    /// </summary>
    private static string Lines(Label label, TextLayout layout)
    {
        var parts = new List<string>();
        foreach (var line in layout.Lines)
        {
            var s = "";
            for (int i = line.FirstPiece; i < line.FirstPiece + line.PieceCount; i++)
            {
                var p = layout.Pieces[i];
                s += p.Kind == TextRunKind.Sprite ? "[*]" : label.Text.Substring(p.Start, p.Length);
            }
            parts.Add(s.TrimEnd());
        }
        return string.Join("|", parts);
    }

    /// <summary>
    /// A width of 0 sets no limit. "Merge two" takes 9 of the 10 places and "heroes" moves down,
    /// while the 20-letter word has no space to break at and is cut after ten. A tag inside a word
    /// is no place to break: "Merge" stays whole with its first three letters bold.
    /// </summary>
    [Theory]
    // Width 100 holds 10 characters at size 20.
    [InlineData("Merge two heroes", 100f, true, "Merge two|heroes")]
    [InlineData("Merge two heroes", 0f, true, "Merge two heroes")]
    [InlineData("Merge two heroes", 100f, false, "Merge two heroes")]
    [InlineData("Supercalifragilistic", 100f, true, "Supercalif|ragilistic")]
    [InlineData("a\nb\n\nc", 100f, true, "a|b||c")]
    [InlineData("<b>Mer</b>ge the two", 60f, true, "Merge|the|two")]
    [InlineData("Tap <sprite name=coin> now", 100f, true, "Tap [*] now")]
    public void Words_wrap_at_spaces_and_long_words_break(string text, float width, bool wrap, string expected)
    {
        var label = NewLabel(text);
        label.Wrap = wrap;
        var layout = label.Layout(Measurer, new Vector2(width, 500));
        Assert.Equal(expected, Lines(label, layout));
    }

    [Fact]
    public void Runs_of_different_sizes_share_a_baseline_and_lines_stack_by_their_tallest_run()
    {
        var label = NewLabel("<size=40>Big</size>small\nnext");
        var layout = label.Layout(Measurer, new Vector2(1000, 500));
        var p = layout.Pieces;
        Assert.Equal(0f, p[0].Y, 3); // the big run's top is the line's top
        Assert.Equal(p[0].Y + 40f * 0.9f, p[1].Y + 20f * 0.9f, 3); // same baseline
        Assert.Equal(60f, p[1].X, 3); // after three characters at size 40
        Assert.Equal(48f, layout.Lines[1].Y, 3); // the first line is as tall as size 40
    }

    /// <summary>
    /// The free space is 120 - 40 = 80 across and 100 - 24 = 76 down; centring takes half of each,
    /// 40 and 38.
    /// </summary>
    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle, 40f, 38f)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom, 80f, 76f)]
    public void Alignment_places_lines_in_the_box(HorizontalAlignment h, VerticalAlignment v, float x, float y)
    {
        var label = NewLabel("abcd"); // 40 wide, 24 tall in a 120x100 box
        label.HorizontalAlignment = h;
        label.VerticalAlignment = v;
        var layout = label.Layout(Measurer, new Vector2(120, 100));
        Assert.Equal(x, layout.Pieces[0].X, 3);
        Assert.Equal(y, layout.Lines[0].Y, 3);
    }

    [Fact]
    public void Line_height_tag_spreads_lines()
    {
        var label = NewLabel("<line-height=150%>a\nb");
        var layout = label.Layout(Measurer, new Vector2(100, 500));
        // A line at size 20 is 24 tall, so 150% puts the second one at 36.
        Assert.Equal(24f * 1.5f, layout.Lines[1].Y, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        var label = NewLabel("Merge two heroes", 40f);
        label.AutoSize = true;
        label.FontSizeMin = 10f;
        label.FontSizeMax = 40f;
        label.Layout(Measurer, new Vector2(160, 40));
        // 16 characters fit 160 units on one line up to size 20; any larger wraps to two lines, too tall for 40.
        Assert.InRange(label.LaidOutFontSize, 19.7f, 20f);
        label.Layout(Measurer, new Vector2(1000, 1000));
        // Plenty of room still gives no more than FontSizeMax.
        Assert.Equal(40f, label.LaidOutFontSize);
        label.Text = new string('x', 500);
        label.Layout(Measurer, new Vector2(10, 10));
        // Nothing fits 500 characters into this box, so the size stops at FontSizeMin and does not
        // shrink further.
        Assert.Equal(10f, label.LaidOutFontSize);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit()
    {
        var label = NewLabel("a\nb\nc");
        label.Overflow = TextOverflow.Truncate;
        // Two lines take 48 of the 50 units; a third would need 72.
        var layout = label.Layout(Measurer, new Vector2(100, 50));
        Assert.Equal("a|b", Lines(label, layout));
    }

    /// <summary>
    /// Each pair compares the parse count with the layout count. Frames without a change must leave
    /// both alone, as labels are collected for drawing again and again.
    /// </summary>
    [Fact]
    public void A_label_is_parsed_and_laid_out_again_only_when_something_changes()
    {
        using var f = new UiFixture();
        var n = f.Root.AddChild("Coins");
        RectTransform.Of(n).Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 100));
        var label = n.AddComponent(new Label { Text = "<size=+20>12.5K</size> <sprite name=\"coin\"> per second" });
        for (int i = 0; i < 5; i++)
        {
            f.Step();
            f.Ui.CollectDrawItems();
        }
        Assert.Equal((1, 1), (label.ParseCount, label.LayoutCount));

        label.Text = "<size=+20>12.5K</size> <sprite name=\"coin\"> per second"; // the same text again
        f.Ui.CollectDrawItems();
        Assert.Equal((1, 1), (label.ParseCount, label.LayoutCount));

        label.Text = "<size=+20>12.6K</size> <sprite name=\"coin\"> per second";
        f.Ui.CollectDrawItems();
        f.Ui.CollectDrawItems();
        Assert.Equal((2, 2), (label.ParseCount, label.LayoutCount));

        RectTransform.Of(n).SizeDelta = new Vector2(300, 100);
        f.Ui.CollectDrawItems();
        f.Ui.CollectDrawItems();
        // A new box moves the line breaks but not the tags, so the layout count rises alone.
        Assert.Equal((2, 3), (label.ParseCount, label.LayoutCount));

        label.FontSize = 30;
        f.Ui.CollectDrawItems();
        // Font size costs a new parse as well, since a relative tag such as size=+20 builds on it.
        Assert.Equal((3, 4), (label.ParseCount, label.LayoutCount));

        label.Color = ColorF.Black; // colour alone needs no new layout
        f.Ui.CollectDrawItems();
        Assert.Equal((3, 4), (label.ParseCount, label.LayoutCount));
    }

    /// <summary>
    /// The fixture draws half a pixel per unit, so the label placed at (100, 200) starts at (50,
    /// 100).
    /// </summary>
    [Fact]
    public void Label_draw_items_carry_screen_positions_sizes_colours_and_sprites()
    {
        using var f = new UiFixture();
        var n = f.Root.AddChild("Text");
        RectTransform.Of(n).Place(Vector2.Zero, new Vector2(100, 200), new Vector2(1000, 200));
        n.AddComponent(new Label
        {
            Text = "<color=yellow>Merge</color> <sprite name=coin>",
            FontSize = 40,
            Color = ColorF.White.WithAlpha(0.5f),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
        });
        var items = f.Ui.CollectDrawItems().Items.ToArray();
        Assert.Equal(3, items.Length);
        Assert.Equal(UiDrawKind.Text, items[0].Kind);
        Assert.Equal("Merge", items[0].TextSpan.ToString());
        // The tag sets red, green and blue, while the label's own alpha of 0.5 is kept.
        Assert.Equal(new ColorF(1, 1, 0, 0.5f), items[0].Color);
        Assert.Equal(20f, items[0].FontSize); // 40 units at half a pixel per unit
        Assert.Equal(new Vector2(50, 100), items[0].Rect.Min);
        Assert.Equal(UiDrawKind.Text, items[1].Kind); // the space keeps the label's colour
        Assert.Equal(UiDrawKind.InlineSprite, items[2].Kind);
        Assert.Equal("coin", items[2].Sprite);
        Assert.Equal(50f + 6 * 10f, items[2].Rect.X, 3); // after "Merge " at 10 px a character
    }
}

public class LabelTranslationTests
{
    /// <summary>
    /// Returns the text unchanged at version 0 and in capitals with an exclamation mark otherwise,
    /// and counts its calls so that needless translation shows.
    /// </summary>
    private sealed class Shouting : ITextTranslator
    {
        public int Version { get; set; }

        public int calls;

        public string Translate(string text)
        {
            calls++;
            return Version == 0 ? text : text.ToUpperInvariant() + "!";
        }
    }

    [Fact]
    public void Labels_show_their_text_through_the_hosts_translator_and_all_relabel_when_it_moves_on()
    {
        using var f = new UiFixture();
        var translator = new Shouting();
        f.Ui.Translator = translator;
        var a = f.Root.AddChild("A").AddComponent(new Label { Text = "hello" });
        // Opts out of translation, so it must read the same after the version moves on.
        var b = f.Root.AddChild("B").AddComponent(new Label { Text = "typed", Translate = false });
        f.Step();
        Assert.Equal("hello", a.ShownText);
        int calls = translator.calls;
        f.Step(3);
        // Nothing changed: nothing is translated again.
        Assert.Equal(calls, translator.calls);

        // The new version number is the sole sign that translations have changed; the labels must
        // pick it up by themselves.
        translator.Version = 1;
        f.Step();
        Assert.Equal("HELLO!", a.ShownText);
        // Translation changes what is shown, while Text keeps the source for the next version to
        // start from.
        Assert.Equal("hello", a.Text);
        Assert.Equal("typed", b.ShownText);
    }
}

/// <summary>Characters written in place (a rolling counter) show exactly as the same text set as a string.</summary>
public class LabelCharacterTests
{
    private static readonly FixedAdvanceTextMeasurer Measurer = new();

    private sealed class Suffixes : ITextTranslator
    {
        public int Version { get; set; }

        /// <summary>
        /// Swaps the ending and passes other text through: "12/sec" becomes "12/Sek".
        /// </summary>
        public string Translate(string text) => text.EndsWith("/sec", StringComparison.Ordinal) ? text[..^4] + "/Sek" : text;
    }

    /// <summary>
    /// Reads the shown characters rather than Text, as piece positions refer to those. Kind,
    /// characters, position and size go into one string, so two labels can be compared at once;
    /// invariant formatting keeps the machine's number style out of it.
    /// </summary>
    private static string Pieces(Label label, TextLayout layout)
    {
        var shown = label.ShownMemory.Span;
        var parts = new List<string>();
        foreach (var p in layout.Pieces)
            parts.Add(FormattableString.Invariant($"{p.Kind}:{shown.Slice(p.Start, p.Length).ToString()}@{p.X},{p.Y} {p.Size}"));
        return string.Join("|", parts);
    }

    /// <summary>
    /// Takes in plain text, tags, a sprite, a backslash-n written as two characters, stray angle
    /// brackets, wrapping and no text at all.
    /// </summary>
    [Theory]
    [InlineData("1,250K")]
    [InlineData("<size=+20>12.5K</size> <sprite name=\"coin\"> per second")]
    [InlineData("<color=yellow>+99</color>\\n<b>Level</b> 7")]
    [InlineData("a < b > c <unknown> text")]
    [InlineData("A counter long enough to wrap over two lines")]
    [InlineData("")]
    public void Characters_parse_lay_out_and_draw_as_the_same_text_given_as_a_string(string text)
    {
        using var f = new UiFixture();
        var byString = f.Root.AddChild("S").AddComponent(new Label { Text = text });
        var byChars = f.Root.AddChild("C").AddComponent(new Label());
        // A longer text first, so the buffer holds stale characters past the new end.
        byChars.SetText("#########################################################################");
        f.Step();
        // SetText returns whether the characters changed; its answer is left open for the empty
        // text.
        Assert.True(byChars.SetText(text) || text.Length == 0);

        var box = new Vector2(200, 100);
        // Runs are compared before the layouts, so a difference in parsing shows up apart from one
        // in placing.
        Assert.Equal(byString.Runs.ToArray(), byChars.Runs.ToArray());
        Assert.Equal(Pieces(byString, byString.Layout(Measurer, box)), Pieces(byChars, byChars.Layout(Measurer, box)));
        Assert.Equal(byString.GetPreferredSize(Measurer, 150), byChars.GetPreferredSize(Measurer, 150));
        Assert.Equal(text, byChars.ShownText);
        Assert.Equal(text, byChars.Text);
    }

    /// <summary>
    /// Goes back and forth between characters and strings on one label. Whichever was given last
    /// must be what is drawn, and giving the same text again by either way must not cause a parse.
    /// </summary>
    [Fact]
    public void Characters_are_translated_like_a_string_and_only_a_change_parses_again()
    {
        using var f = new UiFixture();
        f.Ui.Translator = new Suffixes();
        var n = f.Root.AddChild("Rate");
        RectTransform.Of(n).Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 100));
        var label = n.AddComponent(new Label());

        Assert.True(label.SetText("12/sec"));
        Assert.Equal("12/Sek", label.ShownText);
        // Text gives back the untranslated characters, just as it does for a string.
        Assert.Equal("12/sec", label.Text);
        Assert.Equal(["12/Sek"], Drawn(f));

        int parses = label.ParseCount;
        Assert.False(label.SetText("12/sec"));
        label.Text = "12/sec"; // the same text as a string changes nothing either
        Assert.Equal(["12/Sek"], Drawn(f));
        Assert.Equal(parses, label.ParseCount);

        // The string read before does not keep the old characters alive in what is shown.
        Assert.True(label.SetText("1,250K"));
        Assert.Equal(["1,250K"], Drawn(f));
        Assert.Equal("1,250K", label.Text);
        Assert.False(label.SetText("1,250K"));

        label.Text = "Done";
        Assert.Equal(["Done"], Drawn(f));
        // Characters follow a string that is their own beginning, so the comparison has to take
        // the length into account.
        Assert.True(label.SetText("Done!"));
        Assert.Equal(["Done!"], Drawn(f));
    }

    /// <summary>
    /// Collects what the fixture would draw and keeps the text items in drawing order, copied into
    /// strings for comparison.
    /// </summary>
    private static List<string> Drawn(UiFixture f)
    {
        var list = new List<string>();
        foreach (var it in f.Ui.CollectDrawItems().Items)
            if (it.Kind == UiDrawKind.Text) list.Add(it.TextSpan.ToString());
        return list;
    }
}
