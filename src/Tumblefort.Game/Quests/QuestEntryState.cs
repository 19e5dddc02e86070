namespace Tumblefort.Game.Quests;

/// <summary>What a quest's entry on the quests screen says about it.</summary>
public enum QuestEntryState
{
    /// <summary>Scheduled, not started yet.</summary>
    Soon,

    /// <summary>Running and never played.</summary>
    New,

    /// <summary>Running and played.</summary>
    Active,

    /// <summary>The main level, always open.</summary>
    Home,

    Completed,

    /// <summary>Its time is over.</summary>
    Ended,
}

/// <summary>The entry states as the quests screen writes them on the entry's button.</summary>
public static class QuestEntryStates
{
    private static readonly string[] texts = ["Soon", "New", "Active", "Home", "Completed", "Ended"];

    public static string Text(QuestEntryState state) => texts[(int)state];
}
