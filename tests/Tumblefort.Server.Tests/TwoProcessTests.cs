namespace Tumblefort.Server.Tests;

/// <summary>Two server programs over one database, as behind a load balancer.</summary>
public sealed class TwoProcessTests
{
    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Rules_hold_across_two_server_processes_sharing_one_database(string backend)
    {
        await using var database = await Servers.Of(backend).CreateAsync();
        await using var a = await ServerProcess.StartAsync(database);
        await using var b = await ServerProcess.StartAsync(database);
        using var ca = new GameClient(a.BaseUrl);
        using var cb = new GameClient(b.BaseUrl);
        GameClient Either(int i) => i % 2 == 0 ? ca : cb;

        var ids = await Task.WhenAll(Enumerable.Range(0, 11).Select(i => Either(i).CreateIdAsync()));
        var joins = await Task.WhenAll(ids.Select((id, i) => Either(i).ScoresAsync("join", id, "P" + i, 0, "Twins")));
        Assert.True(joins.Count(r => r == "Success") == 10, string.Join(",", joins));
        Assert.Equal(1, joins.Count(r => r == "Error:ClanFull"));

        // A member of the other process's making sees all ten.
        string member = ids[Array.IndexOf(joins, "Success")];
        Assert.Equal(11, (await cb.ScoresAsync("get_scores_name", member, "P", 0, "Twins")).Split('\n').Length);

        // A single-use code redeemed through both at once pays once.
        var output = new StringWriter();
        Assert.Equal(0, await Operator.OperatorCommands.RunAsync(["codes", "add", "TWICE", "gems_10"], output, output, database.Settings()));
        string hash = Services.Signatures.Sign("TWICE", Servers.RedeemSalt);
        var redeems = await Task.WhenAll(Enumerable.Range(0, 10).Select(i => Either(i).RedeemAsync("TWICE", hash)));
        Assert.Equal(1, redeems.Count(r => r == "Prize:gems_10"));

        // A save through one loads through the other.
        string record = GameClient.Record(ids[0], ("gems", "int", "3"));
        Assert.Equal("Success", (await ca.SaveAsync(record)).Reply);
        Assert.Equal(record, await cb.LoadAsync(ids[0]));
    }
}
