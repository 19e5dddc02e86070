using System.Globalization;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>The quest goals as the helper tells them, the quests the player can travel to, and the way home after a quest.</summary>
public sealed class QuestGuide
{
    public const string QuestCompletedMessage = "This quest has been completed. Well done!";

    private readonly LevelLoader levels;
    private readonly HelperFeedback feedback;

    public QuestGuide(LevelLoader levels, HelperFeedback feedback)
    {
        this.levels = levels;
        this.feedback = feedback;
    }

    /// <summary>The quests the player can travel to now.</summary>
    public List<Quest> AvailableQuests { get; set; } = new();

    /// <summary>The helper tells the quest's current goal and how far there is to go ("Home" tells its description).</summary>
    public void ShowGoal(Quest quest)
    {
        if (quest.name == LevelLoader.HomeQuest)
        {
            feedback.ShowHelper(quest.description);
            return;
        }
        if (quest.state == LevelManager.StateCompleted)
        {
            feedback.ShowHelper(QuestCompletedMessage);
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
        feedback.ShowHelper("<line-height=120%>" + quest.title + "\n<line-height=100%>" + "Goal " + (id + 1) + ": " + GoalDescription(goal) + more);
    }

    /// <summary>The goal of the level being played.</summary>
    public void ShowCurrentGoal()
    {
        var q = levels.LevelManager?.quest ?? levels.ActiveQuest;
        if (q != null) ShowGoal(q);
    }

    /// <summary>A finished quest leaves the available quests and the player goes "Home"; nothing in "Home" itself.</summary>
    public void QuestDone()
    {
        if (levels.CurrentQuest == LevelLoader.HomeQuest) return;
        string done = levels.CurrentQuest;
        AvailableQuests.RemoveAll(q => q.name == done);
        levels.LoadLevel(LevelLoader.HomeQuest);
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
