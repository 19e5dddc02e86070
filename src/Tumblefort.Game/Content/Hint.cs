namespace Tumblefort.Game.Content;

/// <summary>
/// One hint the helper may give outside the tutorial: a message with a button that leads
/// somewhere, or (without a message) a direct jump. It is only tried while its condition holds.
/// </summary>
public sealed class Hint
{
    /// <summary>The helper's message; "" runs <see cref="action"/> at once without one.</summary>
    public string description = "";

    /// <summary>The menu action the button (or the hint itself) runs.</summary>
    public string action = "";

    /// <summary>The button label; "" gives the helper's own "Show Me!".</summary>
    public string actionText = "";

    /// <summary>The condition that must hold for the hint to make sense.</summary>
    public string getTrue = "";

    /// <summary>Chance in percent, compared with a random 0 to 99: 0 still shows one time in a hundred.</summary>
    public int chanceOfShowing = 100;

    public override string ToString() => description.Length > 0 ? description : action;
}
