/*
 * Checks how save records are stored, refused, versioned and merged between devices. Records are
 * built by GameClient.Record and sent over HTTP; the tests then load them back or ask the server's
 * store which versions it holds. A refused record must leave the earlier save untouched, so the
 * tests look at what is stored as well as at the reply. Rollback runs through the operator command
 * on the same database.
 */
using System.Net;
using Tumblefort.Server.Operator;

namespace Tumblefort.Server.Tests;

public sealed class SaveTests
{
    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task A_saved_record_loads_back_verbatim_with_hostile_texts_as_plain_text(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        Assert.Equal("Error:NoSave", await c.LoadAsync(id));

        // The values hold what a careless store or parser would trip over: SQL with a quote, the
        // "|" separator, backslashes, a line break, letters beyond ASCII, and a number too large
        // for an integer.
        string record = GameClient.Record(id,
            ("gems", "int", "120"),
            ("global_playerName", "string", "Robert'); DROP TABLE saves;--"),
            ("global_nicknames", "string", "x|\"quoted\" \\ back\nslash ünïcødé 🏰"),
            ("Home_coins", "double", "1.5E+42"));
        Assert.Equal((HttpStatusCode.OK, "Success"), await c.SaveAsync(record));
        // Compares the whole text, so spacing and the order of items must survive too; parsing and
        // writing the record anew could change them.
        Assert.Equal(record, await c.LoadAsync(id));
        Assert.Equal("Error:Action", await c.GetAsync($"load_game.php?action=some&playerID={id}"));
    }

    public static TheoryData<string, string> BadRecords => new()
    {
        { "not json", "{\"Items\": [" },
        { "no Items", "{\"items\": []}" },
        { "Items not an array", "{\"Items\": {}}" },
        { "value not a text", "{\"Items\": [{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"@ID\"},{\"key\":\"gems\",\"type\":\"int\",\"value\":5}]}" },
        { "item without type", "{\"Items\": [{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"@ID\"},{\"key\":\"gems\",\"value\":\"5\"}]}" },
        { "no playerID", "{\"Items\": [{\"key\":\"gems\",\"type\":\"int\",\"value\":\"5\"}]}" },
        { "unknown player", "{\"Items\": [{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"UnknownUnknownUnknownUnknown0000\"}]}" },
        { "two players", "{\"Items\": [{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"@ID\"},{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"other\"}]}" },
        { "an array", "[1,2,3]" },
        { "text after the record", "{\"Items\": [{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"@ID\"}]} {}" },
        { "item not an object", "{\"Items\": [{\"key\":\"playerID\",\"type\":\"string\",\"value\":\"@ID\"}, \"gems\"]}" },
        { "value before key, of another player", "{\"Items\": [{\"value\":\"@ID\",\"type\":\"string\",\"key\":\"playerID\"},{\"value\":\"x\",\"key\":\"playerID\",\"type\":\"string\"}]}" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public async Task A_bad_record_is_refused_and_the_stored_one_stays(string why, string body)
    {
        await using var server = await Servers.StartAsync("sqlite");
        var c = server.Client;
        string id = await c.CreateIdAsync();
        string good = GameClient.Record(id, ("gems", "int", "7"));
        Assert.Equal("Success", (await c.SaveAsync(good)).Reply);

        var (_, reply) = await c.SaveAsync(body.Replace("@ID", id, StringComparison.Ordinal));
        Assert.True(reply.StartsWith("Error", StringComparison.Ordinal), $"{why}: {reply}");
        Assert.Equal(good, await c.LoadAsync(id));
        // Still one version: the bad record was not stored as a newer one either.
        Assert.Single(await server.Store.ListSavesAsync(id));
    }

    [Fact]
    public async Task A_record_that_is_not_UTF8_text_is_refused()
    {
        await using var server = await Servers.StartAsync("sqlite");
        string id = await server.Client.CreateIdAsync();
        byte[] record = System.Text.Encoding.UTF8.GetBytes(GameClient.Record(id, ("name", "string", "AB")));
        // The first "A" may lie in the random id or in the name. Either place will do, because the
        // byte 0xFF never occurs in valid UTF-8.
        int at = Array.IndexOf(record, (byte)'A');
        record[at] = 0xFF;
        // The record must be refused, not stored with the bad byte turned into a replacement
        // character.
        Assert.Equal("Error:NotText", await server.Client.SaveBytesAsync(record));
        Assert.Equal("Error:NoSave", await server.Client.LoadAsync(id));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task A_record_over_one_mebibyte_is_refused_one_of_exactly_that_size_is_stored(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        // Builds a record of exactly the given size. The shell with empty padding is measured
        // first and the rest filled with "x". Counting characters gives bytes here, because the
        // record is plain ASCII and "x" needs no escaping.
        string Sized(int bytes)
        {
            string shell = GameClient.Record(id, ("pad", "string", ""));
            return GameClient.Record(id, ("pad", "string", new string('x', bytes - shell.Length)));
        }
        Assert.Equal("Success", (await c.SaveAsync(Sized(1024 * 1024))).Reply);
        // One byte over 1,048,576 is enough for a 413, and the save stored just before must remain
        // the only one.
        var (status, reply) = await c.SaveAsync(Sized(1024 * 1024 + 1));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.NotEqual("Success", reply);
        Assert.Single(await server.Store.ListSavesAsync(id));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task The_last_ten_versions_are_kept_and_the_operator_rolls_one_back(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        for (int i = 1; i <= 12; i++)
            Assert.Equal("Success", (await c.SaveAsync(GameClient.Record(id, ("gems", "int", i.ToString(System.Globalization.CultureInfo.InvariantCulture))))).Reply);

        var kept = await server.Store.ListSavesAsync(id);
        // Twelve saves make versions 1 to 12. Keeping ten leaves 3 to 12, listed newest first, so
        // the range is reversed.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(v => (long)v), kept.Select(k => k.Version));

        var output = new StringWriter();
        // Each save holds its own version number as gems, so loading 5 gems shows that version 5
        // is current again.
        int rc = await OperatorCommands.RunAsync(["saves", "rollback", id, "5"], output, output, server.Database.Settings());
        Assert.True(rc == 0, output.ToString());
        Assert.Equal(GameClient.Record(id, ("gems", "int", "5")), await c.LoadAsync(id));

        // Version 1 was dropped when the later saves came in, so the command fails with exit code
        // 1.
        rc = await OperatorCommands.RunAsync(["saves", "rollback", id, "1"], output, output, server.Database.Settings());
        Assert.Equal(1, rc);
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task An_update_returns_a_later_save_of_another_device_else_stores_the_record(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        // The two dates differ by about a day, the phone's being the later one. The gems differ as
        // well, so a mixed-up record would show.
        string phone = GameClient.Record(id, ("global_updatedate", "string", "20261220100000"), ("gems", "int", "50"));
        string laptop = GameClient.Record(id, ("global_updatedate", "string", "20261219090000"), ("gems", "int", "3"));

        // Nothing is stored yet, so there is nothing to compare with and the record is saved.
        Assert.Equal("Success", await c.UpdateAsync(phone));
        string reply = await c.UpdateAsync(laptop);
        // The laptop's record is older than the stored one: the reply is the phone's record
        // itself, and the laptop's is not stored.
        Assert.Equal(phone, reply);
        Assert.Contains("\"Items\":", reply, StringComparison.Ordinal);
        Assert.Equal(phone, await c.LoadAsync(id));

        string phoneLater = GameClient.Record(id, ("global_updatedate", "string", "20261221100000"), ("gems", "int", "60"));
        // A date later than the stored one makes the update behave like a plain save.
        Assert.Equal("Success", await c.UpdateAsync(phoneLater));
        Assert.Equal(phoneLater, await c.LoadAsync(id));
    }
}
