/*
 * Drives single reward entries through their cycle: a test writes a counter key, calls
 * RefreshReward so that the entry works out its state, level and texts, and calls Collect to take
 * the gems. Start must come first, since it sets up the key and timer stores that entries read and
 * write. The counter is stored under the tracker's name, while state and level are stored under
 * the entry's name, so copies can share a count and still advance apart. Periods are tested by
 * moving the manual clock and refreshing again, as the tests see a change only after a refresh.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Foundation;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>How an entry of the rewards list counts, pays, moves on and starts over, on a manual wall clock.</summary>
public sealed class RewardCycleTests
{
    /// <summary>
    /// The world is made before the stores are initialized, and the caller must dispose it. Without
    /// a date, World is left to choose the time.
    /// </summary>
    private static World Start(DateTime? now = null)
    {
        var w = new World(now);
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        return w;
    }

    /// <summary>
    /// Without goals the entry gets two levels, 10 for 3 gems and 50 for 7. The keys differ by one
    /// letter: the count is in reward_merge, state and level are in reward_merges_state and
    /// reward_merges_level. A resetHour of 0 means no period, 24 ends at midnight, and 72 runs for
    /// that many hours.
    /// </summary>
    private static Reward Entry(int resetHour = 0, params int[] goals) => new()
    {
        name = "merges",
        description = "Merge {0} heroes",
        trackerID = "merge",
        resetHour = resetHour,
        goals = goals.Length == 0 ? [10, 50] : goals,
        gems = [3, 7],
    };

    private static int Counter => qPlayerPrefs.GetInt("reward_merge", 0);

    [Fact]
    public void A_counter_past_two_goals_pays_the_first_goal_and_then_counts_on_from_it()
    {
        using var w = Start();
        var r = Entry();
        // 57 is past both goals, yet only the first is offered, and the progress shown is capped
        // at that goal: 10 of 10.
        qPlayerPrefs.SetInt("reward_merge", 57);
        r.RefreshReward();
        Assert.Equal((RewardState.Complete, 10, 10, 3, true), (r.state, r.rtProgress, r.rtGoal, r.rtGems, r.showCollect));
        Assert.Equal("Merge 10 heroes", r.rtDescription);
        Assert.Equal("complete", qPlayerPrefs.GetString("reward_merges_state", ""));

        r.Collect();
        // Collecting sets the counter back to the goal just paid, 57 to 10. The surplus of 47 is
        // dropped, so the second goal is not met at once and starts at 10 / 50 = 0.2.
        Assert.Equal(10, Counter);
        r.RefreshReward();
        Assert.Equal((RewardState.Ready, 1, 10, 50, 7, false), (r.state, r.level, r.rtProgress, r.rtGoal, r.rtGems, r.showCollect));
        Assert.Equal(0.2f, r.rtPercent, 4);
        Assert.Equal("Merge 50 heroes", r.rtDescription);
        Assert.Equal(1, qPlayerPrefs.GetInt("reward_merges_level", -1));
    }

    [Fact]
    public void The_last_goal_of_an_entry_without_a_reset_stays_collected_for_good()
    {
        using var w = Start();
        var r = Entry();
        qPlayerPrefs.SetInt("reward_merge", 10);
        r.RefreshReward();
        r.Collect();
        // The first Collect left the counter at 10, so it is raised to meet the second and last
        // goal.
        qPlayerPrefs.SetInt("reward_merge", 50);
        r.RefreshReward();
        r.Collect();
        // More merges and years later the entry neither pays again nor starts over.
        qPlayerPrefs.IncrInt("reward_merge", 5000);
        w.Clock.Advance(TimeSpan.FromDays(400));
        for (int i = 0; i < 3; i++) r.RefreshReward();
        // The level stays at 1, the last valid index, instead of moving past the list, and the
        // progress remains capped at 50.
        Assert.Equal((RewardState.Smashed, 1, false, 50), (r.state, r.level, r.showCollect, r.rtProgress));
        Assert.Equal("smashed", qPlayerPrefs.GetString("reward_merges_state", ""));
    }

    [Fact]
    public void A_daily_entry_collected_at_eleven_at_night_is_ready_again_after_midnight()
    {
        using var w = Start(new DateTime(2026, 3, 14, 9, 0, 0, DateTimeKind.Local));
        // One goal only, so collecting it finishes the entry for the day.
        var r = Entry(24, 5);
        // The first look starts the day's period.
        r.RefreshReward();
        w.Clock.Now = new DateTime(2026, 3, 14, 23, 0, 0, DateTimeKind.Local);
        qPlayerPrefs.SetInt("reward_merge", 5);
        r.RefreshReward();
        Assert.True(r.showCollect);
        r.Collect();
        Assert.Equal((RewardState.Smashed, 0), (r.state, r.level));
        // One hour is left at 23:00 although the period began at 9:00: it ends at local midnight,
        // not 24 hours after the first look.
        Assert.Equal(3600, r.GetTimeLeft());

        w.Clock.Now = new DateTime(2026, 3, 14, 23, 59, 59, DateTimeKind.Local);
        r.RefreshReward();
        Assert.Equal(RewardState.Smashed, r.state);

        // One second into the new day the refresh clears both state and counter, and 86400 - 1 =
        // 86399 s remain.
        w.Clock.Now = new DateTime(2026, 3, 15, 0, 0, 1, DateTimeKind.Local);
        r.RefreshReward();
        Assert.Equal((RewardState.Ready, 0, 0, false), (r.state, r.level, r.rtProgress, r.showCollect));
        Assert.Equal(0, Counter);
        // The new day's period runs to the next midnight.
        Assert.Equal(86399, r.GetTimeLeft());
    }

    [Fact]
    public void An_entry_of_a_few_days_starts_over_only_when_its_hours_are_up_even_unfinished()
    {
        using var w = Start();
        var r = Entry(72, 20);
        // This first refresh starts the 72 hours; the clock is moved only afterwards.
        r.RefreshReward();
        qPlayerPrefs.SetInt("reward_merge", 7);
        w.Clock.Advance(TimeSpan.FromHours(71));
        r.RefreshReward();
        Assert.Equal(7, r.rtProgress);
        // 71 + 1 makes exactly 72 hours, and that moment already counts as up. The 7 merges
        // towards the goal of 20 are lost, and a full new period begins.
        w.Clock.Advance(TimeSpan.FromHours(1));
        r.RefreshReward();
        Assert.Equal((RewardState.Ready, 0), (r.state, r.rtProgress));
        Assert.Equal(72 * 3600, r.GetTimeLeft());
    }

    /// <summary>
    /// The counter is zero here, so the refresh shows only how the stored word is read. An unknown
    /// word reads as Ready but stays in the store unchanged.
    /// </summary>
    [Theory]
    [InlineData("claimed", RewardState.Smashed, "smashed")]
    [InlineData("complete", RewardState.Complete, "complete")]
    [InlineData("nonsense", RewardState.Ready, "nonsense")]
    public void Stored_states_are_read_and_the_old_claimed_is_written_back_as_smashed(string stored, RewardState read, string after)
    {
        using var w = Start();
        var r = Entry();
        qPlayerPrefs.SetString("reward_merges_state", stored);
        r.RefreshReward();
        Assert.Equal(read, r.state);
        Assert.Equal(after, qPlayerPrefs.GetString("reward_merges_state", ""));
    }

    [Fact]
    public void A_collected_entry_whose_old_claimed_state_meets_its_goal_does_not_pay_again()
    {
        using var w = Start();
        var r = Entry(0, 10);
        qPlayerPrefs.SetString("reward_merges_state", "claimed");
        // 99 would meet the goal of 10, so only the stored state keeps the entry from being
        // offered again.
        qPlayerPrefs.SetInt("reward_merge", 99);
        r.RefreshReward();
        Assert.False(r.showCollect);
    }

    /// <summary>
    /// Two goals give the levels 0 and 1: 7 is lowered to 1 and -3 is raised to 0. The corrected
    /// level is also written back to the store.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(-3, 0)]
    public void A_stored_level_off_the_list_is_brought_back_onto_it(int stored, int level)
    {
        using var w = Start();
        var r = Entry();
        qPlayerPrefs.SetInt("reward_merges_level", stored);
        r.RefreshReward();
        Assert.Equal(level, r.level);
        Assert.Equal(level, qPlayerPrefs.GetInt("reward_merges_level", -9));
    }

    [Fact]
    public void A_hard_reset_starts_level_counter_and_state_over()
    {
        using var w = Start();
        var r = Entry();
        qPlayerPrefs.SetInt("reward_merge", 57);
        r.RefreshReward();
        r.Collect();
        // Before this call the entry stands at level 1 with a count of 10; afterwards it is back
        // at level 0, with a count of 0 and the goal of 10.
        r.HardReset();
        r.RefreshReward();
        Assert.Equal((RewardState.Ready, 0, 0, 10), (r.state, r.level, r.rtProgress, r.rtGoal));
    }

    [Fact]
    public void Starting_the_counter_over_keeps_the_level_and_runs_the_period_from_now()
    {
        using var w = Start();
        var r = Entry(72, 10, 50);
        qPlayerPrefs.SetInt("reward_merge", 57);
        r.RefreshReward();
        r.Collect();
        w.Clock.Advance(TimeSpan.FromHours(5));
        // Unlike HardReset this keeps level 1 and clears only the count. It also restarts the
        // period: 5 hours had gone, yet all 72 are left again.
        r.ResetTracker();
        r.RefreshReward();
        Assert.Equal((RewardState.Ready, 1, 0, 50), (r.state, r.level, r.rtProgress, r.rtGoal));
        Assert.Equal(72 * 3600, r.GetTimeLeft());
    }

    /// <summary>
    /// {0} becomes the goal and {1} the plural of the hero's title, with "es" after Duchess and "s"
    /// after Squire. Other braces such as {x} must come through untouched, which string.Format
    /// would not allow.
    /// </summary>
    [Theory]
    [InlineData("Squire", "Get {0} {1}", 5, "Get 5 Squires")]
    [InlineData("Duchess", "Get {0} {1}", 3, "Get 3 Duchesses")]
    [InlineData("Squire", "{1}: {0} {x}", 2, "Squires: 2 {x}")]
    public void A_character_entry_counts_its_own_hero_and_names_it_in_plural(string name, string description, int goal, string text)
    {
        using var w = Start();
        var r = new Reward
        {
            name = "hero" + name,
            description = description,
            trackerID = "addHero",
            character = new Character { name = name, title = name },
            goals = [goal],
            gems = [1],
        };
        qPlayerPrefs.SetInt("reward_addHero" + name, 1);
        // The shared count is set far higher to show that it is ignored: the entry reads the key
        // made of tracker and hero name.
        qPlayerPrefs.SetInt("reward_addHero", 100);
        r.RefreshReward();
        Assert.Equal(text, r.rtDescription);
        Assert.Equal("addHero" + name, r.rtTrackerID);
        Assert.Equal(1, r.rtProgress);
    }

    [Fact]
    public void Keys_and_text_follow_what_the_entry_is_made_of_after_it_was_first_read()
    {
        using var w = Start();
        var r = Entry();
        r.description = "Add {0} {1}";
        r.trackerID = "addHero";
        r.RefreshReward();
        // With no character attached, the counter is the plain tracker name.
        Assert.Equal("addHero", r.CounterID);

        // A character attached later, and a copy given another name, read their own keys and text.
        r.character = new Character { name = "Squire", title = "Squire" };
        qPlayerPrefs.SetInt("reward_addHeroSquire", 4);
        // The copy keeps tracker, character and goals; its new name gives it state and level keys
        // of its own.
        var copy = r.Copy();
        copy.name = "squires";
        copy.RefreshReward();
        Assert.Equal(("addHeroSquire", 4, "Add 10 Squires"), (copy.rtTrackerID, copy.rtProgress, copy.rtDescription));
        qPlayerPrefs.SetInt("reward_addHeroSquire", 10);
        copy.RefreshReward();
        // Both entries count the same ten Squires, but the completed state is written under the
        // copy's name only.
        Assert.Equal(("complete", ""), (qPlayerPrefs.GetString("reward_squires_state", ""), qPlayerPrefs.GetString("reward_merges_state", "")));

        copy.character = new Character { name = "Duchess", title = "Duchess" };
        copy.description = "Crown {0} {1}";
        copy.RefreshReward();
        Assert.Equal(("addHeroDuchess", 0, "Crown 10 Duchesses"), (copy.rtTrackerID, copy.rtProgress, copy.rtDescription));
        // Changing the copy's hero and text must not reach the entry it was copied from, which
        // still reads the Squires.
        r.RefreshReward();
        Assert.Equal(("addHeroSquire", 10, "Add 10 Squires"), (r.rtTrackerID, r.rtProgress, r.rtDescription));
    }
}
