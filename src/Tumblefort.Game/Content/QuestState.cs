namespace Tumblefort.Game.Content;

/// <summary>Where a quest stands: working on its current goal, waiting for that goal's reward to be collected, or done.</summary>
public enum QuestState
{
    Active,
    Collect,
    Completed,
}

/// <summary>The quest states as the store keeps them under the level id + "_state" ("Active", "Collect", "Completed").</summary>
public static class QuestStates
{
    private static readonly string[] texts = ["Active", "Collect", "Completed"];

    public static string Text(QuestState state) => texts[(int)state];

    /// <summary>
    /// The state stored as <paramref name="text"/>. A text that names no state (a damaged save) is
    /// read as "Active": the quest then goes on with its current goal instead of standing still.
    /// </summary>
    public static QuestState Parse(string text)
    {
        int i = Array.IndexOf(texts, text);
        return i < 0 ? QuestState.Active : (QuestState)i;
    }
}
