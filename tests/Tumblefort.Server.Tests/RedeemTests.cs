/*
 * Follows redeem codes from the operator's command line to the prize paid to the game. Codes are
 * added by running the operator command in this process on the running server's database, then
 * redeemed over HTTP with a signature made from the code and a salt. The tests cover the number of
 * uses, expiry, signatures and the operator's input checks.
 */
using Tumblefort.Server.Operator;
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Tests;

public sealed class RedeemTests
{
    /// <summary>
    /// Output and errors go to one writer, so a failed command shows its own message in the
    /// assertion. Without "--uses" a code is good for one use, which the single-use test relies on.
    /// </summary>
    private static async Task AddAsync(TestServer server, params string[] args)
    {
        var output = new StringWriter();
        int rc = await OperatorCommands.RunAsync(["codes", "add", .. args], output, output, server.Database.Settings());
        Assert.True(rc == 0, output.ToString());
    }

    /// <summary>
    /// Signs whatever code it is given, so a refusal through this helper concerns the code and not
    /// its signature.
    /// </summary>
    private static Task<string> Redeem(TestServer server, string code) =>
        server.Client.RedeemAsync(code, Signatures.Sign(code, Servers.RedeemSalt));

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task A_code_pays_its_prize_as_often_as_it_may_be_used_and_no_more(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        await AddAsync(server, "WINTER26", "gems_50", "--uses", "2");
        Assert.Equal("Prize:gems_50", await Redeem(server, "WINTER26"));
        Assert.Equal("Prize:gems_50", await Redeem(server, "WINTER26"));
        Assert.Equal("Error:UsedUp", await Redeem(server, "WINTER26"));
        // Letter case makes another code.
        Assert.Equal("Error:UnknownCode", await Redeem(server, "winter26"));

        var listed = new StringWriter();
        // The list shows uses made against uses allowed; the refused third try must not push the
        // count to 3/2.
        Assert.Equal(0, await OperatorCommands.RunAsync(["codes", "list"], listed, listed, server.Database.Settings()));
        Assert.Contains("WINTER26", listed.ToString(), StringComparison.Ordinal);
        Assert.Contains("2/2", listed.ToString(), StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task A_single_use_code_redeemed_at_the_same_moment_pays_once(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        await AddAsync(server, "ONLYONE", "earning_600");
        // Sixteen requests race for one use: one prize and fifteen refusals account for all of
        // them. Checking and counting a use in separate steps could pay twice.
        var replies = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Redeem(server, "ONLYONE")));
        Assert.Equal(1, replies.Count(r => r == "Prize:earning_600"));
        Assert.Equal(15, replies.Count(r => r == "Error:UsedUp"));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Wrong_signatures_and_expired_codes_get_no_prize_and_use_nothing(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        await AddAsync(server, "SPEEDY", "speed_300", "--expires", "2026-12-24T00:00:00Z");
        string right = Signatures.Sign("SPEEDY", Servers.RedeemSalt);
        // The four wrong signatures are an empty one, one made with another salt, one altered
        // after 31 characters, and one made for another code.
        foreach (var hash in new[] { "", Signatures.Sign("SPEEDY", Servers.ClanSalt), right[..31] + "x", Signatures.Sign("SPEEDX", Servers.RedeemSalt) })
            Assert.Equal("Error:Signature", await server.Client.RedeemAsync("SPEEDY", hash));
        // SPEEDY has a single use, so this prize also proves that the four refusals before it used
        // nothing.
        Assert.Equal("Prize:speed_300", await server.Client.RedeemAsync("SPEEDY", right));

        await AddAsync(server, "LATE", "gems_5", "--uses", "10", "--expires", "2026-12-24T00:00:00Z");
        // The clock stands exactly on the expiry time, which already counts as expired. Nine or
        // ten uses being left does not matter: LATE was never redeemed, so the reply can come only
        // from the date.
        server.Clock.Set(new DateTimeOffset(2026, 12, 24, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal("Error:Expired", await Redeem(server, "LATE"));
        Assert.Equal("Error:UnknownCode", await Redeem(server, "NEVERMADE"));
    }

    /// <summary>
    /// Refused are a space or an ampersand in the code, a prize without an amount, an amount that
    /// is no number, and zero uses. The command must return 1 and leave no code behind.
    /// </summary>
    [Theory]
    [InlineData("BAD CODE", "gems_5", "1")]
    [InlineData("A&B", "gems_5", "1")]
    [InlineData("GOOD", "gems", "1")]
    [InlineData("GOOD", "gems_lots", "1")]
    [InlineData("GOOD", "gems_5", "0")]
    public async Task The_operator_cannot_add_a_code_the_game_could_not_use(string code, string prize, string uses)
    {
        await using var server = await Servers.StartAsync("sqlite");
        var output = new StringWriter();
        Assert.Equal(1, await OperatorCommands.RunAsync(["codes", "add", code, prize, "--uses", uses], output, output, server.Database.Settings()));
        Assert.Empty(await server.Store.ListRedeemCodesAsync());
    }
}
