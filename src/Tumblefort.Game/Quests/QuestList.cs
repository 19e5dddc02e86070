namespace Tumblefort.Game.Quests;

/// <summary>
/// The server's quest list read whole: the lines the game will apply, in the server's order, and
/// the lines it refused with the reason. Lines with too few fields and lines of a type the game
/// does not know are dropped without a word; they are how the list grows.
/// </summary>
public sealed class QuestList
{
    public static readonly QuestList Empty = new(Array.Empty<QuestListLine>(), Array.Empty<(string, string)>(), tooShort: true);

    public QuestList(IReadOnlyList<QuestListLine> lines, IReadOnlyList<(string Line, string Problem)> refused, bool tooShort = false)
    {
        Lines = lines;
        Refused = refused;
        TooShort = tooShort;
    }

    public IReadOnlyList<QuestListLine> Lines { get; }

    /// <summary>Lines with six fields that cannot be applied: a start or end that is not a whole number, an id no key can carry.</summary>
    public IReadOnlyList<(string Line, string Problem)> Refused { get; }

    /// <summary>The reply was shorter than any line can be: nothing to apply, nothing to announce.</summary>
    public bool TooShort { get; }
}
