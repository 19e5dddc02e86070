/*
 * Reads hex colour texts into four bytes and writes them back, treating a missing alpha as opaque.
 */
using System.Globalization;

namespace Tumblefort.Game.Content;

/// <summary>A colour of the content files, written "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);

    public static readonly Rgba Yellow = new(255, 235, 4);

    public static bool TryParse(string? text, out Rgba colour)
    {
        colour = default;
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits lack alpha, so they shift up a byte and gain FF: 102030 becomes 102030FF.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        colour = new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Opaque colours omit alpha; TryParse puts 255 back, so both forms read back equal.
    /// </summary>
    public override string ToString() =>
        A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
