/*
 * Checks the named countdowns of qTimer and the stepped bonus countdown of qBonusTimer against a
 * clock that moves only when a test advances it. Each test first opens a World, whose clock,
 * settings store and log the static timer classes then use, so no timer call may come before it. A
 * timer is kept as the moment it runs out, in whole local seconds, and saved as a
 * "name:yyyyMMddHHmmss" line under qTimer.DataKey. The tests compare that text, the table in
 * memory and the seconds read back by TimeLeft.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class TimerTests
{
    [Fact]
    public void A_timer_started_in_the_past_is_negative_at_once()
    {
        using var w = new World();
        qTimer.Initialize();
        qTimer.StartTimer("video_hero", -1);
        Assert.True(qTimer.TimeLeft("video_hero") < 0);
    }

    [Fact]
    public void The_fraction_of_a_second_is_dropped_when_the_expiry_is_written()
    {
        using var w = new World(new DateTime(2026, 3, 14, 12, 0, 0, 600, DateTimeKind.Local));
        qTimer.Initialize();
        qTimer.StartTimer("Home_powerupspeed", 300);
        // 12:00:00.600 plus 300 seconds is 12:05:00.600, written as 120500. The clock still has
        // its 0.6 seconds, so 299.4 seconds remain and TimeLeft gives 299.
        Assert.Equal("20260314120500", qTimer.timerDict["Home_powerupspeed"]);
        Assert.Equal(299, qTimer.TimeLeft("Home_powerupspeed"));
    }

    [Fact]
    public void A_stopwatch_reads_minus_the_time_since_it_was_started()
    {
        using var w = new World();
        qTimer.Initialize();
        qTimer.StartTimer("TimeAway", 0);
        Assert.Equal(0, qTimer.TimeLeft("TimeAway"));
        w.Clock.Advance(TimeSpan.FromHours(2) + TimeSpan.FromSeconds(5.9));
        // The expiry equals the start, so 7205.9 seconds later the difference is -7205.9. The
        // fraction is cut towards zero; rounding down would give -7206.
        Assert.Equal(-7205, qTimer.TimeLeft("TimeAway"));
    }

    [Theory]
    [InlineData(23, 59, 59, 1)]
    [InlineData(0, 0, 0, 86400)]
    [InlineData(12, 0, 0, 43200)]
    public void A_timer_to_the_next_day_runs_out_at_midnight(int h, int m, int s, int left)
    {
        using var w = new World(new DateTime(2026, 12, 31, h, m, s, DateTimeKind.Local));
        qTimer.StartTimerToNextDay("daily");
        Assert.Equal("20270101000000", qTimer.timerDict["daily"]);
        Assert.Equal(left, qTimer.TimeLeft("daily"));
    }

    [Fact]
    public void Clearing_a_timer_that_does_not_exist_still_saves()
    {
        using var w = new World();
        qTimer.Initialize();
        qTimer.StartTimer("a", 10);
        // Overwrites the saved text without touching the table in memory, so the assertion below
        // passes only if ClearTimer writes the table out even when it removes nothing.
        w.Store.SetString(qTimer.DataKey, "stale");
        qTimer.ClearTimer("nope");
        Assert.Equal("a:20260314120010\n", w.Store.GetString(qTimer.DataKey));
        qTimer.ClearAll();
        // The "missing" default would come back if the key were gone, so ClearAll has to leave an
        // entry in the store, and that entry stays registered as a string.
        Assert.Equal("", w.Store.GetString(qTimer.DataKey, "missing"));
        Assert.Equal("string", qPlayerPrefs.keysAndTypes[qTimer.DataKey]);
    }

    [Fact]
    public void Timers_read_back_after_initialize_and_bad_lines_are_skipped()
    {
        using var w = new World();
        qTimer.StartTimer("quest_expires", 3600);
        qTimer.StartTimer("challenge_expires", 60);
        string saved = w.Store.GetString(qTimer.DataKey);
        // Adds a line without a colon, one with two colons and a blank one. Only lines that split
        // into exactly a name and an expiry may become timers.
        w.Store.SetString(qTimer.DataKey, saved + "no colon here\nthree:fields:here\n\n");

        qTimer.Initialize();

        Assert.Equal(["challenge_expires", "quest_expires"], qTimer.timerDict.Keys.Order().ToArray());
        Assert.Equal(3600, qTimer.TimeLeft("quest_expires"));
        Assert.Equal(60, qTimer.TimeLeft("challenge_expires"));
    }

    [Theory]
    [InlineData("2026031412")]
    [InlineData("20261314120000")]
    [InlineData("2026-03-14T1200")]
    [InlineData("")]
    public void An_expiry_that_is_not_a_moment_reads_as_no_timer(string expiry)
    {
        using var w = new World();
        w.Store.SetString(qTimer.DataKey, "ok:20260314130000\nbroken:" + expiry + "\n");
        qTimer.Initialize();

        Assert.Equal(0, qTimer.TimeLeft("broken"));
        // The second read is deliberate: an unreadable expiry gives 0 both times but is logged
        // once, so polling a broken timer does not fill the log.
        Assert.Equal(0, qTimer.TimeLeft("broken"));
        Assert.Equal(1, w.CountLog("'broken'"));
        Assert.Equal(3600, qTimer.TimeLeft("ok"));
        // Starting the timer again replaces the unreadable text, after which it counts normally.
        qTimer.StartTimer("broken", 5);
        Assert.Equal(5, qTimer.TimeLeft("broken"));
    }

    [Fact]
    public void Restarting_a_stopwatch_saves_the_whole_table_as_written_with_unreadable_expiries_kept_as_they_were()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tf-timers-" + Guid.NewGuid().ToString("N"));
        var now = new DateTime(2026, 3, 14, 12, 0, 0, 250, DateTimeKind.Local);
        try
        {
            string saved;
            // The store is declared before the World, so it is disposed after it, and both are
            // closed before the file is opened again below.
            using (var disk = new Tumblefort.Engine.Storage.SqliteSettingsStore(Path.Combine(dir, "settings.db"), null, new Tumblefort.Engine.ManualWallClock(now)))
            using (var w = new World(now, disk))
            {
                w.Store.SetString(qTimer.DataKey, "quest:20260314130000\nbroken:2026-03-14\nHome_paused:20260101000000\n");
                qTimer.Initialize();
                for (int second = 0; second < 3; second++)
                {
                    // Each pass restarts the stopwatch and then moves the clock one second, so the
                    // last restart is at 12:00:02 and the loop ends at 12:00:03. "daily" then
                    // expires 59 seconds later, at 12:01:02.
                    qTimer.StartTimer("Home_paused", 0);
                    w.Clock.Advance(1);
                }
                qTimer.StartTimer("daily", 59);
                saved = w.Store.GetString(qTimer.DataKey);
                // A restarted timer keeps its place in the table, a new one goes last, and the
                // unreadable expiry is written back character for character.
                Assert.Equal("quest:20260314130000\nbroken:2026-03-14\nHome_paused:20260314120002\ndaily:20260314120102\n", saved);
                Assert.Equal("20260314120002", qTimer.timerDict["Home_paused"]);
                Assert.Equal(["quest", "broken", "Home_paused", "daily"], qTimer.timerDict.Keys.ToArray());
                // Pushes pending settings to the disk, since the reopened store can only see what
                // reached the file.
                w.Host.Saving.FlushNow();
            }
            using var reopened = new Tumblefort.Engine.Storage.SqliteSettingsStore(Path.Combine(dir, "settings.db"), null, new Tumblefort.Engine.ManualWallClock(now));
            Assert.Equal(saved, reopened.GetString(qTimer.DataKey));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Before_initialize_and_for_unknown_names_a_timer_reads_zero()
    {
        using var w = new World();
        w.Store.SetString(qTimer.DataKey, "x:20300101000000\n");
        // TimeLeft does not load the store by itself: the saved timer reads 0 until Initialize has
        // run.
        Assert.Equal(0, qTimer.TimeLeft("x"));
        qTimer.Initialize();
        Assert.True(qTimer.TimeLeft("x") > 0);
        Assert.Equal(0, qTimer.TimeLeft("unknown"));
    }

    [Fact]
    public void Timer_moments_ignore_the_locale()
    {
        // This culture's default calendar is not Gregorian, so formatting a date with the current
        // culture would write another year, month and day.
        using var scope = new CultureScope("ar-SA");
        using var w = new World(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        qTimer.StartTimer("t", 90);
        Assert.Equal("t:20260314120130\n", w.Store.GetString(qTimer.DataKey));
        Assert.Equal("20260314", qTimer.GetToday());
    }

    [Fact]
    public void The_bonus_interval_steps_up_on_each_reset()
    {
        using var w = new World();
        qBonusTimer.Initialize();
        var seen = new List<int> { qBonusTimer.intervalMinutes };
        Assert.Equal("0:00", qBonusTimer.MinutesToGo());
        for (int i = 0; i < 7; i++)
        {
            qBonusTimer.Reset();
            seen.Add(qBonusTimer.intervalMinutes);
        }
        // The starting 0 plus seven resets gives eight values. The last two are equal because the
        // interval stays at 180 once it gets there.
        Assert.Equal([0, 5, 15, 30, 60, 120, 180, 180], seen);
        Assert.Equal(180, w.Store.GetInt(qBonusTimer.IntervalKey));
    }

    /// <summary>
    /// The rows sit on the steps and just below them. An interval equal to a step moves on to the
    /// next one, so 5 gives 15 while 4 gives 5, and a negative interval starts at the first step.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(5, 15)]
    [InlineData(14, 15)]
    [InlineData(15, 30)]
    [InlineData(29, 30)]
    [InlineData(59, 60)]
    [InlineData(119, 120)]
    [InlineData(120, 180)]
    [InlineData(-3, 5)]
    public void Interval_steps(int before, int after) => Assert.Equal(after, qBonusTimer.NextInterval(before));

    [Fact]
    public void Minutes_to_go_counts_down_and_survives_a_restart()
    {
        using (var w = new World())
        {
            qBonusTimer.Initialize();
            for (int i = 0; i < 5; i++) qBonusTimer.Reset(); // 120 minutes
            w.Clock.Advance(TimeSpan.FromMinutes(45) + TimeSpan.FromSeconds(59));
            // Only whole elapsed minutes count: 45:59 counts as 45, and 120 - 45 leaves 75
            // minutes, shown as 1:15. After 66 more minutes, 111 have passed and 9 are left.
            Assert.Equal("1:15", qBonusTimer.MinutesToGo());
            w.Clock.Advance(TimeSpan.FromMinutes(66));
            Assert.Equal("0:09", qBonusTimer.MinutesToGo());

            // A second World on the same store and at the same time stands for a restart, so the
            // interval and its start must both come back from the store.
            using var again = new World(w.Clock.Now, w.Store);
            qBonusTimer.Initialize();
            Assert.Equal("0:09", qBonusTimer.MinutesToGo());
            qBonusTimer.Ready();
            Assert.Equal("0:00", qBonusTimer.MinutesToGo());
        }
    }

    [Fact]
    public void A_clock_set_back_before_the_start_resets_the_bonus()
    {
        using var w = new World();
        qBonusTimer.Initialize();
        qBonusTimer.Reset(); // 5
        // The start now lies ten minutes ahead of the clock, so the elapsed time is -10 minutes,
        // the figure the log line must carry.
        w.Clock.Advance(TimeSpan.FromMinutes(-10));
        Assert.Equal("0:15", qBonusTimer.MinutesToGo());
        Assert.True(w.Log.Contains("Check Clock: -10"));
    }
}
