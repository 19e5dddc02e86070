using System.Globalization;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>The controller's side of the quest goals: the goal text of the helper and the way home after a quest.</summary>
public sealed partial class GameControl
{
    public const string QuestCompletedMessage = "This quest has been completed. Well done!";

    /// <summary>The quests the player can travel to now.</summary>
    public List<Quest> availableQuests = new();

    /// <summary>The helper tells the quest's current goal and how far there is to go ("Home" tells its description).</summary>
    public void ShowGoal(Quest quest)
    {
        if (quest.name == HomeQuest)
        {
            ShowHelper(quest.description);
            return;
        }
        if (quest.state == LevelManager.StateCompleted)
        {
            ShowHelper(QuestCompletedMessage);
            return;
        }
        int id = quest.goalID;
        if (id < 0 || id >= quest.goals.Count) return;
        var goal = quest.goals[id];
        string more = goal.goalType switch
        {
            "monster" => "\n(" + (goal.goalTarget - qPlayerPrefs.GetInt(quest.name + "_monsterCount", 0)) + " more to go)",
            "hero" => "\n(" + (goal.goalTarget - 1 - qPlayerPrefs.GetInt(quest.name + "_maxHeroID", 0)) + " more to go)",
            _ => "",
        };
        ShowHelper("<line-height=120%>" + quest.title + "\n<line-height=100%>" + "Goal " + (id + 1) + ": " + GoalDescription(goal) + more);
    }

    /// <summary>The goal of the level being played.</summary>
    public void ShowCurrentGoal()
    {
        var q = levelManager?.quest ?? activeQuest;
        if (q != null) ShowGoal(q);
    }

    /// <summary>A finished quest leaves the available quests and the player goes "Home"; nothing in "Home" itself.</summary>
    public void QuestDone()
    {
        if (currentQuest == HomeQuest) return;
        string done = currentQuest;
        availableQuests.RemoveAll(q => q.name == done);
        LoadLevel(HomeQuest);
    }

    /// <summary>
    /// The goal's description with its target in place of "{0}". The description is content: it is
    /// filled in by replacement, so a stray brace in it never breaks the text.
    /// </summary>
    public static string GoalDescription(QuestGoal goal) =>
        goal.goalDesc.Replace("{0}", goal.goalTarget.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The quest's title and the titles of its monster and hero lists in place of their placeholders.</summary>
    public static string ConvertMessage(string text, Quest? quest)
    {
        if (quest == null || text.IndexOf('{') < 0) return text;
        return text
            .Replace("{QUEST_TITLE}", quest.title, StringComparison.Ordinal)
            .Replace("{QUEST_MONSTERS}", quest.monsterList?.title ?? "", StringComparison.Ordinal)
            .Replace("{QUEST_HEROES}", quest.heroList?.title ?? "", StringComparison.Ordinal);
    }
}
