using System.Globalization;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.UI;

public enum TextRunKind : byte { Text, Sprite, LineBreak }

/// <summary>
/// One stretch of a label's text with one style: a slice of the source text (<see cref="Start"/>,
/// <see cref="Length"/>), an inline sprite or a line break, with the size, colour and style in force.
/// </summary>
public struct TextRun
{
    public TextRunKind Kind;
    public int Start;
    public int Length;

    /// <summary>Size in canvas units at the label's font size (auto-size scales it).</summary>
    public float Size;

    /// <summary>True when a colour tag is in force; otherwise the label's colour applies.</summary>
    public bool HasColor;
    public ColorF Color;
    public bool Bold;
    public bool Italic;

    /// <summary>Sprite id for sprite runs.</summary>
    public string? Sprite;

    /// <summary>Line spacing multiplier in force (1 is the font's own).</summary>
    public float LineHeight;
}

/// <summary>
/// Turns the game's text markup into runs: &lt;size=+20&gt; &lt;size=-3&gt; &lt;size=40&gt; &lt;size=150%&gt; &lt;/size&gt;,
/// &lt;color="yellow"&gt; &lt;color=yellow&gt; &lt;color=#FF8800&gt; (#RGB, #RRGGBBAA too) &lt;/color&gt;,
/// &lt;sprite name="coin"&gt; &lt;sprite name=coin&gt;, &lt;b&gt; &lt;/b&gt; &lt;i&gt; &lt;/i&gt;,
/// &lt;line-height=120%&gt; &lt;/line-height&gt;, &lt;br&gt;, and line breaks written as a newline or as the two
/// characters backslash and n (texts from translation files keep them that way).
/// A tag it does not know, or one it cannot read, stays in the text as written.
/// </summary>
public static class RichText
{
    private const int StackDepth = 16;

    // Sprite ids are interned so that parsing a text a second time allocates nothing.
    private static readonly Dictionary<string, string> spriteNames = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> spriteLookup = spriteNames.GetAlternateLookup<ReadOnlySpan<char>>();

    private static readonly (string Name, ColorF Color)[] namedColors =
    [
        ("white", ColorF.White),
        ("black", ColorF.Black),
        ("red", new ColorF(1f, 0f, 0f, 1f)),
        ("green", new ColorF(0f, 1f, 0f, 1f)),
        ("blue", new ColorF(0f, 0f, 1f, 1f)),
        ("yellow", new ColorF(1f, 1f, 0f, 1f)),
        ("orange", new ColorF(1f, 0.5f, 0f, 1f)),
        ("purple", new ColorF(0.63f, 0.13f, 0.94f, 1f)),
        ("cyan", new ColorF(0f, 1f, 1f, 1f)),
        ("magenta", new ColorF(1f, 0f, 1f, 1f)),
        ("grey", new ColorF(0.5f, 0.5f, 0.5f, 1f)),
        ("gray", new ColorF(0.5f, 0.5f, 0.5f, 1f)),
        ("lightblue", new ColorF(0.68f, 0.85f, 0.9f, 1f)),
        ("brown", new ColorF(0.65f, 0.16f, 0.16f, 1f)),
        ("pink", new ColorF(1f, 0.75f, 0.8f, 1f)),
        ("lime", new ColorF(0.75f, 1f, 0f, 1f)),
    ];

    /// <summary>
    /// Parses <paramref name="text"/> into <paramref name="runs"/> (grown when too small, reused otherwise)
    /// and returns how many runs were written. Without <paramref name="rich"/> only line breaks are read.
    /// </summary>
    public static int Parse(string text, float baseSize, bool rich, ref TextRun[] runs) => Parse(text.AsSpan(), baseSize, rich, ref runs);

    /// <inheritdoc cref="Parse(string, float, bool, ref TextRun[])"/>
    public static int Parse(ReadOnlySpan<char> text, float baseSize, bool rich, ref TextRun[] runs)
    {
        var state = new State(baseSize);
        int count = 0;
        int segStart = 0;
        int i = 0;
        int n = text.Length;
        while (i < n)
        {
            char c = text[i];
            if (c == '\n' || c == '\r' || (c == '\\' && i + 1 < n && text[i + 1] == 'n'))
            {
                Flush(text, segStart, i, ref state, ref runs, ref count);
                int skip = c == '\\' ? 2 : (c == '\r' && i + 1 < n && text[i + 1] == '\n' ? 2 : 1);
                Add(ref runs, ref count, state.Make(TextRunKind.LineBreak, i, skip));
                i += skip;
                segStart = i;
                continue;
            }
            if (rich && c == '<')
            {
                int after = text[(i + 1)..].IndexOf('>');
                int close = after < 0 ? -1 : i + 1 + after;
                if (close > i + 1)
                {
                    var tag = text.Slice(i + 1, close - i - 1);
                    // A '<' inside the tag means this one was never closed: show it as text.
                    if (tag.IndexOf('<') < 0)
                    {
                        // The tag works on a copy, so an unknown or unreadable one leaves everything as it was.
                        var next = state;
                        if (TryApply(tag, i, close + 1 - i, ref next, out var extra))
                        {
                            Flush(text, segStart, i, ref state, ref runs, ref count);
                            state = next;
                            if (extra.Length > 0) Add(ref runs, ref count, extra);
                            i = close + 1;
                            segStart = i;
                            continue;
                        }
                    }
                }
            }
            i++;
        }
        Flush(text, segStart, n, ref state, ref runs, ref count);
        return count;
    }

    private struct State
    {
        public readonly float BaseSize;
        public float Size;
        public ColorF Color;
        public bool HasColor;
        public int Bold;
        public int Italic;
        public float LineHeight;
        public int SizeDepth;
        public int ColorDepth;
        public SizeStack Sizes;
        public ColorStack Colors;

        public State(float baseSize)
        {
            BaseSize = baseSize;
            Size = baseSize;
            Color = ColorF.White;
            LineHeight = 1f;
        }

        public readonly TextRun Make(TextRunKind kind, int start, int length) => new()
        {
            Kind = kind,
            Start = start,
            Length = length,
            Size = Size,
            HasColor = HasColor,
            Color = Color,
            Bold = Bold > 0,
            Italic = Italic > 0,
            LineHeight = LineHeight,
        };
    }

    [System.Runtime.CompilerServices.InlineArray(StackDepth)]
    private struct SizeStack
    {
        private float element;
    }

    [System.Runtime.CompilerServices.InlineArray(StackDepth)]
    private struct ColorStack
    {
        private ColorF element;
    }

    private static void Flush(ReadOnlySpan<char> text, int start, int end, ref State state, ref TextRun[] runs, ref int count)
    {
        if (end <= start) return;
        // Text right after text of the same style (an unknown tag in between) joins the run before it.
        if (count > 0)
        {
            ref var last = ref runs[count - 1];
            if (last.Kind == TextRunKind.Text && last.Start + last.Length == start && SameStyle(last, state))
            {
                last.Length += end - start;
                return;
            }
        }
        Add(ref runs, ref count, state.Make(TextRunKind.Text, start, end - start));
    }

    private static bool SameStyle(in TextRun r, in State s) =>
        r.Size == s.Size && r.HasColor == s.HasColor && r.Color == s.Color && r.Bold == s.Bold > 0 &&
        r.Italic == s.Italic > 0 && r.LineHeight == s.LineHeight;

    private static void Add(ref TextRun[] runs, ref int count, in TextRun run)
    {
        if (count == runs.Length) Array.Resize(ref runs, Math.Max(8, runs.Length * 2));
        runs[count++] = run;
    }

    private static bool TryApply(ReadOnlySpan<char> tag, int at, int length, ref State s, out TextRun extra)
    {
        extra = default;
        // "a < b > c" is a comparison, not a tag: a tag starts right after its '<'.
        if (char.IsWhiteSpace(tag[0])) return false;
        tag = tag.TrimEnd();
        if (Is(tag, "b")) { s.Bold++; return true; }
        if (Is(tag, "/b")) { if (s.Bold > 0) s.Bold--; return true; }
        if (Is(tag, "i")) { s.Italic++; return true; }
        if (Is(tag, "/i")) { if (s.Italic > 0) s.Italic--; return true; }
        if (Is(tag, "br"))
        {
            extra = s.Make(TextRunKind.LineBreak, at, length);
            return true;
        }
        if (Is(tag, "/size"))
        {
            if (s.SizeDepth > 0) s.Size = s.Sizes[--s.SizeDepth];
            else s.Size = s.BaseSize;
            return true;
        }
        if (Is(tag, "/color"))
        {
            if (s.ColorDepth > 0)
            {
                s.ColorDepth--;
                s.Color = s.Colors[s.ColorDepth];
                s.HasColor = s.ColorDepth > 0;
            }
            return true;
        }
        if (Is(tag, "/line-height")) { s.LineHeight = 1f; return true; }

        if (TryValue(tag, "size", out var v))
        {
            if (!TryParseSize(v, s.BaseSize, out float size)) return false;
            if (s.SizeDepth < StackDepth) s.Sizes[s.SizeDepth++] = s.Size;
            s.Size = size;
            return true;
        }
        if (TryValue(tag, "color", out v) || TryValue(tag, "colour", out v))
        {
            if (!TryParseColor(v, out var color)) return false;
            if (s.ColorDepth < StackDepth) s.Colors[s.ColorDepth++] = s.Color;
            s.Color = color;
            s.HasColor = true;
            return true;
        }
        if (TryValue(tag, "line-height", out v))
        {
            if (!TryParsePercent(v, out float lh)) return false;
            s.LineHeight = lh;
            return true;
        }
        if (tag.Length > 7 && tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase) && char.IsWhiteSpace(tag[6]))
        {
            var rest = tag[7..].TrimStart();
            if (!TryValue(rest, "name", out v) || v.Length == 0) return false;
            extra = s.Make(TextRunKind.Sprite, at, length);
            extra.Sprite = Intern(v);
            return true;
        }
        return false;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>Reads "name=value", "name = value" or name="value"; quotes are taken off the value.</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        if (!tag.StartsWith(name, StringComparison.OrdinalIgnoreCase)) return false;
        var rest = tag[name.Length..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') return false;
        rest = rest[1..].Trim();
        if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\''))
        {
            char q = rest[0];
            if (rest.Length < 2 || rest[^1] != q) return false;
            rest = rest[1..^1];
            if (rest.IndexOf(q) >= 0) return false;
        }
        else if (rest.IndexOfAny(' ', '"', '\'') >= 0) return false;
        value = rest;
        return true;
    }

    private static bool TryParseSize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        size = baseSize;
        if (v.Length == 0) return false;
        if (v[^1] == '%')
        {
            if (!TryFloat(v[..^1], out float pct) || pct < 0) return false;
            size = baseSize * pct / 100f;
            return true;
        }
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
        else if (v.EndsWith("em", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryFloat(v[..^2], out float em) || em < 0) return false;
            size = baseSize * em;
            return true;
        }
        if (!TryFloat(v, out float value)) return false;
        size = v[0] == '+' || v[0] == '-' ? baseSize + value : value;
        if (size < 0) size = 0;
        return true;
    }

    private static bool TryParsePercent(ReadOnlySpan<char> v, out float multiplier)
    {
        multiplier = 1f;
        if (v.Length > 1 && v[^1] == '%' && TryFloat(v[..^1], out float pct) && pct >= 0)
        {
            multiplier = pct / 100f;
            return true;
        }
        if (v.Length > 2 && v.EndsWith("em", StringComparison.OrdinalIgnoreCase) && TryFloat(v[..^2], out float em) && em >= 0)
        {
            multiplier = em;
            return true;
        }
        return false;
    }

    private static bool TryFloat(ReadOnlySpan<char> v, out float f) =>
        float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && float.IsFinite(f);

    /// <summary>Reads a colour name or a hex colour (#RGB, #RGBA, #RRGGBB, #RRGGBBAA).</summary>
    public static bool TryParseColor(ReadOnlySpan<char> v, out ColorF color)
    {
        color = ColorF.White;
        if (v.Length > 1 && v[0] == '#')
        {
            var hex = v[1..];
            if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint x)) return false;
            switch (hex.Length)
            {
                case 3: color = new ColorF(((x >> 8) & 0xF) / 15f, ((x >> 4) & 0xF) / 15f, (x & 0xF) / 15f, 1f); return true;
                case 4: color = new ColorF(((x >> 12) & 0xF) / 15f, ((x >> 8) & 0xF) / 15f, ((x >> 4) & 0xF) / 15f, (x & 0xF) / 15f); return true;
                case 6: color = ColorF.FromRgba((byte)(x >> 16), (byte)(x >> 8), (byte)x); return true;
                case 8: color = ColorF.FromRgba((byte)(x >> 24), (byte)(x >> 16), (byte)(x >> 8), (byte)x); return true;
                default: return false;
            }
        }
        foreach (var (name, c) in namedColors)
        {
            if (v.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                color = c;
                return true;
            }
        }
        return false;
    }

    private static string Intern(ReadOnlySpan<char> name)
    {
        lock (spriteNames)
        {
            if (spriteLookup.TryGetValue(name, out var s)) return s;
            s = name.ToString();
            spriteNames[s] = s;
            return s;
        }
    }
}
