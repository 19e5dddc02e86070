/*
 * Drives EventSchedule with lists of text lines and checks which event runs, which comes next,
 * when it wants its next check and what it tells the level and the screens. A test builds a
 * Fixture, passes it a list through Apply, calls Update on the schedule and reads the result. A
 * line's two numbers are its start and end in seconds from the moment the list is applied,
 * negative for the past. Lists, preferences and timers live in statics (qCloudQuest, qPlayerPrefs,
 * qTimer), so the fixture initializes the stores before it builds the schedule.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Foundation;

namespace Tumblefort.Game.Tests.Quests;

public class EventScheduleTests
{
    private sealed class FakeLevel : IEventLevel
    {
        public string LevelID { get; set; } = "Home";

        public int MaxHeroID { get; set; } = 10;

        /// <summary>
        /// The value the interval goes back to when no event runs; ChestInterval is the one the
        /// schedule writes.
        /// </summary>
        public float ConfiguredChestInterval => 15f;

        public float ChestInterval { get; set; } = 15f;

        public int UpgradeUpdates { get; private set; }

        public void UpdateUpgrades() => UpgradeUpdates++;
    }

    private sealed class FakeScreens : IEventScreens
    {
        public string CurrentMenu { get; set; } = "Game";

        public List<string> Actions { get; } = new();

        public int Refreshes { get; private set; }

        public void DoAction(string action) => Actions.Add(action);

        public void Refresh() => Refreshes++;
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture(bool withOwner = false)
        {
            World = new World();
            qPlayerPrefs.Initialize();
            qTimer.Initialize();
            // The word "configured" in the record's text lets a test tell it from a text that came
            // with the list.
            var events = GameEvent.KnownIds.Select(id => new GameEvent { name = id, description = "configured " + id }).ToList();
            // Without an owner a test calls Update itself for each check; with one the schedule
            // also rechecks itself as frames run.
            var owner = withOwner ? qServiceObject.Create(World.Host, "Events") : null;
            // The level goes in as a lambda, not a value, so a test can replace it or set it to
            // null after the constructor has run.
            Schedule = new EventSchedule(events, () => Level, Screens, owner);
        }

        public World World { get; }

        public FakeLevel? Level { get; set; } = new();

        public FakeScreens Screens { get; } = new();

        public EventSchedule Schedule { get; }

        /// <summary>
        /// Refresh turns the raw text into stored keys and timers. It doesn't work out the running
        /// event: a call to Schedule.Update has to follow.
        /// </summary>
        public void Apply(string list)
        {
            qCloudQuest.serverData = list;
            qCloudQuest.Refresh();
        }

        /// <summary>Moves the wall clock and the game's clock on together.</summary>
        public void Pass(double seconds)
        {
            // The wall clock jumps the full distance before the first frame, so a check made in
            // one of these frames already sees the later time.
            World.Clock.Advance(seconds);
            World.Run(seconds, 0.25f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// HeroCost runs from -60 to 600 and XPX2 from -3600 to 7200, so both are on. HeroCost wins
    /// although its line comes first: the order of the records decides, which here is that of
    /// GameEvent.KnownIds, not the order of the lines.
    /// </summary>
    [Fact]
    public void Of_two_running_events_the_later_in_the_list_runs_with_the_schedules_data_and_text()
    {
        using var f = new Fixture();
        // The list's order is not the records' order: HeroCost comes after XPX2 in the records.
        f.Apply("HeroCost|80|Hero sale!|-60|600|event\nXPX2|200|Double XP!|-3600|7200|event\n");
        f.Schedule.Update();

        Assert.Equal("HeroCost", f.Schedule.GetEventID());
        Assert.Equal(80, f.Schedule.CurrentEvent!.data);
        Assert.Equal("Hero sale!", f.Schedule.CurrentEvent.description);
        Assert.Null(f.Schedule.NextEvent);
        // When HeroCost ends, XPX2 is still on: checked again then.
        Assert.Equal(600, f.Schedule.RecheckIn);

        // At exactly 600 s HeroCost has 0 s left, which already counts as over. XPX2 still has
        // 6600 s to go and takes its place.
        f.World.Clock.Advance(600);
        f.Schedule.Update();
        Assert.Equal("XPX2", f.Schedule.GetEventID());
        Assert.Equal(200, f.Schedule.CurrentEvent!.data);
    }

    /// <summary>
    /// Text that isn't a whole number gives 0 and no exception: "1.5" isn't rounded to 1 or 2.
    /// </summary>
    [Theory]
    [InlineData("150", 150)]
    [InlineData("", 0)]
    [InlineData("1.5", 0)]
    [InlineData("lots", 0)]
    public void An_events_strength_is_a_whole_percentage_or_0(string data, int expected)
    {
        using var f = new Fixture();
        f.Apply($"HeroAttack|{data}|Battle cry!|-60|600|event\n");
        f.Schedule.Update();
        Assert.Equal(expected, f.Schedule.CurrentEvent!.data);
    }

    /// <summary>
    /// ChestPlus starts in 7200 s and RewardX2 in 3600 s, so RewardX2 is next although its line
    /// comes second. XPX2 ended a minute ago and is neither running nor next.
    /// </summary>
    [Fact]
    public void Without_a_running_event_the_next_is_the_one_starting_soonest_and_the_configured_text_stands_in()
    {
        using var f = new Fixture();
        f.Apply("ChestPlus|25||7200|9000|event\nRewardX2|200||3600|9000|event\nXPX2|200|Double XP!|-7200|-60|event\n");
        // With no stored text under this key, the schedule has only the record's own description
        // to show.
        qPlayerPrefs.DeleteKey("RewardX2_event_description");
        f.Schedule.Update();

        Assert.Equal("none", f.Schedule.GetEventID());
        Assert.Equal("RewardX2", f.Schedule.NextEvent!.name);
        Assert.Equal("configured RewardX2", f.Schedule.NextEvent.description);
        // Checked again one second past its start, when its timer first reads below 0.
        Assert.Equal(3601, f.Schedule.RecheckIn);
    }

    /// <summary>
    /// Two moments could call for a check: the end of XPX2 at 600 s and the start of ChestPlus,
    /// seen at 3601 s. RecheckIn has to be the earlier, or XPX2 would run on past its end.
    /// </summary>
    [Fact]
    public void A_running_event_that_ends_before_the_next_starts_is_checked_at_its_end()
    {
        using var f = new Fixture();
        f.Apply("XPX2|200|Double XP!|-60|600|event\nChestPlus|25|Lucky!|3600|9000|event\n");
        f.Schedule.Update();

        Assert.Equal("XPX2", f.Schedule.GetEventID());
        Assert.Equal("ChestPlus", f.Schedule.NextEvent!.name);
        Assert.Equal(600, f.Schedule.RecheckIn);
    }

    /// <summary>
    /// Update is called by hand just once, to set up the first recheck; the later changes have to
    /// come from the schedule's own checks while Pass runs frames.
    /// </summary>
    [Fact]
    public void The_schedule_checks_itself_when_an_event_ends_and_when_the_next_starts()
    {
        using var f = new Fixture(withOwner: true);
        f.Apply("XPX2|200|Double XP!|-60|600|event\nChestPlus|25|Lucky!|3600|9000|event\n");
        f.Schedule.Update();
        Assert.Equal("XPX2", f.Schedule.GetEventID());

        // One second past the end of XPX2, with ChestPlus still 2999 s away: the gap in which
        // nothing runs.
        f.Pass(601);
        Assert.Equal("none", f.Schedule.GetEventID());
        Assert.Equal("ChestPlus", f.Schedule.NextEvent!.name);

        // 3601 s in all, one second past the start of ChestPlus, because a start timer that reads
        // 0 hasn't run out yet.
        f.Pass(3000);
        Assert.Equal("ChestPlus", f.Schedule.GetEventID());
        Assert.Null(f.Schedule.NextEvent);
    }

    /// <summary>
    /// The first check with a level present only takes note of what runs and clears
    /// FirstEventCheck. Without that step, starting the game during an event would open the events
    /// screen at once.
    /// </summary>
    [Fact]
    public void Right_after_start_no_events_screen_opens_even_with_an_event_running()
    {
        using var f = new Fixture();
        f.Apply("XPX2|200|Double XP!|-60|600|event\nChestPlus|25|Lucky!|1200|9000|event\n");
        f.Schedule.Update();
        Assert.Equal("XPX2", f.Schedule.GetEventID());
        Assert.Empty(f.Screens.Actions);
        Assert.Equal(0, f.Screens.Refreshes);
        Assert.False(f.Schedule.FirstEventCheck);

        // The same event on a later check: nothing to tell.
        f.Schedule.Update();
        Assert.Empty(f.Screens.Actions);

        // It ends: the board is refreshed, no screen opens.
        f.World.Clock.Advance(601);
        f.Schedule.Update();
        Assert.Empty(f.Screens.Actions);
        Assert.Equal(1, f.Screens.Refreshes);

        // A new one starts while another screen is open: nothing until the board is back.
        f.Screens.CurrentMenu = "Heroes";
        // 1201 s in all, one second past the start of ChestPlus at 1200. The event does run now;
        // only the announcement is held back, since the open menu isn't "Game".
        f.World.Clock.Advance(600);
        f.Schedule.Update();
        Assert.Equal("ChestPlus", f.Schedule.GetEventID());
        Assert.Empty(f.Screens.Actions);
        Assert.Equal(1, f.Screens.Refreshes);
    }

    /// <summary>
    /// The first Update finds nothing running and uses up the silent first check, so the start of
    /// ChestPlus, seen at 601 s, counts as news: one "Events" action and one refresh.
    /// </summary>
    [Fact]
    public void A_new_event_starting_on_the_board_opens_the_events_screen()
    {
        using var f = new Fixture();
        f.Apply("ChestPlus|25|Lucky!|600|9000|event\n");
        f.Schedule.Update();
        f.World.Clock.Advance(601);
        f.Schedule.Update();

        Assert.Equal(["Events"], f.Screens.Actions);
        Assert.Equal(1, f.Screens.Refreshes);
    }

    /// <summary>
    /// The running event is worked out without a level, but FirstEventCheck must stay true. If it
    /// were cleared here, the event would count as news once the level arrived.
    /// </summary>
    [Fact]
    public void Without_a_level_nothing_is_announced_and_the_first_check_is_still_to_come()
    {
        using var f = new Fixture { Level = null };
        f.Apply("XPX2|200|Double XP!|-60|600|event\n");
        f.Schedule.Update();

        Assert.Equal("XPX2", f.Schedule.GetEventID());
        Assert.True(f.Schedule.FirstEventCheck);
    }

    /// <summary>
    /// On the level "Tutorial" a MaxHeroID of 2 holds events back and 3 lets them through; on
    /// "Home" even 0 is enough.
    /// </summary>
    [Theory]
    [InlineData("Tutorial", 2, "none")]
    [InlineData("Tutorial", 3, "XPX2")]
    [InlineData("Home", 0, "XPX2")]
    public void The_tutorial_holds_events_back_until_a_hero_of_rank_4(string level, int maxHeroID, string running)
    {
        using var f = new Fixture();
        f.Level = new FakeLevel { LevelID = level, MaxHeroID = maxHeroID };
        f.Apply("XPX2|200|Double XP!|-60|600|event\nChestPlus|25|Lucky!|1200|9000|event\n");
        f.Schedule.Update();

        Assert.Equal(running, f.Schedule.GetEventID());
        // Holding back covers the coming event too: ChestPlus is in the list in all three rows,
        // yet NextEvent is null in the row where nothing may run.
        Assert.Equal(running == "none", f.Schedule.NextEvent == null);
    }

    /// <summary>
    /// ChestTime at 50 percent gives 15 * 50 / 100 = 7.5 s. A strength of 0 leaves the configured
    /// 15, not an interval of 0. With XPX2 running, the 4 set below is left alone; with XPX2 still
    /// to come, nothing runs and 15 is put back.
    /// </summary>
    [Theory]
    [InlineData("ChestTime|50|Chest rain!|-60|600|event", 7.5f)]
    [InlineData("ChestTime|0|Chest rain!|-60|600|event", 15f)]
    [InlineData("XPX2|200|Double XP!|-60|600|event", 4f)]
    [InlineData("XPX2|200|Double XP!|60|600|event", 15f)]
    public void A_chest_rain_shortens_the_levels_chest_interval_and_its_end_puts_it_back(string line, float interval)
    {
        using var f = new Fixture();
        // Another event leaves the interval as it is; no event puts back the configured one.
        f.Level!.ChestInterval = 4f;
        f.Apply(line + "\n");
        f.Schedule.Update();

        Assert.Equal(interval, f.Level.ChestInterval);
        // The check has the level work out its upgrades once in all four rows, also where the
        // interval stays as it was.
        Assert.Equal(1, f.Level.UpgradeUpdates);

        // 700 s is past the end at 600 in all rows, so no event runs and the configured interval
        // must be back.
        f.World.Clock.Advance(700);
        f.Schedule.Update();
        Assert.Equal(15f, f.Level.ChestInterval);
    }

    /// <summary>
    /// Both limits are exclusive: six hours are 21600 s, so 21599 is soon and 21600 isn't, and a
    /// start 0 s away no longer counts as coming.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(21599, true)]
    [InlineData(21600, false)]
    public void An_event_is_coming_soon_when_it_starts_within_six_hours(int toStart, bool soon)
    {
        using var f = new Fixture();
        // Read in the same second: a start 0 s away has a timer that reads 0, not yet run out.
        f.Apply($"ChestPlus|25|Lucky!|{toStart}|90000|event\n");
        f.Schedule.Update();

        Assert.Equal(soon, f.Schedule.EventComingSoon);
        // The hint needs only a running or a next event, however far off, so it's on in all four
        // rows.
        Assert.True(f.Schedule.EventHint);
    }

    [Fact]
    public void A_running_event_is_never_coming_soon_and_no_event_gives_no_hint()
    {
        using var f = new Fixture();
        f.Schedule.Update();
        Assert.False(f.Schedule.EventHint);
        Assert.False(f.Schedule.EventComingSoon);

        // ChestPlus starts in 60 s, well within six hours; it's the running XPX2 that keeps
        // EventComingSoon false.
        f.Apply("XPX2|200|Double XP!|-60|600|event\nChestPlus|25|Lucky!|60|9000|event\n");
        f.Schedule.Update();
        Assert.True(f.Schedule.EventHint);
        Assert.False(f.Schedule.EventComingSoon);
    }
}
