namespace Tumblefort.Engine.Drawing;

/// <summary>A colour with float channels in [0, 1] (red, green, blue, alpha).</summary>
public readonly record struct ColorF(float R, float G, float B, float A)
{
    public static ColorF White => new(1f, 1f, 1f, 1f);

    public static ColorF Black => new(0f, 0f, 0f, 1f);

    public static ColorF Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Blends channel by channel; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new ColorF(
            a.R + (b.R - a.R) * t,
            a.G + (b.G - a.G) * t,
            a.B + (b.B - a.B) * t,
            a.A + (b.A - a.A) * t);
    }

    public static ColorF FromRgba(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public ColorF WithAlpha(float alpha) => this with { A = alpha };
}
