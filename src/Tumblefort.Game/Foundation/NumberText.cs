using System.Globalization;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// How the foundation writes and reads numbers as text. One fixed culture everywhere (decimal point,
/// comma groups), so a save written on one machine reads back the same on any other.
/// </summary>
internal static class NumberText
{
    public static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    /// <summary>The double's general text with up to 15 significant digits ("0.25", "1.5E+20", "1E-05").</summary>
    public static string Double(double value) => StoredNumber.Text(value);

    /// <summary>
    /// The double as its <see cref="Double"/> text reads back (15 significant digits), worked out in
    /// a stack buffer without making the text.
    /// </summary>
    public static double AsStored(double value) => StoredNumber.Rounded(value);

    /// <summary>The float's general text with up to 7 significant digits.</summary>
    public static string Float(float value) => value.ToString("G7", Culture);

    public static string Int(int value) => value.ToString(Culture);

    public static bool TryDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float, Culture, out value);

    public static bool TryFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float, Culture, out value);

    public static bool TryInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, Culture, out value);
}
