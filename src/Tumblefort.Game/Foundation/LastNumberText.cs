namespace Tumblefort.Game.Foundation;

/// <summary>
/// The <see cref="qFormat.Double2dec"/> text of the last number asked for, made again only when the
/// number or the chosen notation changes. For texts that are handed out again and again with the
/// same value, such as what each tap on the monster pays.
/// </summary>
public sealed class LastNumberText
{
    private double number;
    private NumberNotation notation;
    private string? text;

    public string Double2dec(double value)
    {
        var now = qFormat.Notation;
        // Bit equality: NaN is then the same as the last NaN, and -0 differs from 0 as its text does.
        if (text == null || BitConverter.DoubleToInt64Bits(value) != BitConverter.DoubleToInt64Bits(number) || now != notation)
        {
            number = value;
            notation = now;
            text = qFormat.Double2dec(value);
        }
        return text;
    }
}
