/*
 * Checks the limits and checks around the game's scripts: request rates per address, a separate
 * limit for register calls, the health endpoint, and the reading of repeated query values. Each
 * test starts its own server with small limits passed as configuration keys, so the counts of one
 * test cannot spill into another. The rate tests then send one request after another and look at
 * the status codes, since a refusal shows as 429.
 */
using System.Net;

namespace Tumblefort.Server.Tests;

public sealed class GuardRailTests
{
    [Fact]
    public async Task Too_many_requests_from_one_address_get_429_with_Retry_After()
    {
        // With a burst of 3 and one more request per second, six quick calls run out of allowance.
        // The test asks only that the first passes and some later one is refused, because a slow
        // run may earn a request back on the way.
        await using var server = await Servers.StartAsync("sqlite", new() { ["RateLimits:Burst"] = "3", ["RateLimits:PerSecond"] = "1" });
        var statuses = new List<HttpStatusCode>();
        HttpResponseMessage? refused = null;
        for (int i = 0; i < 6; i++)
        {
            var reply = await server.Client.SendAsync("remote.php?" + i);
            statuses.Add(reply.StatusCode);
            // Keeps the first refusal, undisposed, so its headers and body can be read after the
            // loop.
            if (reply.StatusCode == HttpStatusCode.TooManyRequests) refused ??= reply;
        }
        Assert.Equal(HttpStatusCode.OK, statuses[0]);
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.NotNull(refused!.Headers.RetryAfter?.Delta);
        Assert.True(refused.Headers.RetryAfter!.Delta >= TimeSpan.FromSeconds(1));
        Assert.Equal("Error:TooManyRequests", await refused.Content.ReadAsStringAsync());
        // The health check is never limited.
        Assert.Equal(HttpStatusCode.OK, (await new HttpClient().GetAsync(server.BaseUrl.Replace("/cloud/", "/health"))).StatusCode);
    }

    [Fact]
    public async Task Behind_a_known_balancer_each_player_address_has_its_own_limit()
    {
        // The test itself connects from 127.0.0.1. Naming that address as a known proxy makes the
        // server count by X-Forwarded-For; without it, both player addresses would share one
        // limit.
        await using var server = await Servers.StartAsync("sqlite", new()
        {
            ["RateLimits:Burst"] = "2",
            ["RateLimits:PerSecond"] = "1",
            ["ForwardedHeaders:KnownProxies:0"] = "127.0.0.1",
        });
        using var http = new HttpClient();
        async Task<HttpStatusCode> From(string address)
        {
            // A request message can be sent only once, so each call builds a new one.
            using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "remote.php?1");
            request.Headers.Add("X-Forwarded-For", address);
            using var reply = await http.SendAsync(request);
            return reply.StatusCode;
        }
        // The elements are awaited in order, so the third request is the one beyond the burst of
        // 2. The other address must then still get through.
        var first = new[] { await From("198.51.100.7"), await From("198.51.100.7"), await From("198.51.100.7") };
        Assert.Equal(HttpStatusCode.TooManyRequests, first[2]);
        Assert.Equal(HttpStatusCode.OK, await From("198.51.100.8"));
    }

    [Fact]
    public async Task Code_guesses_and_mails_have_a_limit_of_their_own()
    {
        await using var server = await Servers.StartAsync("sqlite", new() { ["RateLimits:RegisterPerMinute"] = "2" });
        // Creating the id is also a register call, yet it does not use up the limit: both guesses
        // below still pass.
        string id = await server.Client.CreateIdAsync();
        var statuses = new List<HttpStatusCode>();
        // No mail was asked for, so no guess can be right; OK here means only that the request was
        // not limited.
        for (int i = 0; i < 3; i++)
            statuses.Add((await server.Client.SendAsync($"register.php?action=check_code&playerid={id}&email=a%40b.com&code=AAAAAA")).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], statuses);
        // Other scripts go on.
        Assert.StartsWith("PlayerID:", await server.Client.GetAsync("register.php?action=create_id"));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task The_health_endpoint_checks_the_database(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        // The health address lies beside the game's path, not under it, hence the replacement of
        // "/cloud/" in the base URL.
        Assert.Equal("Healthy", await new HttpClient().GetStringAsync(server.BaseUrl.Replace("/cloud/", "/health")));
        Assert.Equal(1, await server.Store.SchemaVersionAsync());
    }

    [Fact]
    public async Task Repeated_query_values_are_never_joined_into_one()
    {
        await using var server = await Servers.StartAsync("sqlite");
        string id = await server.Client.CreateIdAsync();
        // Repeated values would read "join,update" and "One,Two" if joined by commas. The first of
        // each must count: the player joins, and the clan is One.
        Assert.Equal("Success", await server.Client.GetAsync($"scores.php?action=join&action=update&player_id={id}&player_name=A&score=0&clan_id=One&clan_id=Two"));
        Assert.Equal("One", (await server.Store.GetMembershipAsync(id))!.ClanId);
    }
}
