using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The quests and events the server's schedule opens: it starts the schedule service, takes up each
/// list it applies, and answers which quests are open, which quest and event run now and what
/// comes next. The quest goals themselves are the level's.
/// </summary>
public sealed class QuestSchedule : IQuestService
{
    private readonly LevelLoader levels;
    private readonly QuestGuide goals;
    private readonly QuestAvailability availability = new();
    private bool started;

    /// <param name="owner">The controller: the events' timed check is its call, and it lives for the whole run.</param>
    public QuestSchedule(LevelLoader levels, QuestGuide goals, IReadOnlyList<GameEvent> gameEvents, Component owner, IEventScreens screens)
    {
        this.levels = levels;
        this.goals = goals;
        Events = new EventSchedule(gameEvents, () => LevelEventTarget.Of(levels.LevelManager), screens, owner);
    }

    public EventSchedule Events { get; }

    public List<Quest> AvailableQuests => goals.AvailableQuests;

    public void StartSchedule(string serverURL)
    {
        if (!started)
        {
            started = true;
            qCloudQuest.onQuestsLoaded += QuestsLoaded;
            // A clan battle over, or a cloud load: the list may name the next battle.
            Online.qClans.onQuestListWanted += qCloudQuest.GetQuests;
        }
        qCloudQuest.Initialize(serverURL);
    }

    /// <summary>A list applied: the open quests are worked out again.</summary>
    public void QuestsLoaded(string status)
    {
        if (status == qCloudQuest.StatusSuccess) UpdateQuests(levels.Quests);
    }

    /// <summary>
    /// Works out the open quests again, and asks the server for a newer list: the level calls this
    /// when it starts and when the game comes back from the background; the service's 600 s
    /// throttle keeps the requests rare.
    /// </summary>
    public void UpdateQuests(List<Quest> quests)
    {
        UpdateEvents();
        availability.Update(quests, qCloudQuest.validIDs, goals.AvailableQuests);
        qCloudQuest.GetQuests();
    }

    public void ApplySchedule(List<Quest> quests)
    {
        // A list applied announces itself, and the quests are worked out on that; a game that has
        // received none yet works them out from what the restore stored.
        if (QuestListParser.Parse(qCloudQuest.serverData).TooShort) UpdateQuests(quests);
        else qCloudQuest.Refresh();
    }

    public void UpdateEvents() => Events.Update();

    public void CheckQuestCompletion(LevelManager level) => level.CheckCompleted();

    public string RunningEventID => Events.CurrentEvent?.name ?? "";

    public int RunningEventData => Events.CurrentEvent?.data ?? 0;

    public GameEvent? CurrentEvent => Events.CurrentEvent;

    public GameEvent? NextEvent => Events.NextEvent;

    public bool EventHint => Events.EventHint;

    public bool EventComingSoon => Events.EventComingSoon;

    public bool ShowQuestNewFlag() => QuestAvailability.ShowQuestNewFlag(goals.AvailableQuests);

    public Quest? ActiveQuest() => QuestAvailability.ActiveQuest(goals.AvailableQuests);

    public Quest? NextSchedulledQuest() => QuestAvailability.NextScheduledQuest(goals.AvailableQuests);

    public void ClearQuest(string questName) => ScheduleClearing.ClearQuest(questName);

    public void ClearGameEvent(string eventName) => ScheduleClearing.ClearGameEvent(eventName);

    /// <summary>Debug: every quest but "Home" starts over from nothing, every quest "Active".</summary>
    public void CheatResetQuests()
    {
        foreach (var q in levels.Quests)
        {
            if (q.name == LevelLoader.HomeQuest) continue;
            qPlayerPrefs.DeleteKeysContaining(q.name + "_");
            ScheduleClearing.ClearQuest(q.name);
        }
        foreach (var q in levels.Quests)
        {
            if (q.name == LevelLoader.HomeQuest) q.state = QuestState.Active;
            qPlayerPrefs.SetString(ScheduleKeys.QuestState(q.name), QuestStates.Text(QuestState.Active));
        }
        UpdateQuests(levels.Quests);
    }
}
