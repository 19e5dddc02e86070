using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>The quest schedule, quest goals and rewards list as the game core calls them.</summary>
public interface IQuestService
{
    /// <summary>Starts asking the game's server for the schedule (start-up); a service without a server does nothing.</summary>
    void StartSchedule(string serverURL) { }

    /// <summary>Refreshes the quests from the schedule (start-up).</summary>
    void UpdateQuests(List<Quest> quests);

    /// <summary>Re-reads which event runs now.</summary>
    void UpdateEvents();

    /// <summary>Checks whether the level's current goal is met.</summary>
    void CheckQuestCompletion(LevelManager level);

    /// <summary>Starts the rewards list over.</summary>
    void ResetRewards();

    /// <summary>Id of the event running now, or "".</summary>
    string RunningEventID { get; }

    /// <summary>The running event's data (a percentage).</summary>
    int RunningEventData { get; }
}
