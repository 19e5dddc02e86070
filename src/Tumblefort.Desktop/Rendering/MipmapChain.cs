using Raylib_cs;

namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// Smaller copies of a picture, each half the size of the one before, made on the CPU the way the
/// graphics driver makes them (each pixel the average of the four it covers, every channel on its
/// own, rounded as Mesa's filter rounds: across, then down). Text drawn smaller than its glyphs reads
/// them. PERF: made ahead with the font's pictures on a worker thread, they upload with the texture;
/// the driver's own generation ran on the main thread, and its first use alone held the first frame
/// back by some 40 ms.
/// </summary>
public static unsafe class MipmapChain
{
    /// <summary>
    /// Replaces <paramref name="image"/>'s pixels with the picture followed by its halvings down to
    /// one pixel, as Raylib lays out an image with mipmaps. 8-bit channels, power-of-two sides only;
    /// anything else is left as it is.
    /// </summary>
    public static void Add(ref Image image)
    {
        int channels = Channels(image.Format);
        if (channels == 0 || image.Mipmaps != 1 || !IsPowerOfTwo(image.Width) || !IsPowerOfTwo(image.Height)) return;
        var chain = Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * channels), image.Width, image.Height, channels, out int levels);
        var data = (byte*)Raylib.MemAlloc((uint)chain.Length);
        chain.CopyTo(new Span<byte>(data, chain.Length));
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    /// <summary>
    /// The picture (<paramref name="width"/> by <paramref name="height"/>, <paramref name="channels"/>
    /// bytes a pixel) followed by each halving down to one pixel; <paramref name="levels"/> counts them all.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> picture, int width, int height, int channels, out int levels)
    {
        levels = 1;
        int total = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * channels;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        picture[..(width * height * channels)].CopyTo(chain);
        int from = 0, to = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h * channels), w, h, chain.AsSpan(to, nw * nh * channels), channels);
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
        return chain;
    }

    /// <summary>
    /// One halving: each pixel of <paramref name="to"/> is the average of the (up to) four of
    /// <paramref name="from"/> it covers, the two pairs across averaged first and the results then,
    /// each rounded half up; a side of one pixel stays one pixel.
    /// </summary>
    internal static void Halve(ReadOnlySpan<byte> from, int w, int h, Span<byte> to, int channels)
    {
        int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
        int dx = w > 1 ? 1 : 0, dy = h > 1 ? 1 : 0;
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                int a = ((2 * y) * w + 2 * x) * channels;
                int b = a + dx * channels;
                int c = a + dy * w * channels;
                int d = c + dx * channels;
                int o = (y * nw + x) * channels;
                for (int k = 0; k < channels; k++)
                    to[o + k] = (byte)((((from[a + k] + from[b + k] + 1) >> 1) + ((from[c + k] + from[d + k] + 1) >> 1) + 1) >> 1);
            }
    }

    private static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    private static bool IsPowerOfTwo(int n) => n > 0 && (n & (n - 1)) == 0;
}
