namespace Tumblefort.Game.Quests;

/// <summary>What a line of the server's quest list schedules.</summary>
public enum QuestLineType
{
    Quest,
    Event,
    Challenge,
}

/// <summary>The line types as the server's list spells them, in one place.</summary>
public static class QuestLineTypes
{
    public const string QuestText = "quest";
    public const string EventText = "event";
    public const string ChallengeText = "challenge";

    /// <summary>The type a line's last field names; null for a type the game does not know (the line is ignored).</summary>
    public static QuestLineType? Parse(string text) => text switch
    {
        QuestText => QuestLineType.Quest,
        EventText => QuestLineType.Event,
        ChallengeText => QuestLineType.Challenge,
        _ => null,
    };

    public static string Text(QuestLineType type) => type switch
    {
        QuestLineType.Quest => QuestText,
        QuestLineType.Event => EventText,
        _ => ChallengeText,
    };
}
