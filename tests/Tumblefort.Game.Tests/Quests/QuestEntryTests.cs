/*
 * Checks the look and the order of entries on the quests screen, both worked out from a quest's
 * state, its stored army and its schedule timers. The Quest helper writes those timers and the
 * army to static stores and returns a matching quest, so a world has to be running before it is
 * called. One test passes such a quest to QuestEntryLook.Of and compares each part of the look;
 * the other sorts a mixed list with QuestEntryOrder.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>What an entry of the quests screen says of its quest, and the order of the entries, from the stored state and the schedule's timers.</summary>
public sealed class QuestEntryTests
{
    /// <summary>A quest of three goals with the schedule's timers (no timer when null) and its stored play.</summary>
    private static Quest Quest(string name, int? start, int? end, QuestState state = QuestState.Active, double army = 0, int goal = 0)
    {
        // A null start or end leaves that timer unset, which is not the same as a timer of 0
        // seconds.
        if (start is int s) qTimer.StartTimer(ScheduleKeys.QuestStarts(name), s);
        if (end is int e) qTimer.StartTimer(ScheduleKeys.QuestExpires(name), e);
        // An army of 0 is not stored, which makes a running quest look new instead of already
        // played.
        if (army > 0) qPlayerPrefs.SetDouble(name + "_army", army);
        return new Quest { name = name, title = name, state = state, goalID = goal, goals = [new QuestGoal(), new QuestGoal(), new QuestGoal()] };
    }

    /// <summary>
    /// An army of 40 turns "New" into "Go", or into "Active" when the quest is the one being
    /// played. Goal index 1 of three goals reads "1/3". A quest without timers counts as ended,
    /// unless it is on the developer's list, where even a completed one looks new. Home needs no
    /// timers.
    /// </summary>
    public static IEnumerable<object?[]> Looks => new object?[][]
    {
        // quest, start, end, state, army, played, developer's list | state, button, enabled, status, shine, goals
        new object?[] { "Tutorial", 7200, 86400, QuestState.Active, 0.0, "Home", false, QuestEntryState.Soon, "Soon", false, "Starts: less than 2 hours", false, "" },
        new object?[] { "Tutorial", -60, 86400, QuestState.Active, 0.0, "Home", false, QuestEntryState.New, "New", true, "Ends: 1 day", true, "" },
        new object?[] { "Tutorial", -60, 86400, QuestState.Active, 40.0, "Home", false, QuestEntryState.Active, "Go", true, "Ends: 1 day", false, "1/3" },
        new object?[] { "Tutorial", -60, 86400, QuestState.Active, 40.0, "Tutorial", false, QuestEntryState.Active, "Active", true, "Ends: 1 day", false, "1/3" },
        new object?[] { "Tutorial", -60, 86400, QuestState.Collect, 40.0, "Home", false, QuestEntryState.Active, "Go", true, "Ends: 1 day", false, "1/3" },
        new object?[] { "Tutorial", -60, 86400, QuestState.Completed, 40.0, "Home", false, QuestEntryState.Completed, "Completed", false, "", false, "" },
        new object?[] { "Tutorial", -7200, -60, QuestState.Active, 40.0, "Home", false, QuestEntryState.Ended, "Ended", false, "", false, "" },
        new object?[] { "Tutorial", null, null, QuestState.Active, 0.0, "Home", false, QuestEntryState.Ended, "Ended", false, "", false, "" },
        new object?[] { "Tutorial", null, null, QuestState.Completed, 40.0, "Home", true, QuestEntryState.New, "New", true, "Test", true, "" },
        new object?[] { "Home", null, null, QuestState.Active, 40.0, "Home", false, QuestEntryState.Home, "Active", true, "", false, "" },
        new object?[] { "Home", null, null, QuestState.Active, 40.0, "Tutorial", false, QuestEntryState.Home, "Go", true, "", false, "" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void An_entry_shows_where_its_quest_stands(string name, int? start, int? end, QuestState state, double army, string playing, bool testing,
        QuestEntryState entryState, string button, bool enabled, string status, bool shine, string goals)
    {
        // Comes before the Quest call below, which writes to the timers and preferences of this
        // world.
        using var w = new GameWorld().StartReady();
        var look = QuestEntryLook.Of(Quest(name, start, end, state, army, goal: 1), testing, playing);
        Assert.Equal(entryState, look.State);
        Assert.Equal(button, look.ButtonText);
        Assert.Equal(enabled, look.ButtonEnabled);
        Assert.Equal(status, look.Status);
        Assert.Equal(shine, look.Shine);
        Assert.Equal(goals, look.Progress);
        // Only what counts down is looked at again each second.
        Assert.Equal(entryState is QuestEntryState.Soon or QuestEntryState.New or QuestEntryState.Active && !testing, look.RefreshEverySecond);
    }

    [Fact]
    public void Home_comes_first_then_quests_by_their_start_then_those_that_are_over_and_the_completed_last()
    {
        using var w = new GameWorld().StartReady();
        var quests = new List<Quest>
        {
            Quest("Done", -9000, 86400, QuestState.Completed),
            Quest("Coming", 3600, 86400),
            Quest("Recent", -100, 86400),
            Quest("Over", -9000, null),
            Quest("Home", null, null),
            Quest("AlsoRecent", -100, 86400),
            Quest("Old", -5000, 86400),
        };
        // "Over" has a start but no end, so it follows "Coming" although it began before "Old".
        // "Done" still has a day left, but being completed puts it last. "Recent" and "AlsoRecent"
        // start together and must keep the order they had in the list.
        QuestEntryOrder.Sort(quests, static q => q);
        Assert.Equal(["Home", "Old", "Recent", "AlsoRecent", "Coming", "Over", "Done"], quests.Select(q => q.name));
    }
}
