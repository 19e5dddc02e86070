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
    public static string? Check(string? quest)
    {
        if (quest == null) return null;
        var root = GameContent.FindFrom(AppContext.BaseDirectory);
        if (root == null) return null;
        GameData data;
        try
        {
            data = GameData.Load(root);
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
