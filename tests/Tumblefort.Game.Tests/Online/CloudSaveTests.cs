/*
 * Drives qCloud's save, load and automatic update against the fake server and checks the request
 * sent, the event raised and what changes locally. World prepares a player with a known id, a call
 * such as qCloud.Save puts a request out, and Settle steps frames until the reply has been
 * handled. Only then are Events, remoteData and the store read. The theories feed in good,
 * malformed, refused and unanswered replies, since each must end in a defined result.
 */
using System.Net;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

public class CloudSaveTests
{
    /// <summary>
    /// Holds the less common forms a sound record may take: an exponent, a negative int, a fraction
    /// and a bool whose text is neither true nor false. A load must accept all five.
    /// </summary>
    private const string GoodRecord = """
        { "Items": [
            { "key": "playerID", "type": "string", "value": "me" },
            { "key": "Home_coins", "type": "double", "value": "1.5E+20" },
            { "key": "gems", "type": "int", "value": "-7" },
            { "key": "global_volume", "type": "float", "value": "0.25" },
            { "key": "global_old", "type": "bool", "value": "maybe" }
        ] }
        """;

    /// <summary>
    /// The id and status are stored before qCloud.Initialize, so the service starts with a player
    /// it already knows. Listen comes first so that no event raised during the start is lost.
    /// </summary>
    private static OnlineWorld World(string status = "registered")
    {
        var w = new OnlineWorld().Listen();
        qPlayerPrefs.Initialize();
        qPlayerPrefs.SetString(qCloud.KeyPlayerID, "me");
        qPlayerPrefs.SetString(qCloud.KeyCloudStatus, status);
        qPlayerPrefs.SetInt("gems", 12);
        qPlayerPrefs.SetDouble("Home_coins", 300);
        qCloud.Initialize(OnlineWorld.BaseUrl);
        return w;
    }

    /// <summary>
    /// Success must match to the character: a trailing line feed makes it an error, and so does the
    /// right text under status 413. Hang ends through the service's own time-out, which arrives at
    /// frame speed.
    /// </summary>
    public static TheoryData<FakeReply, string> SaveReplies => new()
    {
        { FakeReply.Ok("Success"), "link:Saved" },
        { FakeReply.Ok("Success\n"), "link:Error:Save" },
        { FakeReply.Ok("Error:NoPlayer"), "link:Error:Save" },
        { FakeReply.Http(HttpStatusCode.RequestEntityTooLarge, "Success"), "link:Error:Save" },
        { FakeReply.Refuse, "link:Error:Save" },
        { FakeReply.Hang, "link:Error:Save" },
    };

    [Theory]
    [MemberData(nameof(SaveReplies))]
    public void A_save_sends_the_whole_store_and_counts_only_an_exact_success(FakeReply reply, string evt)
    {
        using var w = World();
        w.Server.On("save_game.php", reply);
        qCloud.Save();
        w.Settle();

        Assert.Equal([evt], w.Events);
        var sent = w.Server.Last;
        Assert.Equal("POST", sent.Method);
        Assert.Equal("application/json", sent.ContentType);
        var records = CloudSaveRecord.Read(sent.Body, out _);
        Assert.NotNull(records);
        // Numbers travel as text beside their type, so the int 12 is expected as the string "12".
        Assert.Contains(records, r => r is { key: "gems", type: "int", value: "12" });
        Assert.Contains(records, r => r is { key: "playerID", value: "me" });
        // After a success the first twelve digits, the date down to the minute, are compared. The
        // seconds are cut off because settling moves the clock on by some frames.
        Assert.Equal(evt == "link:Saved" ? "202612231200" : "", w.Store.GetString(qCloud.KeyUpdateDate, "")[..(evt == "link:Saved" ? 12 : 0)]);
    }

    [Fact]
    public void A_good_load_is_kept_whole_for_the_reload_and_touches_no_local_key()
    {
        using var w = World();
        w.Server.On("load_game.php", GoodRecord);
        string before = qPlayerPrefs.ToJson();
        qCloud.Load();
        w.Settle();

        Assert.Equal(["data:Success"], w.Events);
        Assert.Equal("me", w.Server.Last["playerID"]);
        Assert.Equal("all", w.Server.Last["action"]);
        Assert.Equal(5, qCloud.remoteData!.Count);
        Assert.StartsWith("202612231200", w.Store.GetString(qCloud.KeyUpdateDate, ""), StringComparison.Ordinal);
        // The load stamps the update date, the one key it may write. With that removed, the JSON
        // must equal the earlier snapshot, which shows that the records wait in remoteData and are
        // not applied.
        qPlayerPrefs.DeleteKey(qCloud.KeyUpdateDate);
        Assert.Equal(before, qPlayerPrefs.ToJson());
    }

    /// <summary>
    /// One bad part condemns the whole reply: a cut-off text, a number that does not parse, a value
    /// given as a JSON number, a missing value, a decimal comma, or the key qplayerprefs. A perfect
    /// record under status 502 is refused as well.
    /// </summary>
    public static TheoryData<FakeReply> RefusedLoads => new()
    {
        FakeReply.Ok("Error:NoSave"),
        FakeReply.Ok("Erro"),
        FakeReply.Ok("{}"),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\", \"value\": \"12" ),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\", \"value\": \"twelve\" } ] }"),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\", \"value\": 12 } ] }"),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\" } ] }"),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"Home_coins\", \"type\": \"double\", \"value\": \"1,5\" } ] }"),
        FakeReply.Ok("{ \"Items\": [ { \"key\": \"qplayerprefs\", \"type\": \"string\", \"value\": \"\" } ] }"),
        FakeReply.Ok("{ \"Items\": { \"key\": \"gems\" } }"),
        FakeReply.Ok("<html>Bad gateway</html>"),
        FakeReply.Http(HttpStatusCode.BadGateway, GoodRecord),
        FakeReply.Refuse,
        FakeReply.Hang,
    };

    [Theory]
    [MemberData(nameof(RefusedLoads))]
    public void A_load_that_is_no_sound_record_is_refused_and_changes_nothing(FakeReply reply)
    {
        using var w = World();
        w.Server.On("load_game.php", reply);
        string before = qPlayerPrefs.ToJson();
        qCloud.Load();
        w.Settle();

        Assert.Equal(["data:Error"], w.Events);
        Assert.Null(qCloud.remoteData);
        Assert.Equal(before, qPlayerPrefs.ToJson());
    }

    [Fact]
    public void The_automatic_update_runs_only_when_switched_on_and_registered_at_most_once_a_minute()
    {
        // The first call below finds the automatic update switched off, the second finds it on but
        // the player not yet registered. Neither may send anything.
        using var w = World(status: "check_code");
        w.Server.On("update_game.php", "Success");
        qCloud.UpdateGameData();
        qCloud.autoUpdate = true;
        qCloud.UpdateGameData();
        w.Settle();
        Assert.Empty(w.Server.Requests);

        qPlayerPrefs.SetString(qCloud.KeyCloudStatus, "registered");
        // A known id at start asks for the update at once.
        // The minute counts from when the update went out, however long its reply took.
        double sent = w.Host.Clock.RealTime;
        qCloud.CheckPlayerID();
        w.Settle();
        Assert.Equal(["data:Saved"], w.Events);
        Assert.Equal("PUT", w.Server.Last.Method);

        qCloud.UpdateGameData();
        // Stops one second short of the interval, counted from the send. If 0.2 s have passed
        // since then, it runs UpdateInterval - 1.2 s. The 1.5 s further down then carry the clock
        // about half a second past the limit, and the second request goes out.
        w.Run(sent + qCloud.UpdateInterval - 1 - w.Host.Clock.RealTime);
        qCloud.UpdateGameData();
        w.Settle();
        Assert.Single(w.Server.Requests);
        w.Run(1.5);
        qCloud.UpdateGameData();
        w.Settle();
        Assert.Equal(2, w.Server.Requests.Count);
    }

    /// <summary>
    /// A sound record means the server holds a newer save, which is kept in remoteData. Plain
    /// Success only stamps the date. An error or an unsound record raises no event and leaves no
    /// stamp.
    /// </summary>
    [Theory]
    [InlineData(GoodRecord, "data:Update")]
    [InlineData("Success", "data:Saved")]
    [InlineData("Error:NotJson", "")]
    [InlineData("{ \"Items\": [ { \"key\": \"gems\", \"type\": \"int\", \"value\": \"x\" } ] }", "")]
    public void An_update_reply_is_the_newer_save_a_confirmation_or_nothing(string reply, string evt)
    {
        using var w = World();
        qCloud.autoUpdate = true;
        w.Server.On("update_game.php", reply);
        qCloud.UpdateGameData();
        w.Settle();
        Assert.Equal(evt.Length == 0 ? [] : [evt], w.Events);
        Assert.Equal(evt == "data:Update", qCloud.remoteData != null);
        Assert.Equal(evt.Length == 0 ? "" : "202612231200", w.Store.GetString(qCloud.KeyUpdateDate, "")[..(evt.Length == 0 ? 0 : 12)]);
        // The flag must drop after a rejected reply too, or Settle and later updates would see a
        // request that is already over.
        Assert.False(qCloud.updating);
    }
}
