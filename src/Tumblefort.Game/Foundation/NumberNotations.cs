namespace Tumblefort.Game.Foundation;

/// <summary>The one place the notations meet their stored texts and the names the settings show.</summary>
public static class NumberNotations
{
    public static readonly IReadOnlyList<NumberNotation> All =
        [NumberNotation.Letters, NumberNotation.ShortLetters, NumberNotation.Scientific, NumberNotation.Engineering];

    public static string Stored(NumberNotation n) => n switch
    {
        NumberNotation.ShortLetters => "short",
        NumberNotation.Scientific => "scientific",
        NumberNotation.Engineering => "engineering",
        _ => "letters",
    };

    /// <summary>The notation a stored text names; anything else is the game's own letters.</summary>
    public static NumberNotation Parse(string? stored) => stored switch
    {
        "short" => NumberNotation.ShortLetters,
        "scientific" => NumberNotation.Scientific,
        "engineering" => NumberNotation.Engineering,
        _ => NumberNotation.Letters,
    };
}
