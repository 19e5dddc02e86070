using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// Which timed event runs now and which comes next, from the schedule's stored timers. Of two
/// running at once the later in the list counts. The schedule checks itself again when the running
/// event ends or the next one starts; in between other parts ask it again (level start, level-up,
/// the event badge). A change of the running event is shown on the board, never at start.
/// </summary>
public sealed class EventSchedule
{
    public const string EventsAction = "Events";
    public const string GameMenu = "Game";

    /// <summary>The guided first level keeps its events back until the player has a hero of rank 4.</summary>
    public const int TutorialEventsFromHero = 3;

    private readonly List<GameEvent> events = new();
    private readonly List<string> configuredDescriptions = new();
    private readonly Func<IEventLevel?> level;
    private readonly IEventScreens? screens;
    private readonly TimedCall? recheck;

    /// <param name="configured">The event records; the schedule works on copies of them.</param>
    /// <param name="owner">The object whose timed call checks again when an event starts or ends; none in tests that step by hand.</param>
    public EventSchedule(IReadOnlyList<GameEvent> configured, Func<IEventLevel?> level, IEventScreens? screens, Component? owner)
    {
        foreach (var e in configured)
        {
            events.Add(e.Copy());
            configuredDescriptions.Add(e.description);
        }
        this.level = level;
        this.screens = screens;
        // Real time: a paused game still ends its events on time.
        if (owner != null) recheck = new TimedCall(owner, "UpdateEvents", Update, realTime: true);
    }

    /// <summary>The events the game knows, with the schedule's data and descriptions.</summary>
    public IReadOnlyList<GameEvent> GameEvents => events;

    public GameEvent? CurrentEvent { get; private set; }

    public GameEvent? NextEvent { get; private set; }

    /// <summary>On until the first check after start, which never announces an event.</summary>
    public bool FirstEventCheck { get; private set; } = true;

    /// <summary>Seconds until the next timed check; null when none is pending.</summary>
    public float? RecheckIn { get; private set; }

    /// <summary>Seconds ahead within which a coming event is announced as coming soon.</summary>
    public const int ComingSoonSeconds = 21600;

    /// <summary>The running event's id, or "none".</summary>
    public string GetEventID() => CurrentEvent?.name ?? "none";

    /// <summary>An event runs, or one is known to come.</summary>
    public bool EventHint => CurrentEvent != null || NextEvent != null;

    /// <summary>No event runs and the next one starts within six hours (1 to 21599 s from now).</summary>
    public bool EventComingSoon
    {
        get
        {
            if (CurrentEvent != null || NextEvent == null) return false;
            int toStart = qTimer.TimeLeft(ScheduleKeys.EventStarts(NextEvent.name));
            return toStart > 0 && toStart < ComingSoonSeconds;
        }
    }

    public void Update()
    {
        var before = CurrentEvent;
        recheck?.Cancel();
        RecheckIn = null;
        CurrentEvent = null;
        NextEvent = null;
        int best = QuestAvailability.NoSchedule;
        int untilEnd = int.MaxValue;

        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int toEnd = qTimer.TimeLeft(ScheduleKeys.EventExpires(e.name));
            if (toEnd <= 0) continue;
            e.data = ReadData(e.name);
            e.description = qPlayerPrefs.GetString(ScheduleKeys.EventDescription(e.name), configuredDescriptions[i]);
            int toStart = qTimer.TimeLeft(ScheduleKeys.EventStarts(e.name));
            if (toStart < 0)
            {
                CurrentEvent = e;
                untilEnd = toEnd;
            }
            else if (toStart < best)
            {
                NextEvent = e;
                best = toStart;
            }
        }
        // Checked again at whichever comes first: the running event's end or the next one's start
        // (a start counts one second after its moment, when its timer reads below 0).
        int wait = Math.Min(untilEnd, NextEvent != null ? best + 1 : int.MaxValue);
        if (wait != int.MaxValue)
        {
            RecheckIn = wait;
            recheck?.Reschedule(wait);
        }

        var lvl = level();
        if (lvl == null) return;
        if (lvl.LevelID == LevelLoader.TutorialQuest && lvl.MaxHeroID + 1 <= TutorialEventsFromHero)
        {
            CurrentEvent = null;
            NextEvent = null;
        }

        if (CurrentEvent?.name == GameEvent.ChestTime)
        {
            // A chest rain without a strength would drop a chest every frame: it keeps the level's own pace.
            lvl.ChestInterval = CurrentEvent.data > 0 ? lvl.ConfiguredChestInterval * CurrentEvent.data / 100f : lvl.ConfiguredChestInterval;
        }
        else if (CurrentEvent == null)
        {
            lvl.ChestInterval = lvl.ConfiguredChestInterval;
        }
        lvl.UpdateUpgrades();

        if (FirstEventCheck)
        {
            FirstEventCheck = false;
            return;
        }
        if (ReferenceEquals(before, CurrentEvent) || screens == null) return;
        if (screens.CurrentMenu != GameMenu) return;
        if (CurrentEvent != null) screens.DoAction(EventsAction);
        screens.Refresh();
    }

    /// <summary>The event's strength in percent; 0 when the schedule gave none or not a whole number.</summary>
    private static int ReadData(string id) =>
        int.TryParse(qPlayerPrefs.GetString(ScheduleKeys.EventData(id), ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : 0;
}
