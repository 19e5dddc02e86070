namespace Tumblefort.Server.Services;

/// <summary>
/// One quest, event or clan battle of the schedule, with absolute UTC times. For a quest the texts
/// are its title and description, for an event its data (a percentage) and description, for a
/// battle ("challenge") its title and description; the battle's id is the kind of game action it counts.
/// </summary>
public sealed record ScheduleEntry(string Type, string Id, string Text1, string Text2, DateTimeOffset Start, DateTimeOffset End)
{
    public const string Quest = "quest";
    public const string Event = "event";
    public const string Challenge = "challenge";

    /// <summary>The battle's own key in the database: its id and its start, so each week's battle is its own.</summary>
    public string BattleKey => $"{Id}@{Start.ToUnixTimeSeconds()}";

    /// <summary>What is wrong with the entry, or null.</summary>
    public string? Problem()
    {
        if (Type is not (Quest or Event or Challenge)) return $"type \"{Type}\" is not quest, event or challenge";
        if (Id.Length == 0) return "id is empty";
        foreach (var (name, text) in new[] { ("id", Id), ("text1", Text1), ("text2", Text2) })
            if (text.Contains('|') || text.Contains('\n') || text.Contains('\r')) return $"{name} contains \"|\" or a line break";
        if (End <= Start) return "end is not after start";
        return null;
    }
}
