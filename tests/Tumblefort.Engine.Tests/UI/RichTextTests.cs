/*
 * Checks how RichText.Parse cuts marked-up text into TextRun entries. Most cases go through
 * Describe, which parses at a base size of 36 and prints the resulting runs as one string, so an
 * InlineData pair reads as input and expected runs. The two theories separate markup that takes
 * effect from markup that must survive as literal text. The facts cover plain mode, very deep
 * nesting and reuse of the caller's run buffer.
 */
using System.Globalization;
using System.Text;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>Runs as a compact string: "text"s{size} with c#RRGGBB, b, i, lh{n} when set; [sprite]; / for a break.</summary>
    private static string Describe(string text, float baseSize = 36f, bool rich = true)
    {
        // Two slots are too few for many cases (the first one yields seven runs), so Parse has to
        // swap in a larger array through the ref. Only the first n entries belong to the result.
        var runs = new TextRun[2];
        int n = RichText.Parse(text, baseSize, rich, ref runs);
        var sb = new StringBuilder();
        for (int i = 0; i < n; i++)
        {
            var r = runs[i];
            if (i > 0) sb.Append('|');
            switch (r.Kind)
            {
                case TextRunKind.LineBreak: sb.Append('/'); break;
                case TextRunKind.Sprite: sb.Append('[').Append(r.Sprite).Append(']'); break;
                default: sb.Append('"').Append(text, r.Start, r.Length).Append('"'); break;
            }
            // A break prints no size, but its style and line height still show, as in "/lh1.2".
            if (r.Kind != TextRunKind.LineBreak) sb.Append('s').Append(r.Size.ToString(CultureInfo.InvariantCulture));
            if (r.HasColor) sb.Append("c#").Append(Hex(r.Color.R)).Append(Hex(r.Color.G)).Append(Hex(r.Color.B));
            if (r.Bold) sb.Append('b');
            if (r.Italic) sb.Append('i');
            if (r.LineHeight != 1f) sb.Append("lh").Append(r.LineHeight.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Rounds before the cast because a channel such as 136/255 may multiply back to just under
    /// 136, which a bare cast would cut to 135.
    /// </summary>
    private static string Hex(float c) => ((int)MathF.Round(c * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// Relative sizes count from the base size, not from the enclosing tag: +2 inside size 40 gives
    /// 36 + 2 = 38, and 150% gives 54. A closing tag brings back the value before its opener, so
    /// red, green, red unwinds in order. A typed backslash plus n breaks the line like a real
    /// newline, and \r\n counts as one break.
    /// </summary>
    [Theory]
    [InlineData("<size=+20>12.5K</size> <sprite name=\"coin\"> per second\n<color=\"yellow\">Merge</color> two heroes",
        "\"12.5K\"s56|\" \"s36|[coin]s36|\" per second\"s36|/|\"Merge\"s36c#FFFF00|\" two heroes\"s36")]
    [InlineData("<size=-3>small</size>", "\"small\"s33")]
    [InlineData("<size=40>big</size>rest", "\"big\"s40|\"rest\"s36")]
    [InlineData("<size=40><size=+2>a</size>b</size>c", "\"a\"s38|\"b\"s40|\"c\"s36")]
    [InlineData("<size=150%>x", "\"x\"s54")]
    [InlineData("<color=yellow>a</color>", "\"a\"s36c#FFFF00")]
    [InlineData("<color=#FF8800>a</color>b", "\"a\"s36c#FF8800|\"b\"s36")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>d", "\"a\"s36c#FF0000|\"b\"s36c#00FF00|\"c\"s36c#FF0000|\"d\"s36")]
    [InlineData("<b>bold</b> <i>it</i>", "\"bold\"s36b|\" \"s36|\"it\"s36i")]
    [InlineData("<sprite name=coin><sprite name=\"gem\">", "[coin]s36|[gem]s36")]
    [InlineData("<line-height=120%>a\nb", "\"a\"s36lh1.2|/lh1.2|\"b\"s36lh1.2")]
    [InlineData("one\\ntwo", "\"one\"s36|/|\"two\"s36")]
    [InlineData("a\r\nb", "\"a\"s36|/|\"b\"s36")]
    [InlineData("a\n\nb", "\"a\"s36|/|/|\"b\"s36")]
    [InlineData("<SIZE=+4>up</Size>", "\"up\"s40")]
    public void Markup_is_parsed_into_runs(string text, string expected) => Assert.Equal(expected, Describe(text));

    /// <summary>
    /// A rejected tag stays joined to the text around it instead of starting a run of its own.
    /// Closing tags with no opener differ: they vanish from the output, yet still split "x" from
    /// "y".
    /// </summary>
    [Theory]
    [InlineData("<foo>a", "\"<foo>a\"s36")]
    [InlineData("a < b > c", "\"a < b > c\"s36")]
    [InlineData("<size=abc>x", "\"<size=abc>x\"s36")]
    [InlineData("<color=notacolour>x", "\"<color=notacolour>x\"s36")]
    [InlineData("<color=#12345>x", "\"<color=#12345>x\"s36")]
    [InlineData("<sprite>x", "\"<sprite>x\"s36")]
    [InlineData("<sprite name=\"coin>x", "\"<sprite name=\"coin>x\"s36")]
    [InlineData("<b", "\"<b\"s36")]
    [InlineData("<<b>x", "\"<\"s36|\"x\"s36b")]
    [InlineData("<>x", "\"<>x\"s36")]
    [InlineData("5 <b>x</b> <unknown=1> y", "\"5 \"s36|\"x\"s36b|\" <unknown=1> y\"s36")]
    [InlineData("x</b></color></size>y", "\"x\"s36|\"y\"s36")]
    public void Unknown_or_broken_tags_stay_as_text(string text, string expected) => Assert.Equal(expected, Describe(text));

    [Fact]
    public void Plain_text_mode_keeps_tags_but_breaks_lines()
    {
        Assert.Equal("\"<b>x</b>\"s36|/|\"y\"s36", Describe("<b>x</b>\ny", rich: false));
    }

    [Fact]
    public void Deep_nesting_past_the_stack_does_not_crash_and_unwinds()
    {
        // Only the tail is asserted, so the size of "x" is left open. The "y" back at 36 shows
        // that 40 closers undo 40 openers even when the nesting goes past the stack.
        var text = string.Concat(Enumerable.Repeat("<size=+1>", 40)) + "x" + string.Concat(Enumerable.Repeat("</size>", 40)) + "y";
        Assert.EndsWith("|\"y\"s36", Describe(text));
    }

    [Fact]
    public void Reparsing_into_the_same_buffer_reuses_it()
    {
        var runs = new TextRun[2];
        RichText.Parse("<b>a</b><i>b</i><size=40>c", 36, true, ref runs);
        var grown = runs;
        int n = RichText.Parse("<b>x</b>", 36, true, ref runs);
        // The first parse needs three runs and so outgrows the two slots; the second needs one and
        // must keep that array. Its length then exceeds n, so callers have to go by the returned
        // count.
        Assert.Same(grown, runs);
        Assert.Equal(1, n);
    }
}
