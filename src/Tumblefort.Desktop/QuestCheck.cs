using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop;

/// <summary>
/// Checks the quest given with --quest before the game starts: the name is written into the saved
/// game as the quest to play, so a name the content does not have would move the player's save
/// to another quest for nothing.
/// </summary>
internal static class QuestCheck
{
    /// <summary>Null when there is no quest to check or the content has it, else the message that refuses it.</summary>
    /// <param name="content">The content as the game reads it (the same read the start then uses).</param>
    public static string? Check(string? quest, Func<GameData> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (quest == null) return null;
        GameData data;
        try
        {
            data = content();
        }
        catch (ContentException)
        {
            // The game's own start says what is broken, and how.
            return null;
        }
        if (data.FindQuest(quest) != null) return null;
        return $"--quest '{quest}' is not a quest of the game. The quests are: {string.Join(", ", data.quests.Select(q => q.name))}.";
    }
}
