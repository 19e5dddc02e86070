using System.Numerics;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The level's quest goals, one after another. A goal reached waits in the state "Collect" until
/// the player is back on the board; then its gems are paid, the goal screen celebrates it and the
/// next goal starts, or, after the last one, the quest is "Completed".
/// Its public constants are the quest states and the feedback ids as the helper spells them.
/// </summary>
public sealed class QuestProgress
{
    public const QuestState StateActive = QuestState.Active;
    public const QuestState StateCollect = QuestState.Collect;
    public const QuestState StateCompleted = QuestState.Completed;

    public const string FeedbackGoalNext = "quest_goal_next";
    public const string FeedbackQuestComplete = "quest_complete";

    private readonly LevelContext level;
    private readonly Experience experience;
    private readonly LevelStats stats;

    public QuestProgress(LevelContext level, Experience experience, LevelStats stats)
    {
        this.level = level;
        this.experience = experience;
        this.stats = stats;
    }

    /// <summary>The goal being played for, or none.</summary>
    public QuestGoal? Goal { get; set; }

    /// <summary>Index of <see cref="Goal"/> in the quest's goals (stored).</summary>
    public int GoalID { get; set; }

    /// <summary>The goal just completed, for the goal screen.</summary>
    public QuestGoal? LastGoal { get; private set; }

    /// <summary>Takes up the stored goal and state of quest <paramref name="q"/> as the level starts.</summary>
    public void Take(Quest q)
    {
        var keys = level.Keys;
        if (q.goals.Count > 0)
        {
            GoalID = qPlayerPrefs.GetInt(keys.questGoalID, 0);
            q.goalID = GoalID;
            Goal = GoalID >= 0 && GoalID < q.goals.Count ? q.goals[GoalID] : null;
        }
    }

    /// <summary>Reads the quest's stored state.</summary>
    public void LoadState(Quest q) => q.state = QuestStates.Parse(qPlayerPrefs.GetString(level.Keys.state, QuestStates.Text(StateActive)));

    /// <summary>Sets the quest's state and stores it.</summary>
    public void ChangeState(QuestState state)
    {
        var q = level.Quest;
        if (q != null) q.state = state;
        qPlayerPrefs.SetString(level.Keys.state, QuestStates.Text(state));
    }

    /// <summary>Defeated monsters of this level: the battle's count, else the stored one.</summary>
    public int MonsterCount => level.Monsters?.monsterCount ?? qPlayerPrefs.GetInt(level.LevelID + "_monsterCount", 0);

    /// <summary>After every merge, bought hero, opened chest and defeated monster: a reached goal waits to be collected.</summary>
    public void CheckCompleted()
    {
        var q = level.Quest;
        var goal = Goal;
        if (q == null || goal == null || q.state != StateActive) return;
        if (GoalReached(goal)) ChangeState(StateCollect);
    }

    /// <summary>
    /// Whether <paramref name="goal"/> holds now. A "hero" goal counts ranks from 1: a target of 5
    /// is a hero of index 4. Unknown goal types never hold (the content loader refuses them).
    /// </summary>
    public bool GoalReached(QuestGoal goal) => goal.goalType switch
    {
        "monster" => MonsterCount >= goal.goalTarget,
        "hero" => experience.MaxHeroID >= goal.goalTarget - 1,
        // The army value is refreshed once a second; a merge changes it at once.
        "army" => Math.Max(stats.ArmyValue, stats.GetArmyValue()) >= goal.goalTarget,
        "xp" => experience.Level >= goal.goalTarget,
        _ => false,
    };

    /// <summary>
    /// Pays the collected goal and moves on to the next one, or completes the quest. False when
    /// there is no goal to pay: a stored "Collect" whose goal the quest no longer has is settled
    /// ("Completed" past the last goal, else "Active") so the board is not held up by it forever.
    /// </summary>
    public bool Complete()
    {
        var q = level.Quest;
        var goal = Goal;
        if (q == null) return false;
        if (goal == null)
        {
            if (q.state == StateCollect) ChangeState(q.goals.Count > 0 && GoalID >= q.goals.Count ? StateCompleted : StateActive);
            return false;
        }
        var control = level.Gc;

        LastGoal = goal;
        control?.CollectGems(goal.rewardQuantity, 2f, Vector3.Zero);

        GoalID++;
        qTracker.Incr("global_goalsCompleted", 1);
        qPlayerPrefs.IncrInt("reward_goals", 1);
        control?.UpdateClanScore("goal", 1);
        control?.reports?.ReportScore(qSocial.GoalsBoard, (long)qTracker.Get("global_goalsCompleted"));

        if (GoalID < q.goals.Count)
        {
            qPlayerPrefs.SetInt(level.Keys.questGoalID, GoalID);
            Goal = q.goals[GoalID];
            q.goalID = GoalID;
            if (control != null) control.helperID = FeedbackGoalNext;
            ChangeState(StateActive);
            // A goal the player has already reached (a level 4 hero made while the monster goal was
            // current) is reached now, not at some later move the player has no reason to make.
            CheckCompleted();
        }
        else
        {
            if (control != null) control.helperID = FeedbackQuestComplete;
            ChangeState(StateCompleted);
            qTracker.Incr("global_questsCompleted", 1);
            qPlayerPrefs.IncrInt("reward_quests", 1);
            control?.reports?.ReportScore(qSocial.QuestsBoard, (long)qTracker.Get("global_questsCompleted"));
        }
        return true;
    }
}
