using System.Numerics;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The level's quest goals, one after another. A goal reached waits in the state "Collect" until
/// the player is back on the board; then its gems are paid, the goal screen celebrates it and the
/// next goal starts, or, after the last one, the quest is "Completed".
/// </summary>
public sealed partial class LevelManager
{
    public const string StateActive = "Active";
    public const string StateCollect = "Collect";
    public const string StateCompleted = "Completed";

    public const string FeedbackGoalNext = "quest_goal_next";
    public const string FeedbackQuestComplete = "quest_complete";

    /// <summary>The goal just completed, for the goal screen.</summary>
    public QuestGoal? lastQuestGoal;

    /// <summary>The level's flying bonus, told the quest when the level starts.</summary>
    public FlyingReward? flyingReward;

    partial void TellFlyingReward()
    {
        flyingReward ??= Host.FindObjectOfType<FlyingReward>(true);
        flyingReward?.QuestLoaded(quest);
    }

    /// <summary>Defeated monsters of this level: the battle's count, else the stored one.</summary>
    public int MonsterCount => Battle?.monsterCount ?? qPlayerPrefs.GetInt(Key("_monsterCount"), 0);

    /// <summary>After every merge, bought hero, opened chest and defeated monster: a reached goal waits to be collected.</summary>
    public void CheckCompleted()
    {
        var q = quest;
        var goal = questGoal;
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
        "hero" => maxHeroID >= goal.goalTarget - 1,
        // The army value is refreshed once a second; a merge changes it at once.
        "army" => Math.Max(armyValue, GetArmyValue()) >= goal.goalTarget,
        "xp" => level >= goal.goalTarget,
        _ => false,
    };

    /// <summary>
    /// Pays the collected goal and moves on to the next one, or completes the quest. False when
    /// there is no goal to pay: a stored "Collect" whose goal the quest no longer has is settled
    /// ("Completed" past the last goal, else "Active") so the board is not held up by it forever.
    /// </summary>
    public bool QuestComplete()
    {
        var q = quest;
        var goal = questGoal;
        if (q == null) return false;
        if (goal == null)
        {
            if (q.state == StateCollect) ChangeState(q.goals.Count > 0 && questGoalID >= q.goals.Count ? StateCompleted : StateActive);
            return false;
        }
        var control = gc;

        lastQuestGoal = goal;
        control?.CollectGems(goal.rewardQuantity, 2f, Vector3.Zero);

        questGoalID++;
        qTracker.Incr("global_goalsCompleted", 1);
        qPlayerPrefs.IncrInt("reward_goals", 1);
        control?.UpdateClanScore("goal", 1);
        control?.reports?.ReportScore(qSocial.GoalsBoard, (long)qTracker.Get("global_goalsCompleted"));

        if (questGoalID < q.goals.Count)
        {
            qPlayerPrefs.SetInt(keys.questGoalID, questGoalID);
            questGoal = q.goals[questGoalID];
            q.goalID = questGoalID;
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
