using System.Globalization;

namespace Tumblefort.Engine.Storage;

/// <summary>
/// How a double is written as text in the save: its general form with up to 15 significant digits
/// in the invariant culture ("0.25", "1.5E+20", "1E-05"). A number kept by the store as a number
/// (<see cref="ISettingsStore.SetNumber"/>) is the value this text reads back as, and is given this
/// text whenever it is read as a string or written to disk.
/// </summary>
public static class StoredNumber
{
    public const string Format = "G15";

    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>Long enough for any double in <see cref="Format"/>.</summary>
    public const int MaxLength = 32;

    public static string Text(double value) => value.ToString(Format, Culture);

    public static bool TryFormat(double value, Span<char> destination, out int written) =>
        value.TryFormat(destination, out written, Format, Culture);

    public static bool TryParse(ReadOnlySpan<char> text, out double value) =>
        double.TryParse(text, NumberStyles.Float, Culture, out value);

    /// <summary>The double as its <see cref="Text"/> reads back, worked out in a stack buffer without making the text.</summary>
    public static double Rounded(double value)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        if (!TryFormat(value, buffer, out int n)) return value;
        return TryParse(buffer[..n], out double read) ? read : value;
    }

    /// <summary>True when <paramref name="text"/> is exactly the text of <paramref name="value"/>.</summary>
    public static bool IsTextOf(double value, ReadOnlySpan<char> text)
    {
        Span<char> buffer = stackalloc char[MaxLength];
        return TryFormat(value, buffer, out int n) && buffer[..n].SequenceEqual(text);
    }
}
