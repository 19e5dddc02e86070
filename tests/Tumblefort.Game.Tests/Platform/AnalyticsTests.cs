/*
 * Checks the analytics log: the JSON written for each event, when buffered events reach the file,
 * and what is kept in memory. Each test starts the service on a temporary folder or on none, sends
 * events, and then drives the fake host by stepping frames, pausing or quitting, because sending
 * alone does not write to the file. Appends are detected from outside by watching the file length
 * grow between frames. Dispose removes whatever was left at the temporary path.
 */
using System.Text.Json;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Foundation;

namespace Tumblefort.Game.Tests.Platform;

public sealed class AnalyticsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string WriteFailure = "qAnalytics: events could not be written to";

    /// <summary>
    /// Local time on purpose: the event test can then tell whether the service converts it to UTC.
    /// </summary>
    private readonly World world = new(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tumblefort-analytics-" + Guid.NewGuid().ToString("N"));

    private string LogFile => Path.Combine(dir, qAnalytics.LogFileName);

    public void Dispose()
    {
        world.Dispose();
        // The path is a plain file in the test that blocks the folder, so both kinds have to be
        // removed.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        else if (File.Exists(dir)) File.Delete(dir);
    }

    private string[] Lines() => File.Exists(LogFile) ? File.ReadAllLines(LogFile) : [];

    private static List<(string name, JsonElement value)> Properties(JsonElement e)
    {
        var list = new List<(string, JsonElement)>();
        // Clone detaches the value from its JsonDocument, so the list stays usable after the
        // document is disposed.
        foreach (var p in e.EnumerateObject()) list.Add((p.Name, p.Value.Clone()));
        return list;
    }

    /// <summary>
    /// Parameters are flattened into name, value, name, value, in the order they must appear in the
    /// log. Numbers are boxed as long because the test tells numbers from texts by that type; an
    /// int here would fail the cast to string.
    /// </summary>
    public static TheoryData<string, object[]> Events => new()
    {
        { "level_up", ["quest", "Home", "type", "xp", "level", 7L, "quest_time_secs", 126L] },
        { "level_up", ["quest", "Winter", "type", "hero", "level", 0L, "quest_time_secs", 124L] },
        { "level_up", ["quest", "Home", "type", "monster", "level", 31L, "quest_time_secs", 0L] },
        { "item_acquired", ["quest", "Home", "type", "boost", "item", "coinBoost", "source", "purchased"] },
        { "item_acquired", ["quest", "Desert", "type", "upgrade", "item", "attack\"power\"", "source", "purchased"] },
    };

    private static void Send(string name, object[] p)
    {
        // The level time is chosen so the rounding shows: 125.5 → 126, 124.5 → 124 (halves to even), 0.49 → 0.
        if (name == "level_up")
        {
            // Index 7 is the value of the fourth pair, the expected rounded seconds, from which
            // the unrounded input is picked.
            long secs = (long)p[7];
            float time = secs == 126 ? 125.5f : secs == 124 ? 124.5f : 0.49f;
            qAnalytics.LevelUp((string)p[1], (string)p[3], (int)(long)p[5], time);
        }
        else qAnalytics.ItemAcquiredPurchased((string)p[1], (string)p[3], (string)p[5]);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_is_one_JSON_line_with_its_name_UTC_time_and_parameters_in_order(string name, object[] expected)
    {
        qAnalytics.Initialize(dir);
        Send(name, expected);
        // Quitting forces the append, so the file can be read without waiting for the timer.
        world.Host.Quit();

        var line = Assert.Single(Lines());
        using var doc = JsonDocument.Parse(line);
        var top = Properties(doc.RootElement);
        Assert.Equal(["event", "time", "params"], top.Select(p => p.name));
        Assert.Equal(name, top[0].value.GetString());
        var time = top[1].value.GetDateTime();
        // The parser yields Utc for a time written with a Z; a time without a zone would come out
        // as Unspecified.
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(world.Clock.Now.ToUniversalTime(), time);

        var parameters = Properties(top[2].value);
        Assert.Equal(expected.Length / 2, parameters.Count);
        for (int i = 0; i < parameters.Count; i++)
        {
            Assert.Equal((string)expected[2 * i], parameters[i].name);
            if (expected[2 * i + 1] is long n)
            {
                Assert.Equal(JsonValueKind.Number, parameters[i].value.ValueKind);
                Assert.Equal(n, parameters[i].value.GetInt64());
            }
            else Assert.Equal((string)expected[2 * i + 1], parameters[i].value.GetString());
        }
        // The copy in memory must be the very text that went to the file.
        Assert.Equal(line, Assert.Single(qAnalytics.recentEvents));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a menu that freezes play must not hold the events back
    public void A_burst_of_events_in_one_frame_is_appended_once_a_second_later(float timeScale)
    {
        world.Host.Clock.TimeScale = timeScale;
        qAnalytics.Initialize(dir);
        world.Host.Step(Dt);
        // The index doubles as the level, so the order of the lines can be checked afterwards.
        for (int i = 0; i < 40; i++) qAnalytics.LevelUp("Home", "xp", i, i);

        int appends = 0;
        long length = 0;
        int frameOfAppend = -1;
        // 90 frames are 1.5 seconds: long enough to see the append after one second and to notice
        // a second one that should not come.
        for (int frame = 1; frame <= 90; frame++)
        {
            world.Host.Step(Dt);
            long now = File.Exists(LogFile) ? new FileInfo(LogFile).Length : 0;
            if (now != length)
            {
                appends++;
                frameOfAppend = frame;
                length = now;
            }
        }

        Assert.Equal(1, appends);
        // One second is 60 frames; one frame either way allows for rounding in the summed frame
        // times.
        Assert.InRange(frameOfAppend, 59, 61);
        var lines = Lines();
        Assert.Equal(40, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            using var doc = JsonDocument.Parse(lines[i]);
            Assert.Equal(i, doc.RootElement.GetProperty("params").GetProperty("level").GetInt32());
        }
    }

    [Fact]
    public void Events_every_frame_are_appended_at_most_once_a_second_and_none_are_lost()
    {
        qAnalytics.Initialize(dir);
        int appends = 0;
        long length = 0;
        int sent = 0;
        // With an event in every frame the buffer never stays empty, so 3.5 seconds must give an
        // append about once a second, three or four in all.
        for (int frame = 0; frame < 210; frame++) // 3.5 s
        {
            qAnalytics.ItemAcquiredPurchased("Home", "upgrade", "u" + sent++);
            world.Host.Step(Dt);
            long now = File.Exists(LogFile) ? new FileInfo(LogFile).Length : 0;
            if (now != length) appends++;
            length = now;
        }
        Assert.InRange(appends, 3, 4);

        // Events sent since the last timed append are still buffered; quitting writes them, and
        // only then can the line count equal the number sent.
        world.Host.Quit();
        var lines = Lines();
        Assert.Equal(sent, lines.Length);
        // The counter is raised after use, so the 210 events run from u0 to u209.
        Assert.Contains("\"u209\"", lines[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Going_to_the_background_or_quitting_appends_at_once(bool quit)
    {
        qAnalytics.Initialize(dir);
        world.Host.Step(Dt);
        qAnalytics.LevelUp("Home", "monster", 4, 10f);
        qAnalytics.LevelUp("Home", "monster", 5, 12f);
        world.Host.Step(Dt);
        // Nothing is on disk yet after one frame, so the two lines below can only come from the
        // pause or the quit.
        Assert.Empty(Lines());

        if (quit) world.Host.Quit();
        else world.Host.Pause(true);
        Assert.Equal(2, Lines().Length);

        // The cancelled timed append must not write the same events again.
        if (!quit) world.Host.Pause(false);
        // Two seconds is twice the append delay, so a timer left running would have fired by now.
        world.Run(2);
        Assert.Equal(2, Lines().Length);
    }

    [Fact]
    public void The_service_object_lives_across_scene_loads_and_a_second_start_keeps_the_first_folder()
    {
        world.Host.Scenes.Register("Home", static s => s.CreateNode("LevelManager"));
        qAnalytics.Initialize(dir);
        // Neither a different folder nor none at all may replace the one given first.
        qAnalytics.Initialize(dir + "-other");
        qAnalytics.Initialize();
        Assert.Equal(LogFile, qAnalytics.logPath);

        qAnalytics.LevelUp("Home", "xp", 2, 3f);
        // The scene changes while the event is still buffered; the service object has to survive
        // the load for its timer to write the line.
        world.Host.Scenes.Load("Home");
        world.Run(1.5);

        Assert.NotNull(world.Host.Find(qAnalytics.ObjectName));
        Assert.Single(Lines());
        Assert.False(Directory.Exists(dir + "-other"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        // A file where the folder should be: no folder can be made there, not even by root.
        File.WriteAllText(dir, "in the way");
        qAnalytics.Initialize(dir);

        for (int round = 0; round < 3; round++)
        {
            qAnalytics.LevelUp("Home", "xp", round, round);
            // Longer than the one-second delay, so each round makes its own attempt to write and
            // fails again.
            world.Run(1.2);
        }
        // A fourth event gives the pause and the quit something to write, so those paths meet the
        // blocked folder too.
        qAnalytics.ItemAcquiredPurchased("Home", "boost", "gemBoost");
        world.Host.Pause(true);
        world.Host.Pause(false);
        world.Host.Quit();

        // One message for all the failed attempts together, and it is not counted as a host error.
        Assert.Equal(1, world.CountLog(WriteFailure));
        Assert.Equal(0, world.Host.ErrorCount);
        Assert.Equal(4, qAnalytics.recentEvents.Count);
        Assert.Equal("in the way", File.ReadAllText(dir));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_folder_events_stay_in_memory_and_are_logged_only_with_debug(bool debug)
    {
        qAnalytics.debug = debug;
        qAnalytics.Initialize();
        qAnalytics.LevelUp("Tutorial", "hero", 1, 30f);
        world.Run(1.5);
        world.Host.Quit();

        Assert.Null(qAnalytics.logPath);
        var line = Assert.Single(qAnalytics.recentEvents);
        Assert.Contains("\"level_up\"", line);
        Assert.Equal(debug ? 1 : 0, world.CountLog("qAnalytics: " + line));
        Assert.Equal(0, world.CountLog(WriteFailure));
    }

    [Fact]
    public void Memory_keeps_only_the_most_recent_events()
    {
        qAnalytics.Initialize();
        // Levels run from 0 to capacity + 19, so exactly the 20 oldest, 0 to 19, must be pushed
        // out and 20 becomes the first. The comma in the searched text keeps 20 from matching 200.
        for (int i = 0; i < qAnalytics.RecentCapacity + 20; i++) qAnalytics.LevelUp("Home", "xp", i, 0f);

        Assert.Equal(qAnalytics.RecentCapacity, qAnalytics.recentEvents.Count);
        Assert.Contains("\"level\":20,", qAnalytics.recentEvents.First());
        Assert.Contains($"\"level\":{qAnalytics.RecentCapacity + 19},", qAnalytics.recentEvents.Last());
    }
}
