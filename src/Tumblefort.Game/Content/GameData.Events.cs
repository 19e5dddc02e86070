/*
 * Fills the list of timed events from the events file, taking only names listed in
 * GameEvent.KnownIds and each of them once. Events join gameEvents one by one as they pass, so the
 * list keeps the file's order, which decides between two events running at once. A fault stops the
 * loop with the earlier events already added, and the exception then keeps Load from returning
 * that object.
 */
namespace Tumblefort.Game.Content;

public sealed partial class GameData
{
    public const string EventsFile = "events.json";

    /// <summary>The timed events, in file order: of two running at once, the later one is the one that counts.</summary>
    public List<GameEvent> gameEvents = new();

    private void LoadEvents(string root)
    {
        var json = new ContentJson(EventsFile);
        using var doc = json.Parse(ReadFile(root, EventsFile));
        int i = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var element in json.Array(doc.RootElement, "events"))
        {
            string record = ContentJson.RecordName(element, i++);
            var e = json.Read<GameEvent>(element, record);
            Check.Text(EventsFile, record, "name", e.name);
            if (!GameEvent.KnownIds.Contains(e.name))
                throw new ContentException(EventsFile, record, "name", $"\"{e.name}\" is not an event the game can run; it is one of {string.Join(", ", GameEvent.KnownIds)}.");
            Check.Text(EventsFile, record, "description", e.description);
            Check.Text(EventsFile, record, "menu", e.menu);
            if (!names.Add(e.name)) throw new ContentException(EventsFile, record, "name", "another event has this name.");
            gameEvents.Add(e);
        }
    }
}
