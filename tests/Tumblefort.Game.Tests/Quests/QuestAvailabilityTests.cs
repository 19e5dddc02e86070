/*
 * Checks QuestAvailability: which quests are open, which one runs or comes next, and what is wiped
 * when a quest's time is over. Apply feeds a list through qCloudQuest into the stored keys and
 * timers and then has the rules fill Available; after moving the clock or changing stored values,
 * a test calls Update alone. Progress sits in three static stores, qPlayerPrefs, qTracker and
 * qTimer, under keys that begin with the quest's name, and the tests look into them directly to
 * see what was kept.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Foundation;

namespace Tumblefort.Game.Tests.Quests;

public class QuestAvailabilityTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            World = new World();
            qPlayerPrefs.Initialize();
            qTimer.Initialize();
            // The statistics store is needed too, because clearing a quest also removes its
            // counters.
            qTracker.Initialize();
            foreach (var name in new[] { "Home", "Tutorial", "FrostPass", "EmberForge" })
                Quests.Add(new Quest { name = name, scene = name, title = name + " (configured)", description = "About " + name });
        }

        public World World { get; }

        public List<Quest> Quests { get; } = new();

        public List<Quest> Available { get; } = new();

        public QuestAvailability Rules { get; } = new();

        /// <summary>The list as the server would send it, applied as the service applies it; then the quests worked out.</summary>
        public void Apply(string list)
        {
            // The order matters: Refresh must read the new list before Update, which takes the ids
            // that list names from qCloudQuest.validIDs.
            qCloudQuest.serverData = list;
            qCloudQuest.Refresh();
            Update();
        }

        /// <summary>
        /// Works the quests out again from the last list's ids and the present time, filling the
        /// same Available list anew.
        /// </summary>
        public void Update() => Rules.Update(Quests, qCloudQuest.validIDs, Available);

        public Quest Q(string name) => Quests.Single(q => q.name == name);

        public string[] AvailableNames => Available.Select(q => q.name).ToArray();

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_quest_line_a_minute_old_ending_in_a_day_opens_the_quest_with_the_lines_texts()
    {
        using var f = new Fixture();
        f.Apply("FrostPass|Frost Pass|Hold the mountain pass.|-60|86400|quest\n");

        // Only Home and the quest the list names are open; Tutorial and EmberForge are configured
        // but have no time.
        Assert.Equal(["Home", "FrostPass"], f.AvailableNames);
        var q = f.Q("FrostPass");
        Assert.Equal("Frost Pass", q.title);
        Assert.Equal("Hold the mountain pass.", q.description);
        Assert.Same(q, QuestAvailability.ActiveQuest(f.Available));
        Assert.True(QuestAvailability.IsRunning(q));
        Assert.Null(QuestAvailability.NextScheduledQuest(f.Available));

        // Over, but still named by the last list: it stays on show as ended, its progress gone.
        qPlayerPrefs.SetDouble("FrostPass_coins", 10);
        // At exactly 86400 s the quest has 0 s left and counts as over, so this Update wipes its
        // progress.
        f.World.Clock.Advance(86400);
        f.Update();
        Assert.Equal(["Home", "FrostPass"], f.AvailableNames);
        Assert.Null(QuestAvailability.ActiveQuest(f.Available));
        Assert.Equal(-1, qPlayerPrefs.GetDouble("FrostPass_coins", -1));

        // The new list doesn't name FrostPass and its time is over, so nothing keeps it on show
        // any longer.
        f.Apply("EmberForge|Ember Forge|Fire.|-60|600|quest\n");
        Assert.Equal(["Home", "EmberForge"], f.AvailableNames);
    }

    /// <summary>
    /// No list is applied: Home needs neither a line nor a timer. Its state is stored as the enum's
    /// name and its goal as a number, and Update copies both onto the quest. Home doesn't count as
    /// the active quest, or ActiveQuest would return it here.
    /// </summary>
    [Fact]
    public void Home_is_always_open_and_takes_its_stored_state_and_goal()
    {
        using var f = new Fixture();
        qPlayerPrefs.SetString("Home_state", "Collect");
        qPlayerPrefs.SetInt("Home_questGoalID", 2);
        f.Update();

        Assert.Equal(["Home"], f.AvailableNames);
        Assert.Equal(QuestState.Collect, f.Q("Home").state);
        Assert.Equal(2, f.Q("Home").goalID);
        Assert.Equal("Home (configured)", f.Q("Home").title);
        Assert.Null(QuestAvailability.ActiveQuest(f.Available));
    }

    /// <summary>
    /// The quest runs out while a list that doesn't name it arrives. A stored FrostPass_cloudtest
    /// of 1 keeps its progress, counters, timers and title; with 0 they all go. The mark doesn't
    /// keep the quest open: in both rows it's missing from Available.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_quest_whose_time_is_over_loses_its_whole_progress_unless_it_is_marked_for_testing(int cloudTest, bool kept)
    {
        using var f = new Fixture();
        f.Apply("FrostPass|Frost Pass|Hold.|-7200|3600|quest\n");
        qPlayerPrefs.SetDouble("FrostPass_coins", 1234);
        qPlayerPrefs.SetInt("FrostPass_monsterCount", 7);
        qPlayerPrefs.SetInt("FrostPass_cloudtest", cloudTest);
        qPlayerPrefs.SetDouble("Home_coins", 55);
        // The value begins with the quest's name but the key doesn't, which shows that clearing
        // goes by key alone.
        qPlayerPrefs.SetString("global_playerName", "FrostPass_fan");
        qTracker.Incr("FrostPass_merges", 3);
        qTracker.Incr("Home_merges", 4);

        // The next list no longer names it, and its hour has run out.
        f.World.Clock.Advance(3601);
        f.Apply("EmberForge|Ember Forge|Fire.|-60|600|quest\n");

        Assert.Equal(["Home", "EmberForge"], f.AvailableNames);
        // Reading with a default of -1 tells a deleted key from one that is still stored.
        Assert.Equal(kept ? 1234 : -1, qPlayerPrefs.GetDouble("FrostPass_coins", -1));
        Assert.Equal(kept ? 7 : -1, qPlayerPrefs.GetInt("FrostPass_monsterCount", -1));
        Assert.Equal(kept ? 3 : -1, qTracker.Get("FrostPass_merges", -1));
        Assert.Equal(kept, qTimer.timerDict.ContainsKey("FrostPass_expires"));
        Assert.Equal(kept, qTimer.timerDict.ContainsKey("FrostPass_starts"));
        Assert.Equal(kept ? "Frost Pass" : "", qPlayerPrefs.GetString("FrostPass_title", ""));
        // Nothing of anyone else goes with it.
        Assert.Equal(55, qPlayerPrefs.GetDouble("Home_coins", -1));
        Assert.Equal("FrostPass_fan", qPlayerPrefs.GetString("global_playerName", ""));
        Assert.Equal(4, qTracker.Get("Home_merges", -1));
        Assert.True(qTimer.TimeLeft("EmberForge_expires") > 0);
    }

    /// <summary>
    /// By the rule for other quests, one without time that isn't open would lose its progress.
    /// Tutorial is exempt, so its 80 coins stay.
    /// </summary>
    [Fact]
    public void The_tutorial_keeps_its_progress_when_it_has_no_time_and_is_not_open()
    {
        using var f = new Fixture();
        qPlayerPrefs.SetDouble("Tutorial_coins", 80);
        f.Update();

        Assert.Equal(["Home"], f.AvailableNames);
        Assert.Equal(80, qPlayerPrefs.GetDouble("Tutorial_coins", -1));
    }

    /// <summary>
    /// A quest still to come is open already, so Available holds more than the running one.
    /// WhisperWood is running by its line but has no Quest record in the fixture, so it's left out
    /// and can't become the active quest.
    /// </summary>
    [Fact]
    public void Quests_still_to_come_are_open_and_the_next_is_the_one_starting_soonest()
    {
        using var f = new Fixture();
        f.Apply(
            "FrostPass|Frost Pass|Hold.|7200|90000|quest\n" +
            "EmberForge|Ember Forge|Fire.|3600|90000|quest\n" +
            "WhisperWood|Whisper Wood|Not configured here.|-60|90000|quest\n");

        Assert.Equal(["Home", "FrostPass", "EmberForge"], f.AvailableNames);
        Assert.Null(QuestAvailability.ActiveQuest(f.Available));
        // EmberForge starts in 3600 s and FrostPass in 7200 s, so the later entry in the list is
        // next.
        Assert.Same(f.Q("EmberForge"), QuestAvailability.NextScheduledQuest(f.Available));

        // EmberForge started a second ago and becomes active; FrostPass, with 3599 s to go, moves
        // up to next.
        f.World.Clock.Advance(3601);
        f.Update();
        Assert.Same(f.Q("EmberForge"), QuestAvailability.ActiveQuest(f.Available));
        Assert.Same(f.Q("FrostPass"), QuestAvailability.NextScheduledQuest(f.Available));
    }

    [Fact]
    public void A_quest_shows_its_configured_texts_again_once_the_schedules_are_gone()
    {
        using var f = new Fixture();
        f.Apply("FrostPass|Frost Pass|Hold.|-60|60|quest\n");
        Assert.Equal("Frost Pass", f.Q("FrostPass").title);

        // Its time over, the schedule's texts go with the rest of it.
        f.World.Clock.Advance(61);
        // The list still names FrostPass, but the stored title and description went with its
        // progress, so the record's own texts show again.
        f.Update();
        Assert.Equal("FrostPass (configured)", f.Q("FrostPass").title);
        Assert.Equal("About FrostPass", f.Q("FrostPass").description);

        // Scheduled again without texts of its own.
        f.Apply("EmberForge|Ember Forge|Fire.|-60|600|quest\n");
        // Only the end timer is started, by hand: there's no start timer, no stored text and no
        // line in the last list. Time left is enough to open the quest, and its texts come from
        // the record.
        qTimer.StartTimer("FrostPass_expires", 600);
        f.Update();
        Assert.Equal(["Home", "FrostPass", "EmberForge"], f.AvailableNames);
        Assert.Equal("FrostPass (configured)", f.Q("FrostPass").title);
    }

    /// <summary>
    /// Two events are stored side by side under keys that begin with the event's id and "_event_".
    /// Clearing XPX2 must remove its data, text, counter and both timers and leave those of
    /// HeroCost alone.
    /// </summary>
    [Fact]
    public void An_event_is_forgotten_with_its_keys_statistics_and_timers_alone()
    {
        using var f = new Fixture();
        f.Apply("XPX2|200|Double XP!|-60|600|event\nHeroCost|80|Sale!|-60|600|event\n");
        qTracker.Incr("XPX2_event_seen", 1);

        ScheduleClearing.ClearGameEvent("XPX2");

        Assert.Equal("", qPlayerPrefs.GetString("XPX2_event_data", ""));
        Assert.Equal("", qPlayerPrefs.GetString("XPX2_event_description", ""));
        Assert.Equal(-1, qTracker.Get("XPX2_event_seen", -1));
        Assert.False(qTimer.timerDict.ContainsKey("XPX2_event_starts"));
        Assert.False(qTimer.timerDict.ContainsKey("XPX2_event_expires"));
        Assert.Equal("80", qPlayerPrefs.GetString("HeroCost_event_data", ""));
        Assert.True(qTimer.TimeLeft("HeroCost_event_expires") > 0);
    }

    /// <summary>
    /// The first row is new; each other row breaks one condition: an army of 250 means it was
    /// played, "Completed" that it's done, 60 that it hasn't begun, and -60 as the end that it's
    /// over.
    /// </summary>
    [Theory]
    [InlineData("-60|600", 0, "Active", true)]
    [InlineData("-60|600", 250, "Active", false)]
    [InlineData("-60|600", 0, "Completed", false)]
    [InlineData("60|600", 0, "Active", false)]
    [InlineData("-600|-60", 0, "Active", false)]
    public void A_quest_is_new_while_it_runs_and_was_never_played_nor_completed(string startEnd, double army, string state, bool isNew)
    {
        using var f = new Fixture();
        // Both values are stored before Apply, because its Update is what copies the stored state
        // onto the quest.
        qPlayerPrefs.SetDouble("FrostPass_army", army);
        qPlayerPrefs.SetString("FrostPass_state", state);
        f.Apply($"FrostPass|Frost Pass|Hold.|{startEnd}|quest\n");

        Assert.Equal(isNew, QuestAvailability.ShowQuestNewFlag(f.Available));
    }
}
