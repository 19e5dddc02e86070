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

    /// <param name="boldShift">How far right the second stroke of bold lies; 0 for none.</param>
    /// <param name="shadowShift">How far right and down the shadow lies; 0 for none.</param>
    /// <param name="shadowAlpha">Opacity of the shadow against fully opaque text.</param>
    public BakedFont(Font source, float boldShift, float shadowShift, float shadowAlpha)
    {
        int count = source.GlyphCount;
        int growX = (int)MathF.Ceiling(boldShift + shadowShift) + 1;
        int growY = (int)MathF.Ceiling(shadowShift) + 1;
        var images = new (byte[] Pixels, int Width, int Height)[count];
        // PERF: the glyphs are baked side by side on the thread pool: each reads only its own source
        // picture, and baking them one after the other held the first frame back by a few hundred ms.
        var glyphs = source.Glyphs;
        Parallel.For(0, count, i => images[i] = BakeGlyph(glyphs[i].Image, boldShift, shadowShift, shadowAlpha, growX, growY));

        var place = Pack(images, out int side);
        var atlas = Raylib.GenImageColor(side, side, new Color(0, 0, 0, 0));
        var pixels = (byte*)atlas.Data;
        recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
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
        var tex = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        texture = tex;
        Font = new Font
        {
            BaseSize = source.BaseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = tex,
            Recs = recs,
            // The glyphs' offsets and advances are the source's: only their pictures grew, right and down.
            Glyphs = source.Glyphs,
        };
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
