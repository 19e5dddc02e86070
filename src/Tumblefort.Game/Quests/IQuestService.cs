using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>The quest schedule, quest goals and rewards list as the game core calls them.</summary>
public interface IQuestService
{
    /// <summary>Starts asking the game's server for the schedule (start-up); a service without a server does nothing.</summary>
    void StartSchedule(string serverURL) { }

    /// <summary>Refreshes the quests from the schedule (start-up).</summary>
    void UpdateQuests(List<Quest> quests);

    /// <summary>
    /// Applies the last schedule received again and works out the quests and events from it: after a
    /// cloud restore has replaced the stored keys and timers.
    /// </summary>
    void ApplySchedule(List<Quest> quests) => UpdateQuests(quests);

    /// <summary>Re-reads which event runs now.</summary>
    void UpdateEvents();

    /// <summary>Checks whether the level's current goal is met.</summary>
    void CheckQuestCompletion(LevelManager level);

    /// <summary>Id of the event running now, or "".</summary>
    string RunningEventID { get; }

    /// <summary>The running event's data (a percentage).</summary>
    int RunningEventData { get; }

    /// <summary>The event running now, with the schedule's strength and text; none without a schedule.</summary>
    GameEvent? CurrentEvent => null;

    /// <summary>The event that starts soonest while none runs; none without a schedule.</summary>
    GameEvent? NextEvent => null;

    /// <summary>
    /// Whether the event <paramref name="eventID"/> runs now, and its strength in percent (its
    /// "_event_data") when it does: the rules an event changes ask this with their own event's id.
    /// </summary>
    bool TryGetRunningEvent(string eventID, out int data)
    {
        if (eventID.Length > 0 && RunningEventID == eventID)
        {
            data = RunningEventData;
            return true;
        }
        data = 0;
        return false;
    }

    /// <summary>The running event's id, or "none".</summary>
    string GetEventID() => RunningEventID.Length > 0 ? RunningEventID : "none";

    /// <summary>An event runs, or one is known to come.</summary>
    bool EventHint => RunningEventID.Length > 0;

    /// <summary>No event runs and the next one starts within six hours.</summary>
    bool EventComingSoon => false;

    /// <summary>An open quest runs that the player has never played and has not completed.</summary>
    bool ShowQuestNewFlag() => false;

    /// <summary>The first open quest that has started and not ended; none without a schedule.</summary>
    Quest? ActiveQuest() => null;

    /// <summary>The open quest that starts soonest; none without a schedule.</summary>
    Quest? NextSchedulledQuest() => null;

    /// <summary>Deletes the whole progress of a quest that is over (kept while its "_cloudtest" is 1).</summary>
    void ClearQuest(string questName) => Quests.ScheduleClearing.ClearQuest(questName);

    /// <summary>Deletes the keys, statistics and timers of an event.</summary>
    void ClearGameEvent(string eventName) => Quests.ScheduleClearing.ClearGameEvent(eventName);

    /// <summary>Debug: every quest but "Home" starts over.</summary>
    void CheatResetQuests() { }
}
