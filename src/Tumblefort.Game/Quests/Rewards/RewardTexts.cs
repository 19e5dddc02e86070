using System.Globalization;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The store keys and the shown description of one entry of the rewards list, built once and built
/// again only when what they are made of changes. The reward flag refreshes every entry on each
/// screen refresh, so building these texts anew each time was a steady stream of garbage.
/// </summary>
public sealed class RewardTexts
{
    private string? name;
    private string stateKey = "", levelKey = "", timerKey = "";

    private string? trackerID;
    private string? characterName;
    private string counterID = "", counterKey = "";

    private string? description;
    private string? characterTitle;
    private int goal;
    private string shown = "";

    public string StateKey(Reward r)
    {
        ForName(r.name);
        return stateKey;
    }

    public string LevelKey(Reward r)
    {
        ForName(r.name);
        return levelKey;
    }

    public string TimerKey(Reward r)
    {
        ForName(r.name);
        return timerKey;
    }

    /// <summary>The tracker id, plus the character's name when the entry counts one character.</summary>
    public string CounterID(Reward r)
    {
        ForCounter(r);
        return counterID;
    }

    /// <summary>The store key of the entry's counter.</summary>
    public string CounterKey(Reward r)
    {
        ForCounter(r);
        return counterKey;
    }

    /// <summary>The entry's text for <paramref name="goalNow"/>; see <see cref="RewardCycle.Describe"/>.</summary>
    public string Description(Reward r, int goalNow)
    {
        string? title = r.character?.title;
        // Reference checks: the texts are the entry's own fields, so a new text is a new reference.
        if (!ReferenceEquals(description, r.description) || !ReferenceEquals(characterTitle, title) || goal != goalNow)
        {
            description = r.description;
            characterTitle = title;
            goal = goalNow;
            shown = Build(r.description, goalNow, title);
        }
        return shown;
    }

    /// <summary>"{0}" replaced by the goal, "{1}" by the character's title in plural; a brace elsewhere in the text is just a brace.</summary>
    internal static string Build(string text, int goal, string? characterTitle)
    {
        text = text.Replace("{0}", goal.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (characterTitle != null) text = text.Replace("{1}", RewardCycle.Plural(characterTitle), StringComparison.Ordinal);
        return text;
    }

    private void ForName(string entry)
    {
        if (ReferenceEquals(name, entry)) return;
        name = entry;
        stateKey = RewardKeys.State(entry);
        levelKey = RewardKeys.Level(entry);
        timerKey = RewardKeys.Timer(entry);
    }

    private void ForCounter(Reward r)
    {
        string? character = r.character?.name;
        if (ReferenceEquals(trackerID, r.trackerID) && ReferenceEquals(characterName, character) && counterKey.Length > 0) return;
        trackerID = r.trackerID;
        characterName = character;
        counterID = character == null ? r.trackerID : r.trackerID + character;
        counterKey = RewardKeys.Counter(counterID);
    }
}
