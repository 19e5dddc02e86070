/*
 * Gives the level its quest-facing members while holding no quest state here. The quest and flying
 * bonus are kept in Context; the goal, its index, the monster count and the completion checks
 * belong to QuestProgress, so both sides read the same values.
 */
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>
    /// Aliases of the QuestProgress constants, so code such as QuestGuide can compare a quest's
    /// state through LevelManager and the values cannot drift apart.
    /// </summary>
    public const QuestState StateActive = QuestProgress.StateActive;
    public const QuestState StateCollect = QuestProgress.StateCollect;
    public const QuestState StateCompleted = QuestProgress.StateCompleted;

    public const string FeedbackGoalNext = QuestProgress.FeedbackGoalNext;
    public const string FeedbackQuestComplete = QuestProgress.FeedbackQuestComplete;

    /// <summary>
    /// Null is allowed: QuestGuide.ShowCurrentGoal then falls back to the loader's active quest.
    /// </summary>
    public Quest? quest
    {
        get => Context.Quest;
        set => Context.Quest = value;
    }

    public QuestGoal? questGoal
    {
        get => QuestProgress.Goal;
        set => QuestProgress.Goal = value;
    }

    public int questGoalID
    {
        get => QuestProgress.GoalID;
        set => QuestProgress.GoalID = value;
    }

    /// <summary>The goal just completed, for the goal screen.</summary>
    public QuestGoal? lastQuestGoal => QuestProgress.LastGoal;

    /// <summary>The level's flying bonus, told the quest when the level starts.</summary>
    public FlyingReward? flyingReward
    {
        get => Context.FlyingReward;
        set => Context.FlyingReward = value;
    }

    public int MonsterCount => QuestProgress.MonsterCount;

    public void ChangeState(QuestState state) => QuestProgress.ChangeState(state);

    public void CheckCompleted() => QuestProgress.CheckCompleted();

    public bool GoalReached(QuestGoal goal) => QuestProgress.GoalReached(goal);

    public bool QuestComplete() => QuestProgress.Complete();
}
