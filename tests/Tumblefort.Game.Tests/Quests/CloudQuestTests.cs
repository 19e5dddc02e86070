using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Foundation;

namespace Tumblefort.Game.Tests.Quests;

public class CloudQuestTests
{
    private const string Base = "http://127.0.0.1:9/cloud/";

    private const string GoodList =
        "FrostPass|Frost Pass|Hold the pass.|-60|86400|quest\n" +
        "XPX2|200|Double XP!|-3600|7200|event\n" +
        "merge|Merge Battle|Every merge scores.|-100|5000|challenge\n";

    /// <summary>A started service whose requests the table answers; the results it announced.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(FakeServer server)
        {
            // The world first: the services keep their state in its host.
            World = new World();
            Server = server;
            qPlayerPrefs.Initialize();
            qTimer.Initialize();
            qCloudQuest.transport = server;
            qCloudQuest.onQuestsLoaded += Results.Add;
        }

        public World World { get; }

        public FakeServer Server { get; }

        public List<string> Results { get; } = new();

        public void Start() => qCloudQuest.Initialize(Base);

        /// <summary>Frames until the fetch has had its delay and its reply.</summary>
        public void Settle(double seconds = 1.5) => World.Run(seconds);

        public void Dispose() => World.Dispose();
    }

    private static Fixture Make(FakeServer server) => new(server);

    [Fact]
    public void A_good_list_writes_the_texts_and_timers_of_every_line_type_and_announces_success()
    {
        using var f = Make(new FakeServer().Reply(GoodList));
        f.Start();
        f.Settle();

        Assert.Equal(["Success"], f.Results);
        Assert.Equal(["FrostPass"], qCloudQuest.validIDs);
        Assert.Equal(["XPX2"], qCloudQuest.eventIDs);
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        Assert.Equal("Hold the pass.", qPlayerPrefs.GetString("FrostPass_description", ""));
        Assert.Equal("200", qPlayerPrefs.GetString("XPX2_event_data", ""));
        Assert.Equal("Double XP!", qPlayerPrefs.GetString("XPX2_event_description", ""));
        Assert.Equal(-3600, qTimer.TimeLeft("XPX2_event_starts"));
        Assert.Equal(7200, qTimer.TimeLeft("XPX2_event_expires"));
        Assert.Equal("merge", qPlayerPrefs.GetString("global_challengeID", ""));
        Assert.Equal("Merge Battle", qPlayerPrefs.GetString("global_challengeTitle", ""));
        Assert.Equal("Every merge scores.", qPlayerPrefs.GetString("global_challengeDesc", ""));
        Assert.Equal(5000, qTimer.TimeLeft("challenge_expires"));
        Assert.False(qCloudQuest.updating);

        string url = Assert.Single(f.Server.Urls);
        Assert.StartsWith(Base + "remote.php?", url, StringComparison.Ordinal);
        int n = int.Parse(url[(Base + "remote.php?").Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(n, 0, 999);
    }

    [Fact]
    public void Seconds_from_now_become_moments_of_the_wall_clock()
    {
        using var f = Make(new FakeServer().Reply("FrostPass|Frost Pass|Hold the pass.|-60|86400|quest\n"));
        f.World.Clock.Now = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
        f.Start();
        f.Settle();

        Assert.Equal("20260314115900", qTimer.timerDict["FrostPass_starts"]);
        Assert.Equal("20260315120000", qTimer.timerDict["FrostPass_expires"]);
        Assert.Equal(-60, qTimer.TimeLeft("FrostPass_starts"));
        Assert.Equal(86400, qTimer.TimeLeft("FrostPass_expires"));

        f.World.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(-3660, qTimer.TimeLeft("FrostPass_starts"));
        Assert.Equal(82800, qTimer.TimeLeft("FrostPass_expires"));
    }

    public static TheoryData<string, string, string[]> MalformedLists => new()
    {
        // name, list, quest ids applied
        { "five fields", "FrostPass|Frost Pass|Hold the pass.|-60|86400\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "start not whole", "FrostPass|Frost Pass|Hold.|-60.5|86400|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "end not a number", "FrostPass|Frost Pass|Hold.|-60|soon|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "end past an int", "FrostPass|Frost Pass|Hold.|-60|99999999999|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "id with a colon", "Frost:Pass|Frost Pass|Hold.|-60|86400|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "empty id", "|Frost Pass|Hold.|-60|86400|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "unknown type", "FrostPass|Frost Pass|Hold.|-60|86400|dungeon\nEmberForge|Ember Forge|Fire.|-60|600|quest", ["EmberForge"] },
        { "windows line ends", "FrostPass|Frost Pass|Hold.|-60|86400|quest\r\nEmberForge|Ember Forge|Fire.|-60|600|quest\r\n", ["FrostPass", "EmberForge"] },
        { "a page of HTML", "<html><body>Not found</body></html>", [] },
    };

    [Theory]
    [MemberData(nameof(MalformedLists))]
    public void Malformed_lines_are_skipped_and_the_rest_of_the_list_applies(string name, string list, string[] applied)
    {
        using var f = Make(new FakeServer().Reply(list));
        f.Start();
        f.Settle();

        Assert.True(applied.SequenceEqual(qCloudQuest.validIDs), name);
        Assert.Equal(["Success"], f.Results);
        foreach (var id in applied) Assert.True(qTimer.TimeLeft(id + "_expires") > 0, name);
        // Nothing of a skipped line reaches the store, nor the timer table that a ":" would break.
        Assert.DoesNotContain(qPlayerPrefs.keysAndTypes.Keys, k => k.StartsWith("Frost", StringComparison.Ordinal) && !applied.Contains("FrostPass"));
        qTimer.Initialize();
        foreach (var id in applied) Assert.True(qTimer.TimeLeft(id + "_expires") > 0, name);
    }

    [Fact]
    public void A_refused_line_is_logged_once_however_often_the_list_is_applied()
    {
        using var f = Make(new FakeServer().Reply("FrostPass|Frost Pass|Hold.|-60|tomorrow|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest"));
        f.Start();
        f.Settle();
        qCloudQuest.Refresh();
        qCloudQuest.Refresh();

        Assert.Equal(1, f.World.CountLog("skipped the line \"FrostPass|"));
        Assert.Equal(["EmberForge"], qCloudQuest.validIDs);
        Assert.Equal(3, f.Results.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("ok")]
    [InlineData("12345")]
    public void A_reply_shorter_than_a_line_empties_the_id_lists_and_announces_nothing(string reply)
    {
        using var f = Make(new FakeServer().Reply(GoodList).Reply(reply));
        f.Start();
        f.Settle();
        Assert.Equal(["FrostPass"], qCloudQuest.validIDs);

        f.World.Run(qCloudQuest.SecondsBetweenFetches);
        qCloudQuest.GetQuests();
        f.Settle();

        Assert.Equal(2, f.Server.Urls.Count);
        Assert.Empty(qCloudQuest.validIDs);
        Assert.Empty(qCloudQuest.eventIDs);
        Assert.Equal(["Success"], f.Results);
        // The texts and timers of the earlier list stay.
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        Assert.True(qTimer.TimeLeft("FrostPass_expires") > 0);
    }

    [Theory]
    [InlineData(FakeOutcome.HttpError)]
    [InlineData(FakeOutcome.NetworkError)]
    [InlineData(FakeOutcome.NoReply)]
    public void A_failed_fetch_keeps_the_previous_list_and_ends_as_an_error(FakeOutcome outcome)
    {
        var server = new FakeServer().Reply(GoodList).Add(outcome, "FrostPass|Broken|Broken|-1|1|quest\n");
        using var f = Make(server);
        f.Start();
        f.Settle();
        string timers = qPlayerPrefs.GetString(qTimer.DataKey, "");

        f.World.Run(qCloudQuest.SecondsBetweenFetches);
        f.World.Clock.Advance(60);
        qCloudQuest.GetQuests();
        f.Settle(1.5 + qCloudQuest.timeoutSeconds);

        Assert.Equal(["Success", "Error"], f.Results);
        Assert.Equal("Error", qCloudQuest.status);
        Assert.False(qCloudQuest.updating);
        Assert.Equal(["FrostPass"], qCloudQuest.validIDs);
        Assert.Equal(["XPX2"], qCloudQuest.eventIDs);
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        Assert.Equal(timers, qPlayerPrefs.GetString(qTimer.DataKey, ""));
        Assert.True(f.World.Log.Contains("the quest list could not be fetched"));
    }

    [Fact]
    public void A_request_without_reply_is_given_up_at_the_time_out_without_holding_a_frame()
    {
        using var f = Make(new FakeServer().Add(FakeOutcome.NoReply));
        qCloudQuest.timeoutSeconds = 5;
        f.Start();
        f.Settle(1 + 4.5);

        Assert.True(qCloudQuest.updating);
        Assert.Empty(f.Results);

        f.Settle(1);
        var call = Assert.Single(f.Server.Calls);
        Assert.True(call.Aborted);
        Assert.False(qCloudQuest.updating);
        Assert.Equal(["Error"], f.Results);
        Assert.True(f.World.Log.Contains("no reply within 5 s"));
    }

    [Fact]
    public void The_list_is_fetched_at_most_once_every_600_seconds()
    {
        var server = new FakeServer().Reply(GoodList);
        using var f = Make(server);
        f.Start();
        // Asked again while the first is in flight: still one request.
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Single(server.Urls);

        f.World.Run(qCloudQuest.SecondsBetweenFetches - 10);
        qCloudQuest.GetQuests();
        qCloudQuest.Initialize(Base);
        f.Settle();
        Assert.Single(server.Urls);

        f.World.Run(10);
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Equal(2, server.Urls.Count);
        Assert.Equal(["Success", "Success"], f.Results);
    }

    [Fact]
    public void A_failed_fetch_also_waits_its_600_seconds()
    {
        var server = new FakeServer().Add(FakeOutcome.NetworkError).Reply(GoodList);
        using var f = Make(server);
        f.Start();
        f.Settle();
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Single(server.Urls);

        f.World.Run(qCloudQuest.SecondsBetweenFetches);
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Equal(["Error", "Success"], f.Results);
    }

    public static TheoryData<string, string, string, double> Challenges => new()
    {
        // name, stored battle id before, the list, the score after (it was 42)
        { "running, same battle", "merge", "merge|Merge Battle|Every merge.|-100|5000|challenge", 42 },
        { "running, new battle", "monster", "merge|Merge Battle|Every merge.|-100|5000|challenge", 0 },
        { "in the future", "monster", "merge|Merge Battle|Every merge.|10|5000|challenge", 42 },
        { "over", "monster", "merge|Merge Battle|Every merge.|-5000|-10|challenge", 42 },
    };

    [Theory]
    [MemberData(nameof(Challenges))]
    public void Only_the_battle_running_now_is_taken_and_a_new_one_starts_its_score_at_0(string name, string before, string list, double score)
    {
        using var f = Make(new FakeServer().Reply(list));
        qPlayerPrefs.SetString("global_challengeID", before);
        qPlayerPrefs.SetDouble("global_challengeScore", 42);
        f.Start();
        f.Settle();

        Assert.Equal(score, qPlayerPrefs.GetDouble("global_challengeScore", -1));
        bool taken = name.StartsWith("running", StringComparison.Ordinal);
        Assert.Equal(taken ? "merge" : before, qPlayerPrefs.GetString("global_challengeID", ""));
        Assert.Equal(taken ? 5000 : 0, qTimer.TimeLeft("challenge_expires"));
    }
}
