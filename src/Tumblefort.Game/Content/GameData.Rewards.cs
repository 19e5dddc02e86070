/*
 * Fills the rewards list from rewards.json, checking each entry in turn and throwing a
 * ContentException at the first fault. LoadRewards works on the raw JSON element beside the Reward
 * read from it, because the file writes a character as a name that FindCharacter must turn into an
 * object. That lookup reads settings and characterLists, so both have to be loaded before; Load
 * runs this step last. Names and counters are tracked across the whole file, which keeps them
 * unique between entries.
 */
using System.Text.Json;

namespace Tumblefort.Game.Content;

public sealed partial class GameData
{
    public const string RewardsFile = "rewards.json";

    /// <summary>The entries of the rewards list, in file order.</summary>
    public List<Reward> rewards = new();

    private void LoadRewards(string root)
    {
        var json = new ContentJson(RewardsFile);
        using var doc = json.Parse(ReadFile(root, RewardsFile));
        int i = 0;
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Maps a CounterID to the name of the entry that claimed it, so a clash can be reported
        // with both entries.
        var counters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var element in json.Array(doc.RootElement, "rewards"))
        {
            string record = ContentJson.RecordName(element, i++);
            // "character" is named here because it is resolved by hand below: the file holds a
            // text where the Reward holds a Character.
            var r = json.Read<Reward>(element, record, "character");
            Check.Text(RewardsFile, record, "name", r.name);
            if (!names.Add(r.name)) throw new ContentException(RewardsFile, record, "name", "another entry has this name.");
            Check.Text(RewardsFile, record, "description", r.description);
            Check.Text(RewardsFile, record, "trackerID", r.trackerID);
            if (r.trackerID.StartsWith(Quests.RewardKeys.Prefix, StringComparison.Ordinal))
                throw new ContentException(RewardsFile, record, "trackerID", $"the counter is named without \"{Quests.RewardKeys.Prefix}\".");
            if (element.TryGetProperty("character", out var c))
            {
                // A key that is present must hold a non-empty text, so an explicit null is refused
                // too; an entry without a character leaves the key out.
                if (c.ValueKind != JsonValueKind.String || c.GetString() is not { Length: > 0 } characterName)
                    throw new ContentException(RewardsFile, record, "character", "a character is named by its name, as a text.");
                r.character = FindCharacter(characterName)
                    ?? throw new ContentException(RewardsFile, record, "character", $"no character list under {CharactersFolder}/ has a character named \"{characterName}\".");
            }
            if (r.character == null && r.description.Contains("{1}", StringComparison.Ordinal))
                throw new ContentException(RewardsFile, record, "description", "\"{1}\" names the entry's character, and it has none.");
            if (r.resetHour < 0) throw new ContentException(RewardsFile, record, "resetHour", $"{r.resetHour} is not a number of hours: 0 never resets, 24 resets at midnight.");
            if (r.levelRequired < 0) throw new ContentException(RewardsFile, record, "levelRequired", "must not be negative.");
            if (r.goals.Length == 0) throw new ContentException(RewardsFile, record, "goals", "an entry needs at least one goal.");
            for (int g = 0; g < r.goals.Length; g++)
            {
                // With goals 10, 50, 200 the loop passes; 10, 10 fails at goals[1], because an
                // equal goal would already be met when the one before it is paid.
                if (r.goals[g] < 1) throw new ContentException(RewardsFile, record, $"goals[{g}]", $"{r.goals[g]} is too small; a goal is at least 1.");
                // The counter stands at the goal just paid, so each goal must lie beyond the one before.
                if (g > 0 && r.goals[g] <= r.goals[g - 1])
                    throw new ContentException(RewardsFile, record, $"goals[{g}]", $"{r.goals[g]} must be more than the goal before it ({r.goals[g - 1]}).");
            }
            if (r.gems.Length == 0) throw new ContentException(RewardsFile, record, "gems", "an entry needs at least one gem amount.");
            // Amounts only have to be positive. Unlike goals they need not rise, so 5, 5, 3
            // passes.
            for (int g = 0; g < r.gems.Length; g++)
                if (r.gems[g] < 1) throw new ContentException(RewardsFile, record, $"gems[{g}]", $"{r.gems[g]} is too small; an entry pays at least 1 gem.");
            // Collecting moves the counter and a reset clears it: two entries on one counter would spoil each other.
            if (!counters.TryAdd(r.CounterID, r.name))
                throw new ContentException(RewardsFile, record, "trackerID", $"the entry \"{counters[r.CounterID]}\" already counts \"{r.CounterID}\"; each entry needs a counter of its own.");
            rewards.Add(r);
        }
    }

    /// <summary>The character named <paramref name="name"/>: from the game's own hero list first, else from any list.</summary>
    private Character? FindCharacter(string name)
    {
        // Names are unique only within one list, so the same name can occur in several; looking
        // here first lets the game's own hero win over a namesake elsewhere.
        var heroes = settings.heroCharacters;
        if (heroes != null)
            foreach (var ch in heroes.characters)
                if (ch.name == name) return ch;
        foreach (var list in characterLists.Values)
            foreach (var ch in list.characters)
                if (ch.name == name) return ch;
        return null;
    }
}
