using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Platform;

/// <summary>The reminders a player gets while away, built on a fixed calendar and caught by a recording notification service.</summary>
public sealed class ReminderTests
{
    /// <summary>Saturday noon.</summary>
    private static readonly DateTime Saturday = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Keeps what is still waiting to be shown: a send adds an entry and a cancel removes them all,
    /// so the list reads as the device's queue and not as a log of all sends.
    /// </summary>
    private sealed class FakeNotifier : INotifier
    {
        public readonly List<(int Delay, string Title, string Message)> pending = new();
        /// <summary>
        /// Counted apart from the list, since cancelling an empty list would otherwise leave no
        /// trace.
        /// </summary>
        public int cancels;

        public bool Send(int delaySeconds, string title, string message, Rgba iconColor, NotificationIcon icon)
        {
            pending.Add((delaySeconds, title, message));
            return true;
        }

        public void CancelAll()
        {
            cancels++;
            pending.Clear();
        }
    }

    /// <summary>The schedule's view of the quest list: an event and a quest to come, and a running quest.</summary>
    private sealed class FakeSchedule : IQuestService
    {
        /// <summary>
        /// These start as null, which stands for no event or quest; a test fills in the ones it
        /// needs before scheduling.
        /// </summary>
        public GameEvent? nextEvent;
        public Quest? coming;
        public Quest? active;

        public void UpdateQuests(List<Quest> quests) { }

        public void UpdateEvents() { }

        public void CheckQuestCompletion(LevelManager level) { }

        public void ResetRewards() { }

        public string RunningEventID => "";

        public int RunningEventData => 0;

        public GameEvent? NextEvent => nextEvent;

        public Quest? ActiveQuest() => active;

        public Quest? NextSchedulledQuest() => coming;
    }

    private sealed class Fixture : IDisposable
    {
        public readonly GameWorld World;
        public readonly FakeNotifier Notifier = new();

        /// <summary>
        /// The quest and whatever the callback saves go into the store before the world is built,
        /// so the game finds them there as it starts. The callback runs after the quest is written
        /// and could therefore replace it.
        /// </summary>
        public Fixture(DateTime now, string quest = GameControl.HomeQuest, Action<ISettingsStore>? saved = null)
        {
            var store = new MemorySettingsStore();
            store.SetString(GameControl.KeyCurrentQuest, quest);
            saved?.Invoke(store);
            World = new GameWorld(store, new ManualWallClock(now));
            World.StartReady();
            // Set once the world has started, so reminders sent during start-up are not recorded
            // and the counts begin at zero.
            DeviceServices.Notifier = Notifier;
        }

        /// <summary>
        /// Returns the live list, not a copy, so a list taken earlier changes with the next call or
        /// cancel.
        /// </summary>
        public List<(int Delay, string Title, string Message)> Schedule()
        {
            World.LM.ResetNotifications();
            return Notifier.pending;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Fails on two matches as well as on none, so each use also proves that the reminder was not
    /// scheduled twice. The text must therefore be particular to one reminder.
    /// </summary>
    private static (int Delay, string Title, string Message) One(List<(int Delay, string Title, string Message)> all, string part) =>
        Assert.Single(all, n => n.Message.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_player_without_clan_or_quests_gets_earnings_daily_ladder_and_clan_invitation()
    {
        using var f = new Fixture(Saturday);
        var all = f.Schedule();

        Assert.All(all, n => Assert.Equal("TUMBLEFORT", n.Title));
        // No attackers on the board: the home earnings have no finish time and come after a minute.
        Assert.Equal((60, "TUMBLEFORT", ReminderTexts.HomeNeedsYou), One(all, "home quest fighters"));
        // Midnight is 12 h away, then 08:00 and up to 14 minutes more.
        var daily = Assert.Single(all, n => ReminderTexts.Daily.Contains(n.Message));
        // Noon to midnight is 43,200 s and midnight to 08:00 is 28,800 s, so the range runs from
        // 72,000 to 72,840.
        Assert.InRange(daily.Delay, 43_200 + 28_800, 43_200 + 28_800 + 14 * 60);
        // The extra time comes in whole minutes: 72,420 would pass and 72,430 would not.
        Assert.Equal(0, (daily.Delay - 72_000) % 60);
        Assert.Equal((43_200, "TUMBLEFORT", ReminderTexts.JoinClan), One(all, "Join a TUMBLEFORT clan"));
        // In days: 2, 4, 6, 7, 10, 12, 14, 16, 20 and 28. The comparison below is by position, so
        // the reminders must also be scheduled in this order.
        int[] ladder = [172_800, 345_600, 518_400, 604_800, 864_000, 1_036_800, 1_209_600, 1_382_400, 1_728_000, 2_419_200];
        // A message that speaks of a clan is left out, so that a clan reminder offering gems
        // cannot slip into the ladder.
        var gems = all.Where(n => n.Message.Contains("FREE GEMS💎", StringComparison.Ordinal) && !n.Message.Contains("clan", StringComparison.Ordinal)).ToList();
        Assert.Equal(ladder, gems.Select(n => n.Delay));
        // Index 6 is the reminder after 14 days.
        Assert.Contains("50 FREE GEMS", gems[6].Message, StringComparison.Ordinal);
        // One for the home earnings, one daily, one clan invitation and ten from the ladder. Their
        // delays all differ, so none is counted twice and nothing else was scheduled.
        Assert.Equal(13, all.Count);
        // Leaving also starts the absence stopwatch and the level's finish timer.
        Assert.Equal(0, qTimer.TimeLeft(AwayEarnings.KeyTimeAway));
        Assert.True(qTimer.timerDict.ContainsKey("Home_AttackFinishes"));
    }

    /// <summary>
    /// The delay in these rows is the timer's distance from now, whether ahead or past, raised to
    /// at least 60: -5000 gives 5000, -61 gives 61 and 30 gives 60. The text depends on the
    /// estimate alone: with one, the coins are named; without one, the general call for help is
    /// used.
    /// </summary>
    [Theory]
    // home heroes' finish timer (seconds from now; negative = that long ago), estimate, delay, text
    [InlineData(-5000, "12.5K", 5000, "💰🤩 12.5K COINS!! - earned by your home quest heroes. Tap to collect.")]
    [InlineData(-61, "3K", 61, "💰🤩 3K COINS!! - earned by your home quest heroes. Tap to collect.")]
    [InlineData(-60, "", 60, ReminderTexts.HomeNeedsYou)]
    [InlineData(30, "", 60, ReminderTexts.HomeNeedsYou)]
    [InlineData(900, "40", 900, "💰🤩 40 COINS!! - earned by your home quest heroes. Tap to collect.")]
    public void The_home_earnings_reminder_waits_for_the_home_heroes_but_at_least_a_minute(int finishes, string estimate, int delay, string text)
    {
        // Played from another level, so home's timer and estimate stay as home left them.
        using var f = new Fixture(Saturday, GameControl.TutorialQuest);
        // A negative number of seconds puts the finish in the past, as for heroes who were done
        // before the player left.
        qTimer.StartTimer("Home_AttackFinishes", finishes);
        qPlayerPrefs.SetString("Home_EstimatedEarnings", estimate);

        // Both possible texts contain these words, so this also proves that only one of the two is
        // sent.
        var reminder = One(f.Schedule(), "home quest");

        Assert.Equal((delay, text), (reminder.Delay, reminder.Message));
    }

    /// <summary>
    /// The target is Tuesday 09:00, 32,400 s after midnight, plus up to 840 s. Monday noon is
    /// 43,200 s before midnight, so the earliest delay there is 75,600. Tuesday 09:20 lies beyond
    /// the latest moment, 09:14, so that row expects nothing whatever the extra minutes are.
    /// </summary>
    public static TheoryData<DateTime, double, int?, int?> ClanCases => new()
    {
        // now, the player's clan battle score, earliest and latest delay of the clan reminder (null: none)
        { new DateTime(2026, 3, 16, 12, 0, 0, DateTimeKind.Local), 0, 12 * 3600 + 32_400, 12 * 3600 + 32_400 + 840 },  // Monday noon
        { new DateTime(2026, 3, 17, 8, 0, 0, DateTimeKind.Local), 0, 3600, 3600 + 840 },                             // Tuesday 08:00: today
        { new DateTime(2026, 3, 17, 9, 20, 0, DateTimeKind.Local), 0, null, null },                                  // Tuesday 09:20: passed
        { new DateTime(2026, 3, 18, 0, 0, 0, DateTimeKind.Local), 0, 6 * 86_400 + 32_400, 6 * 86_400 + 32_400 + 840 }, // Wednesday: next week
    };

    [Theory]
    [MemberData(nameof(ClanCases))]
    public void A_clan_member_without_a_score_is_reminded_on_tuesday_morning(DateTime now, double score, int? earliest, int? latest)
    {
        using var f = new Fixture(now, saved: s => s.SetString(Tumblefort.Game.Online.qClans.KeyClanID, "Oaks"));
        qPlayerPrefs.SetDouble("global_challengeScore", score);

        var all = f.Schedule();

        var post = all.Where(n => n.Message.Contains("post a clan score", StringComparison.Ordinal)).ToList();
        if (earliest == null)
        {
            Assert.Empty(post);
        }
        else
        {
            var one = Assert.Single(post);
            Assert.InRange(one.Delay, earliest.Value, latest!.Value);
            Assert.Equal(ReminderTexts.ClanPostScore("Oaks"), one.Message);
        }
        // Holds for every row, also where no score reminder is due: being in a clan is enough to
        // drop the invitation.
        Assert.DoesNotContain(all, n => n.Message == ReminderTexts.JoinClan);
    }

    /// <summary>
    /// The warning comes at the time left minus 3,600 s, and only if that is above zero: 3601
    /// leaves 1, while 3600 leaves 0 and gives none.
    /// </summary>
    [Theory]
    // seconds left of the clan battle, whether the last-hour reminder comes and when
    [InlineData(7200, 3600)]
    [InlineData(3601, 1)]
    [InlineData(3600, null)]
    [InlineData(1800, null)]
    public void A_clan_with_a_score_is_asked_for_help_and_warned_an_hour_before_the_battle_ends(int battleLeft, int? lastHour)
    {
        using var f = new Fixture(Saturday, saved: s => s.SetString(Tumblefort.Game.Online.qClans.KeyClanID, "Oaks"));
        qPlayerPrefs.SetDouble("global_challengeScore", 12);
        qTimer.StartTimer("challenge_expires", battleLeft);

        var all = f.Schedule();

        // The call for help comes after twelve hours in every row, however little of the battle is
        // left.
        Assert.Equal((43_200, ReminderTexts.ClanHelp("Oaks")), (One(all, "needs your help").Delay, One(all, "needs your help").Message));
        // The cast to a nullable number lets the list be compared with the nullable expectation,
        // where null becomes an empty list.
        var warning = all.Where(n => n.Message == ReminderTexts.ClanLastHour("Oaks")).Select(n => (int?)n.Delay).ToList();
        Assert.Equal(lastHour == null ? [] : [lastHour], warning);
    }

    /// <summary>
    /// The end warning is the time left minus an hour, so 1800 gives none. The heroes' reminder
    /// takes the distance to their finish time, past or ahead: 400 s ago gives 400 and 11 gives 11,
    /// without the one-minute floor of the home quest, but 10 gives none.
    /// </summary>
    [Theory]
    // seconds left of the running quest, its heroes' finish time, its estimate; the two quest reminders expected
    [InlineData(5 * 3600, -400, "9K", 4 * 3600, 400)]
    [InlineData(1800, 11, "", null, 11)]
    [InlineData(4 * 3600, 10, "", 3 * 3600, null)]
    public void The_running_quest_warns_an_hour_before_its_end_and_reports_its_heroes(int questLeft, int finishes, string estimate, int? ending, int? heroes)
    {
        using var f = new Fixture(Saturday);
        var schedule = new FakeSchedule
        {
            active = new Quest { name = "Autumn", title = "Autumn Fair", state = QuestState.Active },
            coming = new Quest { name = "Frost", title = "Frost Keep", description = "The Frost Keep quest starts now!" },
            nextEvent = new GameEvent { name = "DoubleXP", description = "Double XP starts now!" },
        };
        f.World.GC.questService = schedule;
        // Timer keys start with the name of the quest or event, not its title, so they must match
        // the names given to the schedule above.
        qTimer.StartTimer("Autumn_expires", questLeft);
        qTimer.StartTimer("Autumn_AttackFinishes", finishes);
        qPlayerPrefs.SetString("Autumn_EstimatedEarnings", estimate);
        qTimer.StartTimer("Frost_starts", 7200);
        qTimer.StartTimer("DoubleXP_event_starts", 900);

        var all = f.Schedule();

        Assert.Equal(900, One(all, "Double XP starts now!").Delay);
        Assert.Equal(7200, One(all, "The Frost Keep quest starts now!").Delay);
        // With no match this yields null, which is what a row without the reminder expects; two
        // matches throw.
        Assert.Equal(ending, all.Where(n => n.Message == ReminderTexts.QuestEnding("Autumn Fair")).Select(n => (int?)n.Delay).SingleOrDefault());
        string heroText = estimate.Length == 0 ? ReminderTexts.QuestNeedsYou("Autumn Fair") : ReminderTexts.QuestEarned(estimate, "Autumn Fair");
        Assert.Equal(heroes, all.Where(n => n.Message == heroText).Select(n => (int?)n.Delay).SingleOrDefault());

        // A quest that is no longer being played gets neither.
        schedule.active.state = QuestState.Collect;
        // Scheduling again must first cancel the earlier reminders, since they sit in the same
        // list and would be found here.
        Assert.DoesNotContain(f.Schedule(), n => n.Message.Contains("Autumn Fair", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Pip", true)]
    [InlineData("Player", false)]
    public void A_named_player_is_greeted_in_about_half_the_reminders(string name, bool greeted)
    {
        using var f = new Fixture(Saturday, saved: s => s.SetString(Tumblefort.Game.Online.qClans.KeyPlayerName, name));
        var all = f.Schedule();

        int hey = all.Count(n => n.Message.StartsWith("Hey " + name + "! ", StringComparison.Ordinal));
        // Any split passes except all or none, so the test does not depend on which reminders
        // carry the greeting.
        if (greeted) Assert.InRange(hey, 1, all.Count - 1);
        else Assert.Equal(0, hey);
        // Catches a greeting with another name or form. In the row for "Player", together with the
        // zero above, it means that no text starts with "Hey" at all.
        Assert.DoesNotContain(all, n => n.Message.StartsWith("Hey", StringComparison.Ordinal) && !n.Message.StartsWith("Hey " + name + "! ", StringComparison.Ordinal));
    }

    [Fact]
    public void Going_to_the_background_schedules_them_and_coming_back_within_a_second_leaves_nothing_pending()
    {
        using var f = new Fixture(Saturday);

        f.World.Host.Pause(true);
        Assert.Equal(13, f.Notifier.pending.Count);
        // The absence is measured by hand on the wall clock: 0.6 s, less than the second in the
        // test's name.
        f.World.Clock.Now += TimeSpan.FromSeconds(0.6);
        f.World.Host.Pause(false);
        f.World.Run(0.4);

        Assert.Empty(f.Notifier.pending);
        // The list held 13 entries and only a cancel empties it, so at least one of these cancels
        // belongs to the return.
        Assert.True(f.Notifier.cancels >= 2);
    }

    [Fact]
    public void The_settings_switch_turns_them_off_for_this_and_later_games()
    {
        // Shared by both games below, so the switch can carry over from the first to the second.
        var store = new MemorySettingsStore();
        var notifier = new FakeNotifier();
        using (var w = new GameWorld(store, new ManualWallClock(Saturday)).StartReady())
        {
            DeviceServices.Notifier = notifier;
            w.GC.Screens!.DoAction(PlatformWordsToggle);
            Assert.Equal("Reminders Off", w.GC.Data.ReadData("notifications_on"));
            w.LM.ResetNotifications();
            Assert.Empty(notifier.pending);
            w.GC.Screens.DoAction(PlatformWordsToggle);
            w.LM.ResetNotifications();
            Assert.NotEmpty(notifier.pending);
            // Switched off a last time, so that off is the state the second game finds. The
            // reminders queued just before must be gone once the game has quit.
            w.GC.Screens.DoAction(PlatformWordsToggle);
            w.Host.Quit();
            Assert.Empty(notifier.pending);
        }
        using var again = new GameWorld(store, new ManualWallClock(Saturday)).StartReady();
        Assert.False(qNotifications.isOn);
    }

    private const string PlatformWordsToggle = Tumblefort.Game.UI.PlatformWords.NotificationsToggle;

    [Theory]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    [InlineData(1, true)]
    public void A_delay_that_has_passed_schedules_nothing(int seconds, bool sent)
    {
        // Errors are rethrown, so a failure inside the host fails the test.
        using var host = new Host(new HostOptions { RethrowErrors = true });
        host.MakeCurrent();
        var notifier = new FakeNotifier();
        DeviceServices.Notifier = notifier;
        qNotifications.Initialize("Crown");

        qNotifications.Schedule(seconds, qNotifications.Title, "text");

        Assert.Equal(sent, notifier.pending.Count == 1);
        Assert.Equal(NotificationIcon.Crown, qNotifications.titleIcon);
        // A second call replaces the icon of the first, and this name ends up as the star.
        qNotifications.Initialize("Sparkles");
        Assert.Equal(NotificationIcon.Star, qNotifications.titleIcon);
    }
}
