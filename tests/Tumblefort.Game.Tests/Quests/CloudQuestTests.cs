/*
 * Checks how the schedule of quests, events and challenges is fetched, parsed, stored and timed,
 * with a fake server in place of the network. The Fixture builds a world, queues the replies, and
 * prepares the preferences and timers; Start then asks for the list and Settle steps frames until
 * the reply is handled. Tests read the outcome from the static id lists, the stored texts, the
 * timers and the announced results. Two kinds of time matter: World.Run plays frames, which the
 * fetch delay, time-out and interval follow, while Clock.Advance moves the wall clock that the
 * timers are measured against.
 */
using System.Net;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Foundation;
using Tumblefort.Game.Tests.Online;

namespace Tumblefort.Game.Tests.Quests;

public class CloudQuestTests
{
    private const string Base = "http://127.0.0.1:9/cloud/";

    /// <summary>
    /// Each line has six fields: id, title, text, start and end in seconds from now, and type.
    /// FrostPass began a minute ago and ends in a day. For an event the second field is its
    /// strength, 200 here, instead of a title.
    /// </summary>
    private const string GoodList =
        "FrostPass|Frost Pass|Hold the pass.|-60|86400|quest\n" +
        "XPX2|200|Double XP!|-3600|7200|event\n" +
        "merge|Merge Battle|Every merge scores.|-100|5000|challenge\n";

    /// <summary>A started service whose requests the table answers; the results it announced.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(params FakeReply[] replies)
        {
            // The world first: the services keep their state in its host.
            World = new World();
            // Queued in the order given, so a test's first fetch gets the first reply and its next
            // fetch the second.
            foreach (var r in replies) Server.Once("remote.php", r);
            // The last reply stands for any request after.
            if (replies.Length > 0) Server.On("remote.php", replies[^1]);
            var net = OnlineNetwork.Of(World.Host);
            // The invoker must not dispose of the fake server, because the fixture owns it and
            // reads its requests until the end.
            net.Client = new HttpMessageInvoker(Server, disposeHandler: false);
            // The replies come from the thread pool: time enough that only the time-out test times out.
            net.TimeoutSeconds = 60;
            // The timer table is saved in the preferences, so they are made ready before the
            // timers.
            qPlayerPrefs.Initialize();
            qTimer.Initialize();
            // Attached before any fetch starts, so that no result is missed.
            qCloudQuest.onQuestsLoaded += Results.Add;
        }

        public World World { get; }

        public FakeServer Server { get; } = new();

        public List<string> Results { get; } = new();

        public void Start() => qCloudQuest.Initialize(Base);

        /// <summary>Frames through the fetch's delay and until its reply is handled, giving the network real time meanwhile.</summary>
        public void Settle()
        {
            // The fetch waits a second before it goes out, and 1.1 seconds gets past that. The
            // frames after it are stepped until updating is false, since the reply arrives from
            // another thread at no fixed frame.
            World.Run(1.1);
            Assert.True(NetworkPace.StepUntil(() => !qCloudQuest.updating, () => World.Host.Step(1f / 60f), 1f / 60f, 90, Server), "the fetch is still out; " + NetworkPace.Describe(Server));
        }

        public void Dispose()
        {
            World.Dispose();
            Server.Dispose();
        }
    }

    /// <summary>
    /// Turns each list into a successful reply, one for each fetch in turn.
    /// </summary>
    private static Fixture Make(params string[] lists) => new(lists.Select(FakeReply.Ok).ToArray());

    [Fact]
    public void A_good_list_writes_the_texts_and_timers_of_every_line_type_and_announces_success()
    {
        using var f = Make(GoodList);
        f.Start();
        f.Settle();

        Assert.Equal(["Success"], f.Results);
        // Quests and events go to separate id lists; the challenge appears in neither and is found
        // only under its global keys.
        Assert.Equal(["FrostPass"], qCloudQuest.validIDs);
        Assert.Equal(["XPX2"], qCloudQuest.eventIDs);
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        Assert.Equal("Hold the pass.", qPlayerPrefs.GetString("FrostPass_description", ""));
        Assert.Equal("200", qPlayerPrefs.GetString("XPX2_event_data", ""));
        Assert.Equal("Double XP!", qPlayerPrefs.GetString("XPX2_event_description", ""));
        // A negative value is a moment already past, so the event began an hour ago and has two
        // hours left.
        Assert.Equal(-3600, qTimer.TimeLeft("XPX2_event_starts"));
        Assert.Equal(7200, qTimer.TimeLeft("XPX2_event_expires"));
        // These keys hold no id, unlike those of quests and events, so a later challenge
        // overwrites an earlier one.
        Assert.Equal("merge", qPlayerPrefs.GetString("global_challengeID", ""));
        Assert.Equal("Merge Battle", qPlayerPrefs.GetString("global_challengeTitle", ""));
        Assert.Equal("Every merge scores.", qPlayerPrefs.GetString("global_challengeDesc", ""));
        Assert.Equal(5000, qTimer.TimeLeft("challenge_expires"));
        Assert.False(qCloudQuest.updating);

        var sent = Assert.Single(f.Server.Requests);
        Assert.Equal("GET", sent.Method);
        Assert.Equal("remote.php", sent.Script);
        // The query is nothing but a number of one to three digits, with no name or value beside
        // it.
        Assert.Matches("^\\?[0-9]{1,3}$", sent.RawQuery);
    }

    /// <summary>
    /// Spaces are trimmed and a bare host gets the "/cloud/" path. An address without a scheme, or
    /// with one other than http, leaves the base empty and sends no request.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9", "http://127.0.0.1:9/cloud/", 1)]
    [InlineData(" http://127.0.0.1:9/cloud/ ", "http://127.0.0.1:9/cloud/", 1)]
    [InlineData("", "", 0)]
    [InlineData("127.0.0.1:9/cloud/", "", 0)]
    [InlineData("ftp://127.0.0.1/cloud/", "", 0)]
    public void The_list_is_asked_of_a_server_address_and_of_nothing_else(string given, string used, int requests)
    {
        using var f = Make(GoodList);
        qCloudQuest.Initialize(given);
        // The rows that expect no request also run past the fetch delay, so one sent by mistake
        // would have had its chance to go out.
        f.World.Run(1.1);
        if (requests > 0) f.Settle();

        Assert.Equal(used, qCloudQuest.baseURL);
        // The request is recorded on a pool thread, so it gets up to two seconds of real time to
        // show up. The second check reports the actual count when it differs.
        Assert.True(SpinWait.SpinUntil(() => f.Server.Requests.Count == requests, 2000));
        Assert.Equal(requests, f.Server.Requests.Count);
    }

    [Fact]
    public void Seconds_from_now_become_moments_of_the_wall_clock()
    {
        using var f = Make("FrostPass|Frost Pass|Hold the pass.|-60|86400|quest\n");
        // Set before the fetch, because the offsets are turned into moments when the list is
        // applied.
        f.World.Clock.Now = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
        f.Start();
        f.Settle();

        // Moments are stored as year, month, day, hour, minute and second. Noon less 60 seconds is
        // 11:59:00, and noon plus 86400 seconds is noon the next day.
        Assert.Equal("20260314115900", qTimer.timerDict["FrostPass_starts"]);
        Assert.Equal("20260315120000", qTimer.timerDict["FrostPass_expires"]);
        Assert.Equal(-60, qTimer.TimeLeft("FrostPass_starts"));
        Assert.Equal(86400, qTimer.TimeLeft("FrostPass_expires"));

        f.World.Clock.Advance(TimeSpan.FromHours(1));
        // One hour on, both values drop by 3600: -60 becomes -3660 and 86400 becomes 82800.
        Assert.Equal(-3660, qTimer.TimeLeft("FrostPass_starts"));
        Assert.Equal(82800, qTimer.TimeLeft("FrostPass_expires"));
    }

    /// <summary>
    /// In the rows from "five fields" to "unknown type" a bad first line is followed by a good
    /// EmberForge line, which shows that reading goes on after a refusal. The last two rows are a
    /// good list with carriage returns, which must not spoil the type field, and a page with no
    /// usable line at all.
    /// </summary>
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
        using var f = Make(list);
        f.Start();
        f.Settle();

        // Compares order as well as content; the row's name is the failure message.
        Assert.True(applied.SequenceEqual(qCloudQuest.validIDs), name);
        // The fetch is a success even when every line was refused, as with the HTML page.
        Assert.Equal(["Success"], f.Results);
        foreach (var id in applied) Assert.True(qTimer.TimeLeft(id + "_expires") > 0, name);
        // Nothing of a skipped line reaches the store, nor the timer table that a ":" would break.
        Assert.DoesNotContain(qPlayerPrefs.keysAndTypes.Keys, k => k.StartsWith("Frost", StringComparison.Ordinal) && !applied.Contains("FrostPass"));
        // Initialises the timers again, so the check after it looks at the table as it was saved
        // and not just at what memory held.
        qTimer.Initialize();
        foreach (var id in applied) Assert.True(qTimer.TimeLeft(id + "_expires") > 0, name);
    }

    [Fact]
    public void A_refused_line_is_logged_once_however_often_the_list_is_applied()
    {
        using var f = Make("FrostPass|Frost Pass|Hold.|-60|tomorrow|quest\nEmberForge|Ember Forge|Fire.|-60|600|quest");
        f.Start();
        f.Settle();
        // The fetch applied the list once and these two calls apply it again without a request.
        // That makes three announced results but only one log line for the refused quest.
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
        using var f = Make(GoodList, reply);
        f.Start();
        f.Settle();
        Assert.Equal(["FrostPass"], qCloudQuest.validIDs);

        // Without this wait the next call would come too early to send a request.
        f.World.Run(qCloudQuest.SecondsBetweenFetches);
        qCloudQuest.GetQuests();
        f.Settle();

        Assert.Equal(2, f.Server.Count("remote.php"));
        Assert.Empty(qCloudQuest.validIDs);
        Assert.Empty(qCloudQuest.eventIDs);
        // Still the one from the first list: the short reply adds neither a success nor an error.
        Assert.Equal(["Success"], f.Results);
        // The texts and timers of the earlier list stay.
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        Assert.True(qTimer.TimeLeft("FrostPass_expires") > 0);
    }

    /// <summary>
    /// The HTTP error carries a well-formed FrostPass line in its body, so a fetch that ignored the
    /// status would overwrite the title with "Broken".
    /// </summary>
    public static TheoryData<string, FakeReply> Failures => new()
    {
        { "HTTP error", FakeReply.Http(HttpStatusCode.InternalServerError, "FrostPass|Broken|Broken|-1|1|quest\n") },
        { "no connection", FakeReply.Refuse },
        { "no reply", FakeReply.Hang },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_keeps_the_previous_list_and_ends_as_an_error(string name, FakeReply failure)
    {
        using var f = new Fixture(FakeReply.Ok(GoodList), failure);
        f.Start();
        f.Settle();
        // A copy of the saved timer table, compared as a whole after the failure.
        string timers = qPlayerPrefs.GetString(qTimer.DataKey, "");

        f.World.Run(qCloudQuest.SecondsBetweenFetches);
        // Offsets count from the moment a list is applied, so applying the old list again a minute
        // later would write different moments and show up in the timer comparison.
        f.World.Clock.Advance(60);
        // A short time-out, so that the hanging server is given up on in this test's frames.
        OnlineNetwork.Of(f.World.Host).TimeoutSeconds = 5;
        qCloudQuest.GetQuests();
        f.Settle();

        Assert.True(f.Results.SequenceEqual(["Success", "Error"]), name);
        Assert.Equal("Error", qCloudQuest.status);
        Assert.Equal(["FrostPass"], qCloudQuest.validIDs);
        Assert.Equal(["XPX2"], qCloudQuest.eventIDs);
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        Assert.Equal(timers, qPlayerPrefs.GetString(qTimer.DataKey, ""));
        Assert.True(f.World.Log.Contains("the quest list could not be fetched"), name);
    }

    [Fact]
    public void A_request_without_reply_is_given_up_at_the_time_out_without_holding_a_frame()
    {
        using var f = new Fixture(FakeReply.Hang);
        OnlineNetwork.Of(f.World.Host).TimeoutSeconds = 5;
        f.Start();
        // The fetch delay is 1 second and the time-out 5, so it is given up about 6 seconds after
        // the start. This check falls at 5.5, while it is still out, and the next at 6.5.
        f.World.Run(1 + 4.5);

        Assert.True(qCloudQuest.updating);
        Assert.Empty(f.Results);

        f.World.Run(1);
        Assert.False(qCloudQuest.updating);
        // The request did go out; the server just never answered it. The request reaches the fake
        // server on a pool thread, which a busy machine may give it late: a generous bound of real time.
        Assert.True(SpinWait.SpinUntil(() => f.Server.Requests.Count == 1, 30_000), "the request never reached the server");
        Assert.Equal(["Error"], f.Results);
        Assert.True(f.World.Log.Contains("no reply in time"));
    }

    [Fact]
    public void The_list_is_fetched_at_most_once_every_600_seconds()
    {
        using var f = Make(GoodList);
        f.Start();
        // Asked again while the first is in flight: still one request.
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Single(f.Server.Requests);

        // Ten seconds short of the interval. Neither asking again nor initialising again with the
        // same address may get round the wait.
        f.World.Run(qCloudQuest.SecondsBetweenFetches - 10);
        qCloudQuest.GetQuests();
        qCloudQuest.Initialize(Base);
        // Longer than the one-second fetch delay, so a request started by mistake would have gone
        // out by now.
        f.World.Run(2);
        Assert.Single(f.Server.Requests);

        f.World.Run(10);
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Equal(2, f.Server.Requests.Count);
        Assert.Equal(["Success", "Success"], f.Results);
    }

    [Fact]
    public void A_failed_fetch_also_waits_its_600_seconds()
    {
        using var f = new Fixture(FakeReply.Refuse, FakeReply.Ok(GoodList));
        f.Start();
        f.Settle();
        qCloudQuest.GetQuests();
        // The failed attempt starts the same wait, so the good reply stays queued until the
        // interval has passed.
        f.World.Run(2);
        Assert.Single(f.Server.Requests);

        f.World.Run(qCloudQuest.SecondsBetweenFetches);
        qCloudQuest.GetQuests();
        f.Settle();
        Assert.Equal(["Error", "Success"], f.Results);
    }

    /// <summary>
    /// A battle is taken only when its start has passed and its end has not. The score goes from 42
    /// to 0 only if the battle taken has another id than the stored one; a list that is not taken
    /// leaves id and score alone.
    /// </summary>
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
        using var f = Make(list);
        // Written after the fixture has prepared the preferences and before the fetch, so the list
        // meets a battle already in progress.
        qPlayerPrefs.SetString("global_challengeID", before);
        qPlayerPrefs.SetDouble("global_challengeScore", 42);
        f.Start();
        f.Settle();

        // The default of -1 tells a missing score from one that was reset to 0.
        Assert.Equal(score, qPlayerPrefs.GetDouble("global_challengeScore", -1));
        // The expected id and timer depend on the row's name, so a row for a running battle must
        // keep a name that begins with "running".
        bool taken = name.StartsWith("running", StringComparison.Ordinal);
        Assert.Equal(taken ? "merge" : before, qPlayerPrefs.GetString("global_challengeID", ""));
        Assert.Equal(taken ? 5000 : 0, qTimer.TimeLeft("challenge_expires"));
    }
}
