using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// The game font's pictures before the window exists: the TTF read, its glyphs rasterised and packed
/// into one atlas picture, and the bold and the bold-and-shadowed variants baked. None of it touches
/// the graphics device, so the start makes it on a worker thread while the main thread opens the
/// store and the window; <see cref="FontText"/> then only uploads the textures. Raylib's own TTF
/// loading does the same steps with the upload in the middle, so the glyphs come out the same.
/// </summary>
public sealed unsafe class FontPictures : IDisposable
{
    /// <summary>The size the glyphs are rasterised at, in pixels; drawing scales them from it.</summary>
    public const int LoadSize = 64;

    /// <summary>Raylib's padding around each glyph of a TTF atlas.</summary>
    private const int GlyphPadding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;
    private BakedFont.Baked? bold;
    private BakedFont.Baked? shadowed;

    private FontPictures(string? path) => Path = path;

    /// <summary>The TTF file the glyphs came from; null when none was found.</summary>
    public string? Path { get; }

    /// <summary>Whether the file gave glyphs; false leaves the built-in font to the caller.</summary>
    public bool Loaded => glyphs != null;

    public int GlyphCount { get; private set; }

    /// <summary>Reads, rasterises and bakes the font of this machine (see <see cref="FontText.FindFontFile"/>).</summary>
    public static FontPictures Make() => Make(FontText.FindFontFile());

    /// <summary>Starts <see cref="Make()"/> on a worker thread.</summary>
    public static Task<FontPictures> MakeAhead() => Task.Run(Make);

    /// <summary>Reads, rasterises and bakes the TTF at <paramref name="path"/>; an unreadable file gives pictures that are not <see cref="Loaded"/>.</summary>
    public static FontPictures Make(string? path)
    {
        var pictures = new FontPictures(path);
        if (path == null) return pictures;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return pictures;
        }
        var chars = FontText.Charset();
        GlyphInfo* loaded;
        fixed (byte* data = file)
        fixed (int* codepoints = chars)
            loaded = Raylib.LoadFontData(data, file.Length, LoadSize, codepoints, chars.Length, FontType.Default);
        if (loaded == null) return pictures;
        int count = chars.Length;
        Rectangle* placed = null;
        var picture = Raylib.GenImageFontAtlas(loaded, &placed, count, LoadSize, GlyphPadding, 0);
        // As raylib does: each glyph's own picture becomes its part of the atlas (grey and alpha),
        // which is what the bold and shadowed variants are baked from.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(loaded[i].Image);
            loaded[i].Image = Raylib.ImageFromImage(picture, placed[i]);
        }
        MipmapChain.Add(ref picture);
        pictures.glyphs = loaded;
        pictures.recs = placed;
        pictures.atlas = picture;
        pictures.GlyphCount = count;
        float scale = LoadSize;
        float boldShift = FontText.BoldOffset(24f) / 24f * scale;
        pictures.bold = BakedFont.Prepare(loaded, count, boldShift, 0, 0);
        pictures.shadowed = BakedFont.Prepare(loaded, count, boldShift, FontText.ShadowOffset(1f) * scale, FontText.ShadowAlpha);
        return pictures;
    }

    /// <summary>
    /// Uploads the atlas and makes the font, handing over the glyphs: from here on the font owns
    /// them (Raylib's unloading frees them). Needs the window; call it once.
    /// </summary>
    internal Font Upload(out BakedFont bold, out BakedFont shadowed)
    {
        if (!Loaded || this.bold == null || this.shadowed == null) throw new InvalidOperationException("There is no font to upload.");
        var font = new Font
        {
            BaseSize = LoadSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        bold = new BakedFont(this.bold, LoadSize, glyphs);
        shadowed = new BakedFont(this.shadowed, LoadSize, glyphs);
        this.bold = this.shadowed = null;
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees what was never uploaded.</summary>
    public void Dispose()
    {
        bold?.Dispose();
        shadowed?.Dispose();
        bold = shadowed = null;
        if (glyphs != null)
        {
            Raylib.UnloadImage(atlas);
            Raylib.UnloadFontData(glyphs, GlyphCount);
            // The places were allocated by Raylib, with the C library's allocator.
            NativeMemory.Free(recs);
        }
        glyphs = null;
        recs = null;
    }
}
