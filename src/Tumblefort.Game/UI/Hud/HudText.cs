using System.Globalization;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// Writes counter numbers into labels without making garbage: the text is formatted into a stack
/// buffer and copied into the label's own characters when it differs from what it shows. Counters
/// call these every frame while they roll.
/// </summary>
internal static class HudText
{
    private static readonly CultureInfo culture = CultureInfo.InvariantCulture;

    // Must match qFormat.Double2dec: the counters' tests compare the two over a table of numbers.
    private static readonly string[] suffixes = [.. qFormat.nFormat];

    /// <summary>Shows <see cref="qFormat.Double2dec"/> of <paramref name="value"/> with an optional text after it; true when the label changed.</summary>
    public static bool SetDouble2dec(Label label, double value, string? after = null)
    {
        Span<char> buffer = stackalloc char[96];
        int n = FormatDouble2dec(value, buffer);
        if (after != null)
        {
            after.AsSpan().CopyTo(buffer[n..]);
            n += after.Length;
        }
        return Set(label, buffer[..n]);
    }

    /// <summary>Shows a whole number (gems, the player level); true when the label changed.</summary>
    public static bool SetInt(Label label, int value, string? before = null)
    {
        Span<char> buffer = stackalloc char[64];
        int n = 0;
        if (before != null)
        {
            before.AsSpan().CopyTo(buffer);
            n = before.Length;
        }
        value.TryFormat(buffer[n..], out int w, default, culture);
        return Set(label, buffer[..(n + w)]);
    }

    /// <summary>Shows <see cref="qFormat.ConvertTime"/> of <paramref name="seconds"/>; true when the label changed.</summary>
    public static bool SetTime(Label label, int seconds)
    {
        if (seconds < 0) seconds = 0;
        Span<char> buffer = stackalloc char[32];
        int n = 0;
        if (seconds >= 3600)
        {
            (seconds / 3600).TryFormat(buffer, out n, default, culture);
            buffer[n++] = ':';
            seconds %= 3600;
        }
        Two(buffer, ref n, seconds / 60);
        buffer[n++] = ':';
        Two(buffer, ref n, seconds % 60);
        return Set(label, buffer[..n]);
    }

    private static void Two(Span<char> buffer, ref int n, int value)
    {
        buffer[n++] = (char)('0' + value / 10 % 10);
        buffer[n++] = (char)('0' + value % 10);
    }

    /// <summary>The characters of <see cref="qFormat.Double2dec"/>.</summary>
    internal static int FormatDouble2dec(double number, Span<char> buffer)
    {
        var notation = qFormat.Notation;
        if (notation != NumberNotation.Letters) return qFormat.Write(number, notation, "#,##0", buffer);
        int i = 0;
        double m = number;
        while (m >= 1_000_000d && i < suffixes.Length)
        {
            m /= 1000d;
            i++;
        }
        int n;
        if (i < suffixes.Length)
        {
            m.TryFormat(buffer, out n, "#,##0", culture);
            suffixes[i].AsSpan().CopyTo(buffer[n..]);
            n += suffixes[i].Length;
        }
        else
        {
            number.TryFormat(buffer, out n, "0.00e0", culture);
        }
        return n;
    }

    // PERF: the label keeps the characters in a buffer of its own; no string is made per change.
    private static bool Set(Label label, ReadOnlySpan<char> text) => label.SetText(text);
}
