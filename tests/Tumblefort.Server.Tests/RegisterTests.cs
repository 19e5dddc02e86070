/*
 * Covers player ids and the linking of an id to an email address. A test creates an id, submits an
 * address, reads the code from the mail the server wrote to its outbox folder, and sends it back
 * to be checked. The server's clock is moved by hand to test expiry, and its captured log is
 * searched to show that codes do not leak into it. The last test replaces the outbox with an SMTP
 * server that does not answer.
 */
using System.Text.RegularExpressions;

namespace Tumblefort.Server.Tests;

public sealed partial class RegisterTests
{
    /// <summary>
    /// The group captures the six capitals or digits after the fixed words, so a change to the
    /// mail's wording breaks the tests that read codes.
    /// </summary>
    [GeneratedRegex(@"activation code is: ([A-Z0-9]{6})")]
    private static partial Regex CodeInMail();

    /// <summary>
    /// Returns the code from the newest mail naming the address, by the file's write time, since an
    /// address may have been mailed more than once. The match is case-sensitive: pass the address
    /// as the mail spells it, in lower case.
    /// </summary>
    private static string MailedCode(TestServer server, string email)
    {
        var files = Directory.GetFiles(Path.Combine(server.DataDir, "outbox"), "*.eml")
            .Where(f => File.ReadAllText(f).Contains(email, StringComparison.Ordinal))
            .OrderBy(File.GetLastWriteTimeUtc).ToList();
        Assert.NotEmpty(files);
        var m = CodeInMail().Match(File.ReadAllText(files[^1]));
        Assert.True(m.Success, "no code in the mail");
        return m.Groups[1].Value;
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Ids_are_long_random_url_safe_texts_without_colon(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var ids = new HashSet<string>();
        for (int i = 0; i < 20; i++) ids.Add(await server.Client.CreateIdAsync());
        // Unlinking replies in the same form as creating an id, so the text after the colon is a
        // fresh id.
        string unlinked = (await server.Client.UnlinkAsync()).Split(':')[1];
        ids.Add(unlinked);
        // The set drops duplicates, so 21 entries mean that all 20 created ids and the unlinked
        // one differ.
        Assert.Equal(21, ids.Count);
        // 32 characters of base64url carry 192 bits.
        Assert.All(ids, id => Assert.Matches("^[A-Za-z0-9_-]{32}$", id));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Linking_binds_the_address_once_and_a_second_device_gets_the_owner_id(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string first = await c.CreateIdAsync(), second = await c.CreateIdAsync();

        Assert.Equal("Success", await c.SubmitEmailAsync(first, "Hero@Example.com", news: true));
        // The address was submitted with capitals, but the mail carries it in lower case; the
        // checks further down use both spellings.
        string code = MailedCode(server, "Hero@Example.com".ToLowerInvariant());
        // The wrong guess is picked to differ from the real code, which is random and could be
        // AAAAAA. One wrong try must leave the code usable, as the next check shows, there typed
        // in lower case.
        Assert.StartsWith("Error", await c.CheckCodeAsync(first, "Hero@Example.com", code == "AAAAAA" ? "BBBBBB" : "AAAAAA"));
        Assert.Equal("PlayerID:" + first, await c.CheckCodeAsync(first, "hero@example.com", code.ToLowerInvariant()));
        // A code is used once.
        Assert.StartsWith("Error", await c.CheckCodeAsync(first, "hero@example.com", code));

        Assert.Equal("Success", await c.SubmitEmailAsync(second, "hero@example.com"));
        // The address already belongs to the first id, so the second device receives that id and
        // not its own.
        Assert.Equal("PlayerID:" + first, await c.CheckCodeAsync(second, "hero@example.com", MailedCode(server, "hero@example.com")));

        // Codes are in the mail only: never in the log, at any level.
        Assert.DoesNotContain(code, server.Log.All, StringComparison.Ordinal);
        // Finding the outbox mentioned proves that the log was captured at all; without this the
        // check above would pass on an empty log.
        Assert.Contains("outbox", server.Log.All, StringComparison.Ordinal);
        // The status follows the path directly: the query string, which holds the address and the
        // code, is left out of the request line.
        Assert.Contains(server.Log.Lines, l => l.Contains("GET /cloud/register.php 200", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Five_wrong_tries_void_the_code_even_when_sent_at_once(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        Assert.Equal("Success", await c.SubmitEmailAsync(id, "guess@example.com"));
        string code = MailedCode(server, "guess@example.com");
        // Chosen so that it can never equal the mailed code.
        string wrong = code == "ZZZZZZ" ? "YYYYYY" : "ZZZZZZ";

        // Twelve wrong guesses race. Five are counted as wrong codes and the other seven get some
        // other error, so parallel requests gain no extra tries.
        var replies = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => c.CheckCodeAsync(id, "guess@example.com", wrong)));
        Assert.All(replies, r => Assert.StartsWith("Error", r));
        Assert.Equal(5, replies.Count(r => r == "Error:WrongCode"));
        // Even the right code fails now, because the five tries are spent.
        Assert.StartsWith("Error", await c.CheckCodeAsync(id, "guess@example.com", code));

        // A new code starts again with five tries.
        Assert.Equal("Success", await c.SubmitEmailAsync(id, "guess@example.com"));
        Assert.Equal("PlayerID:" + id, await c.CheckCodeAsync(id, "guess@example.com", MailedCode(server, "guess@example.com")));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task A_code_expires_after_thirty_minutes(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        Assert.Equal("Success", await c.SubmitEmailAsync(id, "late@example.com"));
        string code = MailedCode(server, "late@example.com");
        // One second past the limit, by the server's clock and without waiting.
        server.Clock.Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(1));
        Assert.Equal("Error:CodeExpired", await c.CheckCodeAsync(id, "late@example.com", code));
    }

    /// <summary>
    /// The bad addresses have no at sign, no dot in the domain, two at signs, a line break that
    /// would add a mail header, or no text at all.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite", "no-at-sign.example.com")]
    [InlineData("sqlite", "nodot@example")]
    [InlineData("sqlite", "two@@example.com")]
    [InlineData("sqlite", "bcc@example.com\r\nBcc: victim@example.com")]
    [InlineData("sqlite", "")]
    public async Task Submit_refuses_bad_addresses_and_unknown_players(string backend, string email)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        Assert.StartsWith("Error", await c.SubmitEmailAsync(id, email));
        Assert.StartsWith("Error", await c.SubmitEmailAsync("NotAPlayerOfThisServer0000000000", "ok@example.com"));
        // The outbox may be missing or empty; either shows that no mail was written for the bad
        // address or the unknown player.
        Assert.False(Directory.Exists(Path.Combine(server.DataDir, "outbox")) && Directory.GetFiles(Path.Combine(server.DataDir, "outbox")).Length > 0);
    }

    [Fact]
    public async Task Submit_is_no_success_when_the_mail_server_cannot_be_reached()
    {
        // Port 0 lets the system pick a free port. Starting and stopping the listener yields a
        // port number on which nothing should be listening, so the connection fails.
        using var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        int port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        await using var server = await Servers.StartAsync("sqlite", new()
        {
            ["Smtp:Host"] = "127.0.0.1",
            ["Smtp:Port"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Smtp:Security"] = "None",
        });
        string id = await server.Client.CreateIdAsync();
        // The failure reaches the player in the reply, so the game does not wait for a mail that
        // will not come.
        Assert.Equal("Error:Mail", await server.Client.SubmitEmailAsync(id, "nobody@example.com"));
        // The code that was never delivered cannot be guessed either.
        Assert.Equal("Error:NoCode", await server.Client.CheckCodeAsync(id, "nobody@example.com", "ABCDEF"));
    }
}
