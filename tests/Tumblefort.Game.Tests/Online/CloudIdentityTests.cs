/*
 * Checks how qCloud gets a player id, links it to a mail address and starts saving or loading the
 * game, against a scripted web server. A test prepares the stored values, calls qCloud.Initialize,
 * scripts a reply and makes one request, then lets simulated time pass with Run or Settle. It
 * compares the events, the link status, the stored values and the requests received. What is
 * stored before Initialize decides the state qCloud starts in, so that order matters.
 */
using System.Net;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

public class CloudIdentityTests
{
    /// <summary>
    /// Stores an id but leaves qCloud.Initialize to the test, which can then add a link status or
    /// an address first.
    /// </summary>
    private static OnlineWorld Registered(string id = "me")
    {
        var w = new OnlineWorld().Listen();
        qPlayerPrefs.Initialize();
        qPlayerPrefs.SetString(qCloud.KeyPlayerID, id);
        return w;
    }

    /// <summary>
    /// An id is taken only if the reply has exactly one colon and a name without a leading space
    /// after it. A status of 500 rejects even a well-formed id.
    /// </summary>
    public static TheoryData<FakeReply, string> CreateIdReplies => new()
    {
        { FakeReply.Ok("PlayerID:abc-123"), "abc-123" },
        { FakeReply.Ok("PlayerID:a:b"), "" },
        { FakeReply.Ok("PlayerID:"), "" },
        { FakeReply.Ok("PlayerID: spaced"), "" },
        { FakeReply.Ok("Error:TooManyRequests"), "" },
        { FakeReply.Http(HttpStatusCode.InternalServerError, "PlayerID:abc"), "" },
        { FakeReply.Refuse, "" },
    };

    [Theory]
    [MemberData(nameof(CreateIdReplies))]
    public void A_first_start_asks_for_an_id_and_keeps_only_a_proper_id_reply(FakeReply reply, string stored)
    {
        // Registered() is not used here: with no id in the store, Initialize has to ask for one.
        using var w = new OnlineWorld().Listen();
        w.Server.On("register.php:create_id", reply);
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Settle();

        Assert.Equal(1, w.Server.Count("register.php"));
        Assert.Equal(stored, qCloud.playerID);
        Assert.Equal(stored, w.Store.GetString(qCloud.KeyPlayerID, ""));
        // A failed registration stays silent; it shows only in the id, which remains empty.
        Assert.Empty(w.Events);
    }

    [Fact]
    public void A_known_id_asks_for_nothing_at_start()
    {
        using var w = Registered();
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Settle();
        Assert.Empty(w.Server.Requests);
        Assert.Equal("me", qCloud.playerID);
    }

    /// <summary>
    /// Only the start of the reply counts: "Success, mail sent" passes, while " Success" with its
    /// leading space does not. A 429 status fails in spite of its body.
    /// </summary>
    public static TheoryData<FakeReply, string, string> SubmitReplies => new()
    {
        { FakeReply.Ok("Success"), "link:CheckCode", "check_code" },
        { FakeReply.Ok("Success, mail sent"), "link:CheckCode", "check_code" },
        { FakeReply.Ok("Error:Email"), "link:Error", "submit_email" },
        { FakeReply.Ok(" Success"), "link:Error", "submit_email" },
        { FakeReply.Http(HttpStatusCode.TooManyRequests, "Success"), "link:Error", "submit_email" },
        { FakeReply.Refuse, "link:Error", "submit_email" },
        { FakeReply.Hang, "link:Error", "submit_email" },
    };

    [Theory]
    [MemberData(nameof(SubmitReplies))]
    public void Submitting_an_address_moves_on_to_the_code_only_on_success(FakeReply reply, string evt, string status)
    {
        // The id and the address below hold +, /, = and &, which have a meaning in form data. They
        // arrive whole only if each value is escaped.
        using var w = Registered("id+/=");
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Server.On("register.php:submit_email", reply);
        qPlayerPrefs.SetString(qCloud.KeyEmail, "a+b&c@mail.example");
        qCloud.SubmitEmail(newsOn: true);
        w.Settle();

        Assert.Equal([evt], w.Events);
        Assert.Equal(status, qCloud.statusText);
        // The new status is stored only on success. After a failure the key stays empty, so a
        // restart begins at the address again.
        Assert.Equal(status == "check_code" ? status : "", w.Store.GetString(qCloud.KeyCloudStatus, ""));
        var sent = w.Server.Last;
        Assert.Equal("id+/=", sent["playerid"]);
        Assert.Equal("a+b&c@mail.example", sent["email"]);
        Assert.Equal("1", sent["news"]);
    }

    [Fact]
    public void A_server_that_never_answers_ends_as_a_failure_after_the_time_out()
    {
        using var w = Registered();
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Server.On("register.php:submit_email", FakeReply.Hang);
        qCloud.SubmitEmail(false);
        // Half a second before the limit the request is still out; the next Run ends half a second
        // after it.
        w.Run(OnlineNetwork.DefaultTimeoutSeconds - 0.5);
        Assert.Empty(w.Events);
        Assert.True(qCloud.busy);
        w.Run(1);
        Assert.Equal(["link:Error"], w.Events);
        Assert.False(qCloud.busy);
    }

    [Fact]
    public void The_same_id_back_links_the_address_and_saves_two_seconds_later()
    {
        using var w = Registered();
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Server.On("register.php:check_code", "PlayerID:me").On("save_game.php", "Success");
        qPlayerPrefs.SetString(qCloud.KeyEmail, "me@mail.example");
        qPlayerPrefs.SetString(qCloud.KeyActivationCode, "ABC234");
        qCloud.CheckCode();
        w.Settle();
        Assert.Equal(["link:Success"], w.Events);
        // Read now, while the code check is still the last request; the save that follows takes
        // its place.
        Assert.Equal("ABC234", w.Server.Last["code"]);
        Assert.Equal(CloudLinkStatus.Registered, qCloud.status);
        Assert.Equal("registered", w.Store.GetString(qCloud.KeyCloudStatus, ""));

        // 1.8 s is still inside the two-second wait, and 1.8 + 0.3 = 2.1 s is past it.
        w.Run(1.8);
        Assert.Equal(0, w.Server.Count("save_game.php"));
        w.Run(0.3);
        w.Settle();
        Assert.Equal(["link:Success", "link:Saved"], w.Events);
        Assert.Contains("\"playerID\"", w.Server.Last.Body, StringComparison.Ordinal);
    }

    [Fact]
    public void Another_id_back_switches_to_it_and_loads_its_game_two_seconds_later()
    {
        using var w = Registered();
        qCloud.Initialize(OnlineWorld.BaseUrl);
        // The load is answered with an error on purpose: the test needs only the request, not a
        // saved game to apply.
        w.Server.On("register.php:check_code", "PlayerID:other").On("load_game.php", "Error:NoSave");
        qCloud.CheckCode();
        w.Settle();
        Assert.Equal(["link:Replace"], w.Events);
        // The new id is stored at once, before its game is asked for, so the load goes out under
        // "other".
        Assert.Equal("other", w.Store.GetString(qCloud.KeyPlayerID, ""));

        w.Run(2.1);
        w.Settle();
        Assert.Equal("other", w.Server.Last["playerID"]);
        Assert.Equal("load_game.php", w.Server.Last.Script);
    }

    [Theory]
    [InlineData("PlayerID:me:again")]
    [InlineData("Error:WrongCode")]
    [InlineData("")]
    public void A_code_check_without_an_id_reply_changes_nothing(string reply)
    {
        using var w = Registered();
        // Set before Initialize, which reads it, so that the test starts at the code step and can
        // see that a failure leaves it there.
        w.Store.SetString(qCloud.KeyCloudStatus, "check_code");
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Server.On("register.php:check_code", reply);
        qCloud.CheckCode();
        w.Settle();
        // Three seconds outlast the two-second wait, so a save or load started by mistake would
        // show up in the request count.
        w.Run(3);
        Assert.Equal(["link:Error"], w.Events);
        Assert.Equal(CloudLinkStatus.CheckCode, qCloud.status);
        Assert.Equal("me", w.Store.GetString(qCloud.KeyPlayerID, ""));
        Assert.Single(w.Server.Requests);
    }

    /// <summary>
    /// The failure's event names the action, unlike the plain link:Error of the other requests.
    /// </summary>
    [Theory]
    [InlineData("PlayerID:fresh", "link:RemovedLink", "fresh")]
    [InlineData("Error:Action", "link:Error:RemoveLink", "me")]
    public void Unlinking_takes_a_fresh_id_and_forgets_the_address(string reply, string evt, string id)
    {
        using var w = Registered();
        w.Store.SetString(qCloud.KeyCloudStatus, "registered");
        qPlayerPrefs.SetString(qCloud.KeyEmail, "me@mail.example");
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Server.On("register.php:unlink", reply);
        qCloud.RemoveLink();
        w.Settle();
        Assert.Equal([evt], w.Events);
        Assert.Equal(id, qCloud.playerID);
        // Id, address and status change together or not at all: a refused unlink keeps all three,
        // and a granted one goes back to the address step under the new id.
        bool unlinked = id == "fresh";
        Assert.Equal(unlinked ? "" : "me@mail.example", w.Store.GetString(qCloud.KeyEmail, ""));
        Assert.Equal(unlinked ? "submit_email" : "registered", w.Store.GetString(qCloud.KeyCloudStatus, ""));
    }

    [Fact]
    public void A_newer_request_aborts_the_one_in_flight_which_then_reports_nothing()
    {
        using var w = Registered();
        qCloud.Initialize(OnlineWorld.BaseUrl);
        w.Server.On("register.php:submit_email", FakeReply.Hang).On("save_game.php", "Success");
        qCloud.SubmitEmail(false);
        // Gives the first request time to get under way, so that Save aborts a request in flight.
        w.Run(0.2);
        qCloud.Save();
        w.Settle();
        // Runs past the first request's time-out, so a late link:Error from it would be caught.
        w.Run(OnlineNetwork.DefaultTimeoutSeconds + 1);
        Assert.Equal(["link:Saved"], w.Events);
        // The aborted request must not move the link on to the code step either.
        Assert.Equal(CloudLinkStatus.SubmitEmail, qCloud.status);
    }
}
