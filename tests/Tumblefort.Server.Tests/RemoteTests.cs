/*
 * Checks the schedule the game fetches: lines of six fields split by "|", with start and end given
 * as seconds from the server's present time. The first test covers the built-in schedule, worked
 * out from the date; the second puts a schedule file into the data folder of a running server,
 * then breaks and deletes it; the third feeds bad entries straight to the parser. The clock is set
 * by hand, which makes the offsets exact.
 */
using System.Globalization;

namespace Tumblefort.Server.Tests;

public sealed class RemoteTests
{
    [Fact]
    public async Task The_default_schedule_runs_a_quest_an_event_and_a_battle_with_one_of_each_coming()
    {
        // Wednesday 2026-12-23 12:00 UTC: the week began on Monday 2026-12-21, an event slot on 2026-12-23 00:00.
        await using var server = await Servers.StartAsync("sqlite");
        // Each line ends in a line break, so the last one is trimmed to keep Split from adding an
        // empty seventh line.
        string[] lines = (await server.Client.RemoteAsync()).TrimEnd('\n').Split('\n');
        const long h = 3600;
        // From Monday 00:00 to Wednesday 12:00 is 60 hours, so the week of 168 hours ends in 108
        // and the next in 276. Event slots last 48 hours: this one began 12 hours ago and ends in
        // 36, the next ends in 84.
        Assert.Equal(
        [
            $"FrostPass|Frost Pass|Hold the mountain pass against the ice trolls before the snow closes it.|{-60 * h}|{108 * h}|quest",
            $"SunkenHarbor|Sunken Harbor|Pirates have come ashore. Merge your crew and drive them back to sea.|{108 * h}|{276 * h}|quest",
            $"HeroCost|80|Hero sale! Heroes cost 20% less.|{-12 * h}|{36 * h}|event",
            $"ChestPlus|25|Lucky chests! A chest may come one tier higher.|{36 * h}|{84 * h}|event",
            $"buyhero|Recruitment Drive|Every hero you buy scores a point for your clan.|{-60 * h}|{108 * h}|challenge",
            $"openchest|Treasure Hunt|Every chest you open scores a point for your clan.|{108 * h}|{276 * h}|challenge",
        ], lines);
        Assert.All(lines, l => Assert.Equal(6, l.Split('|').Length));

        // Seconds from now follow the clock, and at any date there is one of each running.
        server.Clock.Advance(TimeSpan.FromSeconds(90));
        Assert.StartsWith($"FrostPass|Frost Pass|Hold the mountain pass against the ice trolls before the snow closes it.|{-60 * h - 90}|{108 * h - 90}|quest", await server.Client.RemoteAsync());
        // The dates are edges of the week: the first second of a Monday and the last second of a
        // Sunday.
        foreach (var at in new[] { new DateTimeOffset(2031, 2, 3, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(2027, 6, 13, 23, 59, 59, TimeSpan.Zero) })
        {
            server.Clock.Set(at);
            var parsed = (await server.Client.RemoteAsync()).TrimEnd('\n').Split('\n').Select(l => l.Split('|')).ToList();
            foreach (var type in new[] { "quest", "event", "challenge" })
            {
                // A start counts as running at 0, but an end must lie above 0. With both
                // inclusive, two entries would seem to run at the moment of change.
                Assert.Single(parsed, p => p[5] == type && long.Parse(p[3], CultureInfo.InvariantCulture) <= 0 && long.Parse(p[4], CultureInfo.InvariantCulture) > 0);
                Assert.Single(parsed, p => p[5] == type && long.Parse(p[3], CultureInfo.InvariantCulture) > 0);
            }
        }
    }

    [Fact]
    public async Task The_operators_schedule_file_replaces_the_default_and_a_broken_file_keeps_the_last_good_one()
    {
        await using var server = await Servers.StartAsync("sqlite");
        string file = Path.Combine(server.DataDir, "schedule.json");
        // At 12:00 UTC the quest began 3600 seconds ago and the event starts in 10. Its end,
        // 14:00+01:00, is 13:00 UTC, hence 3600. The entry "Old" has ended and must not be sent.
        await File.WriteAllTextAsync(file, """
            { "entries": [
              { "type": "quest", "id": "Winterfest", "text1": "Winterfest", "text2": "Snow everywhere", "start": "2026-12-23T11:00:00Z", "end": "2026-12-24T12:00:00Z" },
              { "type": "event", "id": "XPX2", "text1": "300", "text2": "Triple XP", "start": "2026-12-23T12:00:10Z", "end": "2026-12-23T14:00:00+01:00" },
              { "type": "quest", "id": "Old", "text1": "Gone", "text2": "Ended", "start": "2026-12-01T00:00:00Z", "end": "2026-12-02T00:00:00Z" }
            ] }
            """);
        Assert.Equal("Winterfest|Winterfest|Snow everywhere|-3600|86400|quest\nXPX2|300|Triple XP|10|3600|event\n", await server.Client.RemoteAsync());
        // There is no battle in that schedule.
        string id = await server.Client.CreateIdAsync();
        // Joining a clan needs no running battle; only scoring for it does.
        Assert.Equal("Success", await server.Client.ScoresAsync("join", id, "A", 0, "Nobattle"));
        Assert.Equal("Error:NoBattle", await server.Client.ScoresAsync("update", id, "A", 5, "Nobattle"));

        string good = await server.Client.RemoteAsync();
        await File.WriteAllTextAsync(file, """{ "entries": [ { "type": "quest", "id": "Half""");
        // Both writes may fall within one tick of the file system's clock. Moving the time ahead
        // makes the second write plainly newer than the first.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        // The old entries stay, but their offsets are still worked out at each request: one second
        // later -3600 becomes -3601 and 10 becomes 9.
        Assert.Equal(good.Replace("|-3600|86400|", "|-3601|86399|").Replace("|10|3600|", "|9|3599|"), await server.Client.RemoteAsync());
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("schedule.json", StringComparison.Ordinal));

        // Without the file the default schedule returns. The challenge line proves it, as the file
        // had none.
        File.Delete(file);
        Assert.Contains("|quest", await server.Client.RemoteAsync(), StringComparison.Ordinal);
        Assert.Contains("|challenge", await server.Client.RemoteAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases are a field separator inside an id, an unknown type, an end before its start, and
    /// missing times. Entries are counted from 1 in the message, so the operator can find the one
    /// at fault.
    /// </summary>
    [Theory]
    [InlineData("""{ "entries": [ { "type": "quest", "id": "A|B", "text1": "", "text2": "", "start": "2026-12-23T11:00:00Z", "end": "2026-12-24T12:00:00Z" } ] }""", "id contains")]
    [InlineData("""{ "entries": [ { "type": "party", "id": "A", "text1": "", "text2": "", "start": "2026-12-23T11:00:00Z", "end": "2026-12-24T12:00:00Z" } ] }""", "not quest, event or challenge")]
    [InlineData("""{ "entries": [ { "type": "quest", "id": "A", "text1": "", "text2": "", "start": "2026-12-25T11:00:00Z", "end": "2026-12-24T12:00:00Z" } ] }""", "end is not after start")]
    [InlineData("""{ "entries": [ { "type": "quest", "id": "A", "text1": "", "text2": "" } ] }""", "start and end are required")]
    public void A_schedule_file_with_a_bad_entry_is_refused_naming_the_entry(string text, string problem)
    {
        // Calls the parser directly, as these rules need no server.
        var e = Assert.Throws<FormatException>(() => Services.ScheduleService.Parse(text));
        Assert.Contains("entry 1", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }
}
