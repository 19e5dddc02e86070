using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// How an entry of the rewards list moves: it counts until the goal of its level, can then be
/// collected, and goes on to the next goal with the counter standing at the goal just paid (so the
/// next goal counts on from there). After its last goal an entry with a reset period waits collected
/// until its timer runs out and then starts over at level 0; one without stays finished for good.
/// Everything lives in the store, so the entry reads the same after a restart.
/// </summary>
public static class RewardCycle
{
    /// <summary>Reads the entry from the store, starts it over when its period is over, and works out what it shows.</summary>
    public static void Refresh(Reward r)
    {
        string stored = qPlayerPrefs.GetString(r.Texts.StateKey(r), RewardStates.Text(RewardState.Ready));
        r.state = RewardStates.Parse(stored);
        if (stored == RewardStates.OldClaimed) StoreState(r);
        r.level = qPlayerPrefs.GetInt(r.Texts.LevelKey(r), 0);
        if (r.resetHour != 0 && GetTimeLeft(r) <= 0) HardReset(r);
        UpdateData(r);
    }

    /// <summary>The goal, gems, progress and description of the entry's level; a reached goal makes it collectable.</summary>
    public static void UpdateData(Reward r)
    {
        int last = r.goals.Length - 1;
        if (r.level > last || r.level < 0)
        {
            // A level past the list (the list got shorter) is the last; one below it (a damaged save) the first.
            r.level = r.level < 0 ? 0 : last;
            qPlayerPrefs.SetInt(r.Texts.LevelKey(r), r.level);
        }
        r.rtGoal = r.goals[r.level];
        r.rtGems = r.gems[Math.Min(r.level, r.gems.Length - 1)];
        r.rtTrackerID = r.CounterID;
        r.rtProgress = qPlayerPrefs.GetInt(r.Texts.CounterKey(r), 0);
        r.rtDescription = r.Texts.Description(r, r.rtGoal);
        if (r.rtProgress >= r.rtGoal)
        {
            r.rtProgress = r.rtGoal;
            if (r.state != RewardState.Smashed && r.state != RewardState.Complete)
            {
                r.state = RewardState.Complete;
                StoreState(r);
            }
        }
        r.rtPercent = r.rtGoal <= 0 ? 1f : (float)r.rtProgress / r.rtGoal;
        r.showCollect = r.state == RewardState.Complete;
    }

    /// <summary>The entry's text for <paramref name="goal"/>: "{0}" the goal, "{1}" the character's title in plural.</summary>
    public static string Describe(Reward r, int goal) => RewardTexts.Build(r.description, goal, r.character?.title);

    /// <summary>"Squire" → "Squires", "Duchess" → "Duchesses".</summary>
    public static string Plural(string title) =>
        title.EndsWith('s') ? title + "es" : title + "s";

    /// <summary>The entry is paid: on to its next goal, or (after the last) waiting for its reset or finished.</summary>
    public static void Collect(Reward r)
    {
        r.level++;
        r.state = RewardState.Smashed;
        if (r.level < r.goals.Length)
        {
            r.state = RewardState.Ready;
            qPlayerPrefs.SetInt(r.Texts.CounterKey(r), r.goals[r.level - 1]);
        }
        else if (r.resetHour != 0)
        {
            r.level = 0;
            ResetTimer(r);
        }
        else
        {
            r.level = r.goals.Length - 1;
        }
        StoreState(r);
        qPlayerPrefs.SetInt(r.Texts.LevelKey(r), r.level);
    }

    /// <summary>The entry starts over: level 0, counting from 0, its period running from now.</summary>
    public static void HardReset(Reward r)
    {
        UpdateData(r);
        r.level = 0;
        r.state = RewardState.Ready;
        qPlayerPrefs.SetInt(r.Texts.CounterKey(r), 0);
        StoreState(r);
        qPlayerPrefs.SetInt(r.Texts.LevelKey(r), 0);
        ResetTimer(r);
    }

    /// <summary>Starts the entry's period: nothing without one, to the next midnight for 24, else that many hours.</summary>
    public static void ResetTimer(Reward r)
    {
        if (r.resetHour == 0) return;
        string key = r.Texts.TimerKey(r);
        if (r.resetHour == 24) qTimer.StartTimerToNextDay(key);
        else qTimer.StartTimer(key, r.resetHour * 3600);
    }

    /// <summary>The counter starts over at the same level.</summary>
    public static void ResetTracker(Reward r)
    {
        r.state = RewardState.Ready;
        StoreState(r);
        qPlayerPrefs.SetInt(r.Texts.CounterKey(r), 0);
        ResetTimer(r);
    }

    public static int GetTimeLeft(Reward r) => qTimer.TimeLeft(r.Texts.TimerKey(r));

    private static void StoreState(Reward r) => qPlayerPrefs.SetString(r.Texts.StateKey(r), RewardStates.Text(r.state));
}
