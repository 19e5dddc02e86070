using Tumblefort.Game.Content;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const QuestState StateActive = LevelQuestGoals.StateActive;
    public const QuestState StateCollect = LevelQuestGoals.StateCollect;
    public const QuestState StateCompleted = LevelQuestGoals.StateCompleted;

    public const string FeedbackGoalNext = LevelQuestGoals.FeedbackGoalNext;
    public const string FeedbackQuestComplete = LevelQuestGoals.FeedbackQuestComplete;

    public Quest? quest
    {
        get => Context.Quest;
        set => Context.Quest = value;
    }

    public QuestGoal? questGoal
    {
        get => QuestGoals.Goal;
        set => QuestGoals.Goal = value;
    }

    public int questGoalID
    {
        get => QuestGoals.GoalID;
        set => QuestGoals.GoalID = value;
    }

    /// <summary>The goal just completed, for the goal screen.</summary>
    public QuestGoal? lastQuestGoal => QuestGoals.LastGoal;

    /// <summary>The level's flying bonus, told the quest when the level starts.</summary>
    public FlyingReward? flyingReward
    {
        get => Context.FlyingReward;
        set => Context.FlyingReward = value;
    }

    public int MonsterCount => QuestGoals.MonsterCount;

    public void ChangeState(QuestState state) => QuestGoals.ChangeState(state);

    public void CheckCompleted() => QuestGoals.CheckCompleted();

    public bool GoalReached(QuestGoal goal) => QuestGoals.GoalReached(goal);

    public bool QuestComplete() => QuestGoals.Complete();
}
