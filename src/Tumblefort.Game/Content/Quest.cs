using System.Text.Json.Serialization;

namespace Tumblefort.Game.Content;

/// <summary>
/// A level to play: "Home", "Tutorial" or a time-limited quest. Its name is the level id that
/// prefixes every key the level stores. The content fields name other records (lists, series,
/// theme, upgrades); the loader resolves them into the fields marked as resolved.
/// </summary>
public sealed class Quest
{
    public string name = "";

    /// <summary>The scene <c>LoadLevel</c> loads.</summary>
    public string scene = "";

    public string title = "";

    public string description = "";

    public string finalMessage = "";

    /// <summary>Name of the host character (the helper's look in this level).</summary>
    public string host = "";

    public string thumb = "";

    /// <summary>Where the quest's place lies on the map (map units, y up).</summary>
    public System.Numerics.Vector3 mapPosition;

    public string finalObject = "";

    public string flyingBonusCharacter = "";

    public List<QuestGoal> goals = new();

    /// <summary>Title of the hero list; empty uses the level's own characters.</summary>
    public string heroes = "";

    /// <summary>Title of the monster list; empty uses the level's own monsters.</summary>
    public string monsters = "";

    public string upgrades = "";

    public string colorTheme = "";

    public string background = "";

    public string tutorialList = "";

    /// <summary>Where the quest stands; mirrored in the level's "_state" (<see cref="QuestStates"/>).</summary>
    [JsonIgnore]
    public QuestState state = QuestState.Active;

    [JsonIgnore]
    public int goalID;

    [JsonIgnore]
    public CharacterList? heroList;

    [JsonIgnore]
    public CharacterList? monsterList;

    [JsonIgnore]
    public Upgrades? upgradeTable;

    [JsonIgnore]
    public ColorTheme? theme;

    /// <summary>The steps named by <see cref="tutorialList"/>; null for a level without a tutorial.</summary>
    [JsonIgnore]
    public TutorialList? tutorial;

    /// <summary>A private copy with the same name, so run-time changes never touch the configured record.</summary>
    public Quest Copy()
    {
        var q = (Quest)MemberwiseClone();
        q.goals = new List<QuestGoal>(goals);
        return q;
    }

    public override string ToString() => name;
}
