/*
 * Plays whole online sessions through the static services against a server running in this
 * process: linking two computers, a clan battle and a prize code. Install creates a world with a
 * player id, Link takes it through the mailed activation code, and Wait steps frames until a given
 * event has been recorded. Two worlds can be alive at once, but the services act for the host that
 * is current, so the right one must be made current before each call.
 */
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Server.Storage;

namespace Tumblefort.Game.Tests.Online;

/// <summary>The online services against the game's real server: two installations of one player, a clan, a prize code.</summary>
public sealed class RealServerTests : IAsyncLifetime
{
    private const string Email = "hero@mail.example";

    /// <summary>
    /// Set by InitializeAsync before the test body runs. xUnit creates a new instance per test, so
    /// each test gets its own server and data folder.
    /// </summary>
    private LocalServer server = null!;

    public async Task InitializeAsync() => server = await LocalServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>An installation of the game with the shipped salts, on the test server; a new id is asked for at once.</summary>
    private OnlineWorld Install()
    {
        // With a real handler passed in, the world's FakeServer receives nothing. Its count of
        // hanging requests stays 0, so RunUntil holds game time to the wall clock while a request
        // is out.
        var w = new OnlineWorld(new HttpClientHandler()).Listen();
        var online = Tumblefort.Game.Content.GameData.Load(Game.GameWorld.ContentRoot).settings.online;
        OnlineStart.Services(w.Host, server.BaseUrl, online);
        Assert.True(w.RunUntil(() => qCloud.playerID.Length > 0), "no player id");
        return w;
    }

    /// <summary>
    /// Makes the world current and leaves it so for the calls that follow. The whole event list is
    /// searched, so an event recorded earlier satisfies the wait at once; clear the list before
    /// waiting for the same text again.
    /// </summary>
    private static void Wait(OnlineWorld w, string evt)
    {
        w.Host.MakeCurrent();
        Assert.True(w.RunUntil(() => w.Events.Contains(evt)), $"no {evt}; heard: {string.Join(", ", w.Events)}");
    }

    /// <summary>
    /// Returns once the code has been submitted, not when the link is made. The caller waits for
    /// link:Success, or for link:Replace when the address already belongs to another id.
    /// </summary>
    private void Link(OnlineWorld w)
    {
        w.Host.MakeCurrent();
        qPlayerPrefs.SetString(qCloud.KeyEmail, Email);
        qCloud.SubmitEmail(newsOn: false);
        // The code can be read from the outbox only after the server has accepted the address and
        // written the mail.
        Wait(w, "link:CheckCode");
        // Typed as the player reads it, upper-cased by the field.
        qPlayerPrefs.SetString(qCloud.KeyActivationCode, server.MailedCode(Email));
        qCloud.CheckCode();
    }

    [Fact]
    public void A_second_computer_linking_the_same_address_loads_the_game_saved_by_the_first()
    {
        using var first = Install();
        // Must be read now, because the second Install makes another world current and
        // qCloud.playerID then belongs to that one.
        string id = qCloud.playerID;
        qPlayerPrefs.SetDouble("Home_coins", 123456789);
        qPlayerPrefs.SetInt("gems", 42);
        Link(first);
        Wait(first, "link:Success");
        Assert.Equal(CloudLinkStatus.Registered, qCloud.status);
        Wait(first, "link:Saved");

        using var second = Install();
        Assert.NotEqual(id, qCloud.playerID);
        // Differs from the 42 saved by the first computer, so the later checks can tell the local
        // value from the remote one.
        qPlayerPrefs.SetInt("gems", 1);
        Link(second);
        // The address is already tied to the first id, so the second computer gives up its own id,
        // takes that one over and then loads its save.
        Wait(second, "link:Replace");
        Assert.Equal(id, qCloud.playerID);
        Wait(second, "data:Success");
        var remote = qCloud.remoteData!;
        Assert.Contains(remote, r => r is { key: "gems", type: "int", value: "42" });
        Assert.Contains(remote, r => r is { key: "Home_coins", type: "double", value: "123456789" });
        Assert.Contains(remote, r => r is { key: "playerID" } && r.value == id);
        // Nothing local changes until the game applies the record.
        Assert.Equal(1, qPlayerPrefs.GetInt("gems", 0));

        // The first computer unlinks: a fresh id, the address forgotten.
        first.Host.MakeCurrent();
        qCloud.RemoveLink();
        Wait(first, "link:RemovedLink");
        Assert.NotEqual(id, qCloud.playerID);
        // The default "?" tells an address stored as empty from a missing key.
        Assert.Equal("", qPlayerPrefs.GetString(qCloud.KeyEmail, "?"));
    }

    [Fact]
    public void A_clan_is_joined_scores_are_ranked_and_last_weeks_prize_is_paid_once()
    {
        using var w = Install();
        qPlayerPrefs.SetString(qClans.KeyPlayerName, "Ann");
        qPlayerPrefs.SetString(qClans.KeyChallengeID, "merge");
        qTimer.Initialize();
        // Name, challenge and running timer are stored before OnlineStart.Clans starts the clan
        // service.
        qTimer.StartTimer(qClans.TimerChallenge, 3 * 24 * 3600);
        OnlineStart.Clans(w.Host, server.BaseUrl);

        qClans.Join("Knights");
        Wait(w, "clans:ClanJoined");
        Assert.Equal("Knights", qPlayerPrefs.GetString(qClans.KeyClanID, ""));
        // Seven single points add up to the 7 expected in both the clan ranking and the player
        // scores.
        for (int i = 0; i < 7; i++) qClans.UpdateClanScore("merge", 1);
        Wait(w, "clans:ScoreSent");

        // The rank poll brings the ranking within a minute.
        Assert.True(w.RunUntil(() => qClans.currentRank == 1, 70), $"rank {qClans.currentRank}, clan {qClans.clanID}, ranks: {qClans.ranks}, heard {string.Join(", ", w.Events)}");
        Assert.StartsWith("1:Knights:7:", qClans.ranks, StringComparison.Ordinal);
        Assert.True(qClans.currentGems > 0);

        qClans.GetScores("");
        // The scores may be null or the loading text until the reply is in, so both are skipped.
        Assert.True(w.RunUntil(() => qClans.scores is { } s && s != ClanReplies.Loading));
        Assert.Equal("1:" + qCloud.playerID + ":7:Ann", qClans.scores);

        // A week later the battle is over: its prize is paid once, then only shown.
        server.Clock.Advance(TimeSpan.FromDays(7));
        // Only the server's clock moved; the game's stays where it was. The expected event ends in
        // 0 for the first answer and in 1 for the repeated one, with the same clan, rank and gems.
        qClans.CheckWinner(false);
        Wait(w, "winner:Knights|1|" + qClans.currentGems + "|0");
        w.Events.Clear();
        qClans.CheckWinner(false);
        Wait(w, "winner:Knights|1|" + qClans.currentGems + "|1");
    }

    [Fact]
    public async Task A_prize_code_pays_once_and_is_then_refused_here_without_asking_and_by_the_server_elsewhere()
    {
        // The code is put straight into the server's store before any installation asks for it.
        await server.Store.AddRedeemCodeAsync(new RedeemCode("XMAS50", "gems_50", 1, 0, null, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        using var w = Install();
        qRedeem.GetPrize("XMAS50");
        Wait(w, "prize:gems_50");
        qRedeem.GetPrize("XMAS50");
        Wait(w, "redeem:Error:Duplicate");

        // A new installation has its own store and no list of used codes, so here the refusal has
        // to come from the server.
        using var other = Install();
        qRedeem.GetPrize("XMAS50");
        Wait(other, "redeem:Error:Server");
        qRedeem.GetPrize("NOSUCHCODE");
        // The refusal of XMAS50 left the same event text, which would satisfy the next Wait at
        // once. No frame is stepped between the request and this clear, and the reply is awaited
        // afterwards.
        other.Events.Clear();
        Wait(other, "redeem:Error:Server");
    }
}
