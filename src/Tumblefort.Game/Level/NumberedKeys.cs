using System.Globalization;

namespace Tumblefort.Game;

/// <summary>
/// Store keys with a number in the middle ("Home_slot_" + 7 + "_heroID"), each made the first time
/// it is asked for and kept for the level: cells and heroes are saved on every merge and purchase.
/// </summary>
internal sealed class NumberedKeys(string before, string after)
{
    private string?[] made = new string?[16];

    public string For(int n)
    {
        // Numbers outside the board's range are rare (repairs of a damaged save): made each time.
        if (n < 0 || n >= 4096) return Make(n);
        if (n >= made.Length) Array.Resize(ref made, Math.Max(n + 1, made.Length * 2));
        return made[n] ??= Make(n);
    }

    private string Make(int n) => before + n.ToString(CultureInfo.InvariantCulture) + after;
}
