/*
 * Checks the winner reply once a battle is over: which players get an entry, that one fetch alone
 * is flagged new, and that a wrong signature is refused without using up that flag. Each test
 * joins players to clans, posts scores, moves the server's clock on by seven days and then asks
 * for the result. The last field of a successful reply is the flag, 0 on the first fetch and 1
 * afterwards.
 */
using Tumblefort.Server.Services;

namespace Tumblefort.Server.Tests;

public sealed class WinnerTests
{
    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task The_prize_of_the_last_battle_is_flagged_new_only_on_the_first_fetch(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string top = await c.CreateIdAsync(), second = await c.CreateIdAsync(), idle = await c.CreateIdAsync();
        Assert.Equal("Success", await c.ScoresAsync("join", top, "T", 0, "Gold"));
        Assert.Equal("Success", await c.ScoresAsync("join", second, "S", 0, "Silver"));
        Assert.Equal("Success", await c.ScoresAsync("join", idle, "I", 0, "Gold"));
        Assert.Equal("Success:Gold", await c.ScoresAsync("update", top, "T", 40, "Gold"));
        Assert.Equal("Success:Silver", await c.ScoresAsync("update", second, "S", 10, "Silver"));

        // No battle has finished yet.
        Assert.Equal("Error:NoEntry", await c.WinnerAsync(top, Servers.ClanSalt));
        // Scores must be posted before this step, since they count for the battle running at the
        // time; a week later that battle is the last finished one.
        server.Clock.Advance(TimeSpan.FromDays(7));

        // Six fetches run at once to make them compete for the flag. One must see 0 and the other
        // five 1, whichever arrives first.
        var firstFetches = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => c.WinnerAsync(top, Servers.ClanSalt)));
        Assert.Equal(1, firstFetches.Count(r => r == "Success\nGold|1|200|0"));
        Assert.Equal(5, firstFetches.Count(r => r == "Success\nGold|1|200|1"));
        // The flag is kept per player: the six fetches for top leave this one still new.
        Assert.Equal("Success\nSilver|2|150|0", await c.WinnerAsync(second, Servers.ClanSalt));
        // This player belongs to Gold, the clan in first place, but posted no score, so membership
        // alone earns no entry.
        Assert.Equal("Error:NoEntry", await c.WinnerAsync(idle, Servers.ClanSalt));
    }

    /// <summary>
    /// Entries starting with @ are placeholders, because a real signature depends on an id created
    /// while the test runs. The test swaps them for computed values and sends the others as they
    /// stand.
    /// </summary>
    public static TheoryData<string> Tampered => new()
    {
        "",
        "0123456789abcdef0123456789abcdef",
        "not-a-hash",
        "@RIGHT_BUT_ONE_DIGIT_CHANGED",
        "@RIGHT_FOR_ANOTHER_PLAYER",
        "@RIGHT_WITH_A_LOOKALIKE",
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public async Task A_tampered_signature_gets_no_prize(string hash)
    {
        await using var server = await Servers.StartAsync("sqlite");
        var c = server.Client;
        string id = await c.CreateIdAsync(), other = await c.CreateIdAsync();
        Assert.Equal("Success", await c.ScoresAsync("join", id, "T", 0, "Gold"));
        Assert.Equal("Success:Gold", await c.ScoresAsync("update", id, "T", 40, "Gold"));
        server.Clock.Advance(TimeSpan.FromDays(7));

        string right = Signatures.Sign(id, Servers.ClanSalt);
        // The changed digit differs in every case: a signature ending in 7 now ends in 0, and one
        // ending in 0 now ends in 1.
        hash = hash switch
        {
            "@RIGHT_BUT_ONE_DIGIT_CHANGED" => right[..^1] + (right[^1] == '0' ? '1' : '0'),
            "@RIGHT_FOR_ANOTHER_PLAYER" => Signatures.Sign(other, Servers.ClanSalt),
            // Letters whose low byte is a hex digit's ('\u0161' and 'a' share 0x61) are no hex digits.
            "@RIGHT_WITH_A_LOOKALIKE" => new string(right.Select(ch => (char)(0x100 + ch)).ToArray()),
            _ => hash,
        };
        Assert.Equal("Error:Signature", await c.WinnerSignedAsync(id, hash));
        // The prize is still there, unpaid, for the signed request.
        Assert.Equal("Success\nGold|1|200|0", await c.WinnerSignedAsync(id, right.ToUpperInvariant()));
    }
}
