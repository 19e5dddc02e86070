using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// A variant of a loaded font whose glyphs carry their bold stroke and drop shadow in the glyph
/// atlas itself, so a bold or shadowed line is drawn once instead of two or four times. Glyphs are
/// white and the shadow black, so the text colour tints the glyph and leaves the shadow dark, as
/// drawing them apart did. Shifts are in pixels of the font's own size and stretch with it.
/// </summary>
public sealed unsafe class BakedFont : IDisposable
{
    private const int Padding = 4;

    private readonly Rectangle* recs;
    private readonly Texture2D texture;
    private bool disposed;

    public Font Font { get; }

    /// <summary>
    /// Bakes and uploads at once; the window must be open. <see cref="Prepare"/> and the other
    /// constructor split the same work into the baking, which needs no window, and the upload.
    /// </summary>
    /// <param name="boldShift">How far right the second stroke of bold lies; 0 for none.</param>
    /// <param name="shadowShift">How far right and down the shadow lies; 0 for none.</param>
    /// <param name="shadowAlpha">Opacity of the shadow against fully opaque text.</param>
    public BakedFont(Font source, float boldShift, float shadowShift, float shadowAlpha)
        : this(Prepare(source.Glyphs, source.GlyphCount, boldShift, shadowShift, shadowAlpha), source.BaseSize, source.Glyphs)
    {
    }

    /// <summary>Uploads a baked picture as the font's texture; <paramref name="glyphs"/> are the source's, shared with it.</summary>
    public BakedFont(Baked baked, int baseSize, GlyphInfo* glyphs)
    {
        ArgumentNullException.ThrowIfNull(baked);
        var atlas = baked.Atlas;
        var tex = Raylib.LoadTextureFromImage(atlas);
        baked.ReleasePicture();
        if (tex.Mipmaps <= 1) Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        texture = tex;
        recs = baked.TakeRecs();
        Font = new Font
        {
            BaseSize = baseSize,
            GlyphCount = baked.Count,
            GlyphPadding = Padding,
            Texture = tex,
            Recs = recs,
            // The glyphs' offsets and advances are the source's: only their pictures grew, right and down.
            Glyphs = glyphs,
        };
    }

    /// <summary>The baked glyph atlas before it is uploaded: pixels and places, no texture yet.</summary>
    public sealed class Baked : IDisposable
    {
        private Rectangle* recs;
        private bool hasPicture = true;

        internal Baked(Image atlas, Rectangle* recs, int count)
        {
            Atlas = atlas;
            this.recs = recs;
            Count = count;
        }

        public Image Atlas { get; }

        public int Count { get; }

        internal void ReleasePicture()
        {
            if (!hasPicture) return;
            hasPicture = false;
            Raylib.UnloadImage(Atlas);
        }

        internal Rectangle* TakeRecs()
        {
            var r = recs;
            recs = null;
            return r;
        }

        /// <summary>Frees what was never uploaded (a start that ended before the window opened).</summary>
        public void Dispose()
        {
            ReleasePicture();
            if (recs != null) NativeMemory.Free(recs);
            recs = null;
        }
    }

    /// <summary>
    /// Bakes the glyph pictures of <paramref name="glyphs"/> into one atlas picture. Touches neither
    /// the window nor the graphics device, so it may run on a worker thread while the window opens.
    /// </summary>
    public static Baked Prepare(GlyphInfo* glyphs, int count, float boldShift, float shadowShift, float shadowAlpha)
    {
        int growX = (int)MathF.Ceiling(boldShift + shadowShift) + 1;
        int growY = (int)MathF.Ceiling(shadowShift) + 1;
        var images = new (byte[] Pixels, int Width, int Height)[count];
        // PERF: the glyphs are baked side by side on the thread pool: each reads only its own source
        // picture, and baking them one after the other held the first frame back by a few hundred ms.
        var sources = new Image[count];
        for (int i = 0; i < count; i++) sources[i] = glyphs[i].Image;
        Parallel.For(0, count, i => images[i] = BakeGlyph(sources[i], boldShift, shadowShift, shadowAlpha, growX, growY));

        var place = Pack(images, out int side);
        var atlas = Raylib.GenImageColor(side, side, new Color(0, 0, 0, 0));
        var pixels = (byte*)atlas.Data;
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (data, w, h) = images[i];
            var (x, y) = place[i];
            for (int row = 0; row < h; row++)
                data.AsSpan(row * w * 4, w * 4).CopyTo(new Span<byte>(pixels + ((y + row) * side + x) * 4, w * 4));
            recs[i] = new Rectangle(x, y, w, h);
        }
        // PERF: the glyphs are white and the shadow black, so grey and alpha hold them in half the memory of RGBA.
        Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
        MipmapChain.Add(ref atlas);
        return new Baked(atlas, recs, count);
    }

    /// <summary>One glyph's coverage, bold and shadowed, as RGBA: white glyph over a black shadow.</summary>
    private static (byte[] Pixels, int Width, int Height) BakeGlyph(Image image, float bold, float shadow, float shadowAlpha, int growX, int growY)
    {
        var coverage = new float[image.Width * image.Height];
        var src = (byte*)image.Data;
        int step = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
        int channel = step - 1;
        if (src != null)
            for (int i = 0; i < coverage.Length; i++) coverage[i] = src[i * step + channel] / 255f;
        return (Bake(coverage, image.Width, image.Height, bold, shadow, shadowAlpha, growX, growY), image.Width + growX, image.Height + growY);
    }

    /// <summary>
    /// The baked RGBA picture of a glyph given as coverage (0..1, <paramref name="w0"/> by <paramref name="h0"/>),
    /// grown by <paramref name="growX"/> and <paramref name="growY"/> to hold the second stroke and the shadow.
    /// </summary>
    internal static byte[] Bake(float[] coverage, int w0, int h0, float bold, float shadow, float shadowAlpha, int growX, int growY)
    {
        int w = w0 + growX, h = h0 + growY;

        float Glyph(float x, int y)
        {
            // Sampled between pixels as drawing at a fractional offset would.
            if (y < 0 || y >= h0) return 0;
            int x0 = (int)MathF.Floor(x);
            float t = x - x0;
            float a = x0 >= 0 && x0 < w0 ? coverage[y * w0 + x0] : 0;
            float b = x0 + 1 >= 0 && x0 + 1 < w0 ? coverage[y * w0 + x0 + 1] : 0;
            return a + (b - a) * t;
        }

        float Bold(float x, int y)
        {
            float a = Glyph(x, y);
            if (bold <= 0) return a;
            float b = Glyph(x - bold, y);
            // Two strokes laid over each other.
            return 1 - (1 - a) * (1 - b);
        }

        var pixels = new byte[w * h * 4];
        int s = (int)MathF.Round(shadow);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float g = Bold(x, y);
                float sh = shadow > 0 ? Bold(x - shadow, y - s) * shadowAlpha : 0;
                float a = g + sh * (1 - g);
                int o = (y * w + x) * 4;
                if (a <= 0) continue;
                byte white = (byte)MathF.Round(255 * g / a);
                pixels[o] = pixels[o + 1] = pixels[o + 2] = white;
                pixels[o + 3] = (byte)MathF.Round(255 * a);
            }
        return pixels;
    }

    /// <summary>Shelf-packs the glyph pictures, with padding between them for the mipmaps, into the smallest square power of two.</summary>
    private static (int X, int Y)[] Pack((byte[] Pixels, int Width, int Height)[] images, out int side)
    {
        var order = Enumerable.Range(0, images.Length).OrderByDescending(i => images[i].Height).ToArray();
        for (side = 256; ; side *= 2)
        {
            var place = new (int X, int Y)[images.Length];
            int x = Padding, y = Padding, shelf = 0;
            bool fits = true;
            foreach (int i in order)
            {
                var (_, w, h) = images[i];
                if (x + w + Padding > side)
                {
                    x = Padding;
                    y += shelf + 2 * Padding;
                    shelf = 0;
                }
                if (y + h + Padding > side || w + 2 * Padding > side)
                {
                    fits = false;
                    break;
                }
                place[i] = (x, y);
                x += w + 2 * Padding;
                shelf = Math.Max(shelf, h);
            }
            if (fits) return place;
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadTexture(texture);
        NativeMemory.Free(recs);
    }
}
