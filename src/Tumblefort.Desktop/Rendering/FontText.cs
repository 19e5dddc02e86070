using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tumblefort.Engine.UI;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// The game's font: a TTF found on the system (DejaVu Sans, Liberation Sans or Noto Sans), or
/// Raylib's built-in font when none is there. It measures text for the UI layout and draws it, both
/// from the same glyph advances, so what the layout expects is what appears.
/// </summary>
public sealed unsafe class FontText : ITextMeasurer, IDisposable
{
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
    ];

    private readonly Font font;
    private readonly bool owned;
    // The same glyphs with the bold stroke, and with bold and drop shadow, baked in (TTF fonts only).
    private readonly BakedFont? bold;
    private readonly BakedFont? shadowed;
    private readonly float baseline;
    private readonly float[] advances = new float[512];
    private readonly Dictionary<int, float> otherAdvances = new();
    // PERF: text is handed to Raylib as code points from this reused buffer; Raylib-cs would
    // otherwise turn every drawn string into a new UTF-8 copy on each call.
    private int[] codepoints = new int[256];

    public string Source { get; }

    public bool IsFallback => !owned;

    public Font Font => font;

    // Where glyphs go when the game draws through a batch; null draws them through Raylib directly.
    private readonly QuadBatch? quads;

    /// <summary>Finds, rasterises and uploads the font here and now; the window must be open.</summary>
    public FontText(Engine.Log log)
        : this(log, FontPictures.Make())
    {
    }

    /// <summary>
    /// Uploads <paramref name="pictures"/> (made ahead, see <see cref="FontPictures.MakeAhead"/>) and
    /// takes them over; the window must be open. Given <paramref name="quads"/>, glyphs are drawn through it.
    /// </summary>
    public FontText(Engine.Log log, FontPictures pictures, QuadBatch? quads = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(pictures);
        this.quads = quads;
        var path = pictures.Path;
        if (pictures.Loaded)
        {
            font = pictures.Upload(out var boldFace, out var shadowFace);
            owned = font.Texture.Id != 0;
            if (owned)
            {
                bold = boldFace;
                shadowed = shadowFace;
            }
            else
            {
                boldFace.Dispose();
                shadowFace.Dispose();
                Raylib.UnloadFont(font);
            }
        }
        pictures.Dispose();
        if (!owned)
        {
            font = Raylib.GetFontDefault();
            log.Warn(path == null ? "No TTF font was found (DejaVu, Liberation or Noto); using the built-in font." : $"The font {path} could not be loaded; using the built-in font.");
        }
        Source = owned ? path! : "built-in";
        if (owned)
        {
            var tex = font.Texture;
            // Pictures made ahead bring their mipmaps along.
            if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(&tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            font.Texture = tex;
        }
        for (int c = 0; c < advances.Length; c++) advances[c] = GlyphAdvance(c);
        int h = Raylib.GetGlyphIndex(font, 'H');
        baseline = (font.Glyphs[h].OffsetY + font.Recs[h].Height) / font.BaseSize;
        if (!(baseline > 0.3f && baseline < 1.2f)) baseline = 0.8f;
    }

    /// <summary>The letters the font is rasterised with: Latin, Latin-1 and Latin Extended-A, and the marks the texts use.</summary>
    internal static int[] Charset()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x00D7 })
            if (!list.Contains(c)) list.Add(c);
        return list.ToArray();
    }

    /// <summary>The first font file found: the usual places, then fontconfig's answer.</summary>
    public static string? FindFontFile()
    {
        // Looking at the usual places first saves starting fc-match on most systems.
        foreach (var p in KnownPaths)
            if (File.Exists(p)) return p;
        foreach (var family in new[] { "DejaVu Sans", "Liberation Sans", "Noto Sans" })
        {
            var f = FcMatch(family);
            if (f != null && f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(f)) return f;
        }
        return null;
    }

    private static string? FcMatch(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(family);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var text = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(2000) && p.ExitCode == 0 && text.Length > 0 ? text.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Whether the font has a glyph of its own for every letter of <paramref name="text"/> (white space
    /// and control characters aside): a language whose letters it lacks would show as question marks.
    /// </summary>
    public bool Covers(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp < 32 || (cp <= 0xFFFF && char.IsWhiteSpace((char)cp))) continue;
            int g = Raylib.GetGlyphIndex(font, cp);
            if (font.Glyphs[g].Value != cp) return false;
        }
        return true;
    }

    private float GlyphAdvance(int codepoint)
    {
        int i = Raylib.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width + g.OffsetX;
    }

    private float Advance(int codepoint)
    {
        if ((uint)codepoint < advances.Length) return advances[codepoint];
        if (!otherAdvances.TryGetValue(codepoint, out var a))
        {
            a = GlyphAdvance(codepoint);
            otherAdvances[codepoint] = a;
        }
        return a;
    }

    /// <summary>Gap between glyphs: the built-in pixel font needs one, a TTF carries its own.</summary>
    private float Spacing(float size) => owned ? 0f : size / 10f;

    public static float BoldOffset(float size) => MathF.Max(1f, size / 24f);

    /// <summary>How far right and down a drop shadow lies.</summary>
    public static float ShadowOffset(float size) => size / 16f;

    /// <summary>A drop shadow's opacity against fully opaque text.</summary>
    public const float ShadowAlpha = 0.6f;

    public float MeasureWidth(ReadOnlySpan<char> text, float size, bool bold, bool italic)
    {
        float scale = size / font.BaseSize;
        float w = 0;
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp) * scale;
            n++;
        }
        if (n > 1) w += Spacing(size) * (n - 1);
        if (bold && n > 0) w += BoldOffset(size);
        return w;
    }

    public float LineHeight(float size) => size * 1.2f;

    public float Baseline(float size) => size * 0.1f + size * baseline;

    // The game has one typeface: every font name measures as it.
    float ITextMeasurer.MeasureWidth(ReadOnlySpan<char> text, string? fontName, float size, bool bold, bool italic) => MeasureWidth(text, size, bold, italic);

    float ITextMeasurer.LineHeight(string? fontName, float size) => LineHeight(size);

    float ITextMeasurer.Baseline(string? fontName, float size) => Baseline(size);

    /// <summary>Draws one line with its top-left at <paramref name="topLeft"/>, the glyphs <paramref name="size"/> pixels high.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color colour, bool bold)
    {
        int n = ToCodepoints(text);
        if (n == 0) return;
        // Glyphs are snapped to whole pixels so small text stays crisp.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (int* p = codepoints)
        {
            if (bold && this.bold != null)
            {
                DrawGlyphs(this.bold.Font, p, n, at, size, Spacing(size), colour);
                return;
            }
            DrawGlyphs(font, p, n, at, size, Spacing(size), colour);
            // Bold without a bold face: the same glyphs again, a little to the right.
            if (bold) DrawGlyphs(font, p, n, at + new Vector2(BoldOffset(size), 0), size, Spacing(size), colour);
        }
    }

    /// <summary>Draws one bold line with a dark drop shadow, which keeps pop-up numbers readable over any background.</summary>
    public void DrawShadowed(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color colour)
    {
        if (shadowed == null)
        {
            var shade = new Color(0, 0, 0, (int)(colour.A * ShadowAlpha));
            Draw(text, topLeft + new Vector2(ShadowOffset(size)), size, shade, true);
            Draw(text, topLeft, size, colour, true);
            return;
        }
        int n = ToCodepoints(text);
        if (n == 0) return;
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (int* p = codepoints) DrawGlyphs(shadowed.Font, p, n, at, size, Spacing(size), colour);
    }

    /// <summary>
    /// One line of glyphs, placed exactly as Raylib's DrawTextCodepoints places them, as quads of the
    /// batch: a line then joins the other texts of the frame in one draw call.
    /// </summary>
    private void DrawGlyphs(Font f, int* p, int n, Vector2 at, float size, float spacing, Color colour)
    {
        if (quads == null || HasLineBreak(p, n))
        {
            // Raylib steps down a line itself; the batch's order is kept by handing it what it holds first.
            quads?.Flush();
            Raylib.DrawTextCodepoints(f, p, n, at, size, spacing, colour);
            return;
        }
        float scale = size / f.BaseSize;
        float pad = f.GlyphPadding;
        float x = 0f;
        var texture = f.Texture;
        for (int i = 0; i < n; i++)
        {
            int cp = p[i];
            int index = GlyphIndex(cp);
            ref readonly var glyph = ref f.Glyphs[index];
            ref readonly var rec = ref f.Recs[index];
            if (cp != ' ' && cp != '\t')
            {
                var dst = new Rectangle(at.X + x + glyph.OffsetX * scale - pad * scale, at.Y + glyph.OffsetY * scale - pad * scale,
                    (rec.Width + 2.0f * pad) * scale, (rec.Height + 2.0f * pad) * scale);
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2.0f * pad, rec.Height + 2.0f * pad);
                quads.Texture(texture, src, dst, Vector2.Zero, 0f, colour);
            }
            x += glyph.AdvanceX == 0 ? rec.Width * scale + spacing : glyph.AdvanceX * scale + spacing;
        }
    }

    private static bool HasLineBreak(int* p, int n)
    {
        for (int i = 0; i < n; i++)
            if (p[i] == '\n') return true;
        return false;
    }

    private readonly int[] glyphIndices = new int[512];

    /// <summary>The glyph Raylib would draw for a code point ('?' for one the font lacks); the baked fonts share the glyph order.</summary>
    private int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint >= glyphIndices.Length) return Raylib.GetGlyphIndex(font, codepoint);
        int i = glyphIndices[codepoint] - 1;
        if (i < 0)
        {
            i = Raylib.GetGlyphIndex(font, codepoint);
            glyphIndices[codepoint] = i + 1;
        }
        return i;
    }

    private int ToCodepoints(ReadOnlySpan<char> text)
    {
        if (text.Length > codepoints.Length) codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            codepoints[n++] = cp;
        }
        return n;
    }

    private bool disposed;

    public void Dispose()
    {
        if (owned && !disposed)
        {
            bold?.Dispose();
            shadowed?.Dispose();
            Raylib.UnloadFont(font);
        }
        disposed = true;
    }
}
