using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>Forgets a quest or an event that is over: its stored keys, its statistics and its timers.</summary>
public static class ScheduleClearing
{
    /// <summary>
    /// Deletes the whole progress of <paramref name="questName"/>: every key beginning with its id
    /// and "_", the statistics naming it, and its start and end timers. A quest marked for testing
    /// (its "_cloudtest" is 1) is kept.
    /// </summary>
    public static void ClearQuest(string questName)
    {
        if (qPlayerPrefs.GetInt(ScheduleKeys.QuestCloudTest(questName), 0) == 1) return;
        Forget(questName + "_", ScheduleKeys.QuestStarts(questName), ScheduleKeys.QuestExpires(questName));
    }

    /// <summary>Deletes every key of event <paramref name="eventName"/>, the statistics naming it, and its timers.</summary>
    public static void ClearGameEvent(string eventName) =>
        Forget(eventName + ScheduleKeys.EventPrefix, ScheduleKeys.EventStarts(eventName), ScheduleKeys.EventExpires(eventName));

    private static void Forget(string prefix, string startsTimer, string expiresTimer)
    {
        // A quest that was never scheduled is cleared on every refresh: only what exists is rewritten.
        if (HasKey(prefix)) qPlayerPrefs.DeleteKeysContaining(prefix);
        if (HasStatistic(prefix)) qTracker.RemoveKeysContaining(prefix);
        if (qTimer.timerDict.ContainsKey(startsTimer)) qTimer.ClearTimer(startsTimer);
        if (qTimer.timerDict.ContainsKey(expiresTimer)) qTimer.ClearTimer(expiresTimer);
    }

    private static bool HasKey(string prefix)
    {
        foreach (var key in qPlayerPrefs.keysAndTypes.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    private static bool HasStatistic(string part)
    {
        foreach (var key in qTracker.trackerDict.Keys)
            if (key.Contains(part, StringComparison.Ordinal)) return true;
        return false;
    }
}
