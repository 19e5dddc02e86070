/*
 * Exercises the server's clan actions over its client: joining, posting scores, and reading ranks
 * and member lists. A test starts its own server with Servers.StartAsync, makes player ids with
 * CreateIdAsync, has players join a clan and then compares the plain-text replies. Replies begin
 * with "Success" or "Error:" and a reason; lists follow with one line per entry and fields split
 * by colons. Most tests run once per backend, and the server's clock is moved by hand to reach the
 * next battle.
 */
namespace Tumblefort.Server.Tests;

public sealed class ClanTests
{
    /// <summary>
    /// Far enough to leave the running battle and enter the next one.
    /// </summary>
    private static readonly TimeSpan NextWeek = TimeSpan.FromDays(7);

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Ranks_list_clans_best_first_with_prizes_and_the_askers_clan_last(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        // Makes a new player, joins the clan and posts the score. A score of 0 is not posted at
        // all, which leaves the player a member without a result.
        async Task<string> Member(string clan, long score)
        {
            string id = await c.CreateIdAsync();
            Assert.Equal("Success", await c.ScoresAsync("join", id, "Ann", 0, clan));
            if (score > 0) Assert.Equal("Success:" + clan, await c.ScoresAsync("update", id, "Ann", score, clan));
            return id;
        }
        await Member("Wolves", 30);
        await Member("Bears", 50);
        await Member("Wolves", 25);
        string lone = await Member("Owls", 0);

        // Wolves 55, Bears 50; the Owls have no score yet.
        Assert.Equal("Success\n1:Wolves:55:200\n2:Bears:50:150\n0:Owls:0:0", await c.ScoresAsync("get_ranks", lone, "Ann", 0, "Owls"));
        string bear = await c.CreateIdAsync();
        Assert.Equal("Success", await c.ScoresAsync("join", bear, "Bo", 0, "Bears"));
        // The asker's line is added even when the clan is already in the ranking, so Bears come
        // twice. The new member without a score leaves their total at 50.
        Assert.Equal("Success\n1:Wolves:55:200\n2:Bears:50:150\n2:Bears:50:150", await c.ScoresAsync("get_ranks", bear, "Bo", 0, "Bears"));
        // Without a clan there is no line of one's own.
        Assert.Equal("Success\n1:Wolves:55:200\n2:Bears:50:150", await c.ScoresAsync("get_ranks", await c.CreateIdAsync()));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Member_lines_show_the_askers_own_id_and_only_public_handles_for_others(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string ann = await c.CreateIdAsync(), bo = await c.CreateIdAsync();
        Assert.Equal("Success", await c.ScoresAsync("join", ann, "Ann", 0, "Knights"));
        Assert.Equal("Success", await c.ScoresAsync("join", bo, "Bo", 0, "Knights"));
        Assert.Equal("Success:Knights", await c.ScoresAsync("update", bo, "Bo", 9, "Knights"));

        string seenByAnn = await c.ScoresAsync("get_scores_name", ann, "Ann", 0, "Knights");
        string seenByBo = await c.ScoresAsync("get_scores_name", bo, "Bo", 9, "Knights");
        var annLines = seenByAnn.Split('\n');
        var boLines = seenByBo.Split('\n');
        Assert.Equal("Success", annLines[0]);
        // The "Success" line and one line for each of the two members.
        Assert.Equal(3, annLines.Length);
        // The fields are rank, handle, score and name. The handle must not contain a colon, or
        // splitting the line would break.
        Assert.Matches("^1:[^:]+:9:Bo$", annLines[1]);
        // A member without a score still gets a rank here, and the asker's own line carries the
        // real id.
        Assert.Equal("2:" + ann + ":0:Ann", annLines[2]);
        Assert.Equal("1:" + bo + ":9:Bo", boLines[1]);

        // The handle is stable, differs from the id, and no one sees another player's id.
        string boHandle = annLines[1].Split(':')[1];
        Assert.NotEqual(bo, boHandle);
        // Asks a second time, so a handle made anew for each reply would fail.
        Assert.Equal(boHandle, (await c.ScoresAsync("get_scores_name", ann, "Ann", 0, "Knights")).Split('\n')[1].Split(':')[1]);
        Assert.DoesNotContain(bo, seenByAnn, StringComparison.Ordinal);
        Assert.DoesNotContain(ann, seenByBo, StringComparison.Ordinal);
        // A player who never joined may read the list too, but sees neither id.
        string outsider = await c.CreateIdAsync();
        string seenByOutsider = await c.ScoresAsync("get_scores_name", outsider, "Cy", 0, "Knights");
        Assert.DoesNotContain(ann, seenByOutsider, StringComparison.Ordinal);
        Assert.DoesNotContain(bo, seenByOutsider, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value just labels the case in a failure. The rows cover a bad word inside a longer
    /// one, one in mixed case, a colon (which separates the fields in replies), a bar, a name of 33
    /// characters, an empty one, and a bad player name with a good clan name.
    /// </summary>
    public static TheoryData<string, string, string> BadNames => new()
    {
        { "clan", "Shitheads", "Ann" },
        { "clan", "xXfUcKXx", "Ann" },
        { "clan", "a:b", "Ann" },
        { "clan", "a|b", "Ann" },
        { "clan", new string('k', 33), "Ann" },
        { "clan", "", "Ann" },
        { "name", "Knights", "BitchBoss" },
    };

    /// <summary>
    /// Runs on SQLite alone, which needs no outside server, so a plain Theory is enough.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task Bad_words_and_unusable_clan_names_are_refused(string which, string clan, string name)
    {
        await using var server = await Servers.StartAsync("sqlite");
        string id = await server.Client.CreateIdAsync();
        // Written as a comparison inside Assert.True so that "which" can be given as the failure
        // message.
        Assert.True(await server.Client.ScoresAsync("join", id, name, 0, clan) == "Error:BadWord", which);
        // A refused join must not leave the clan behind, even when only the player's name was at
        // fault.
        Assert.Empty(await server.Store.ListClansAsync());
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Hostile_clan_and_player_names_are_stored_and_shown_as_plain_text(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        // Both names hold quotes and SQL fragments but no colon, so the reply lines still split
        // cleanly. They must come back character for character, and the later calls show that the
        // clan is still stored.
        const string clan = "x'); DROP TABLE clans;--";
        const string name = "Bobby\" OR 1=1 --";
        Assert.Equal("Success", await c.ScoresAsync("join", id, name, 0, clan));
        Assert.Equal("Success:" + clan, await c.ScoresAsync("update", id, name, 4, clan));
        Assert.Equal($"Success\n1:{clan}:4:200\n1:{clan}:4:200", await c.ScoresAsync("get_ranks", id, name, 4, clan));
        Assert.Equal($"Success\n1:{id}:4:{name}", await c.ScoresAsync("get_scores_name", id, name, 4, clan));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task A_member_without_a_score_in_the_last_battle_is_dropped_when_the_next_begins(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string busy = await c.CreateIdAsync(), idle = await c.CreateIdAsync();
        Assert.Equal("Success", await c.ScoresAsync("join", busy, "Busy", 0, "Hawks"));
        Assert.Equal("Success", await c.ScoresAsync("join", idle, "Idle", 0, "Hawks"));
        Assert.Equal("Success:Hawks", await c.ScoresAsync("update", busy, "Busy", 12, "Hawks"));

        server.Clock.Advance(NextWeek);
        // The idle player's first request after the change of battle reports the lost membership.
        Assert.Equal("Error:ClanExpired", await c.ScoresAsync("get_ranks", idle, "Idle", 0, "Hawks"));
        // Told once: after that the player is simply without a clan.
        Assert.Equal("Error:NoClan", await c.ScoresAsync("update", idle, "Idle", 1, ""));
        Assert.Equal("Success:Hawks", await c.ScoresAsync("update", busy, "Busy", 1, "Hawks"));
        var members = (await c.ScoresAsync("get_scores_name", busy, "Busy", 1, "Hawks")).Split('\n');
        // The new battle starts from nothing: Busy stands at 1, with the earlier 12 not carried
        // over, and Idle is gone from the list.
        Assert.Equal(["Success", $"1:{busy}:1:Busy"], members);
        // The last battle's ranking is kept for the prize screen.
        Assert.Equal("Success\n1:Hawks:12:200\n1:Hawks:12:200", await c.ScoresAsync("get_ranks_last", busy, "Busy", 1, "Hawks"));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Eleven_joining_at_once_leave_ten_members_and_one_ClanFull(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        // The ids are made and awaited first, so that only the joins compete with each other.
        var ids = await Task.WhenAll(Enumerable.Range(0, 11).Select(_ => c.CreateIdAsync()));
        // WhenAll keeps the order of its tasks, so replies[i] belongs to ids[i]; the lookup of a
        // member below relies on that.
        var replies = await Task.WhenAll(ids.Select(id => c.ScoresAsync("join", id, "P", 0, "Crowd")));
        Assert.Equal(10, replies.Count(r => r == "Success"));
        Assert.Equal(1, replies.Count(r => r == "Error:ClanFull"));
        // Counts the members in the store as well, so that ten good replies with a different
        // number of stored seats would fail.
        Assert.Equal(10, (await server.Store.ListClansAsync()).Single().Members);
        // Joining again is no second seat.
        string member = ids[Array.IndexOf(replies, "Success")];
        // The clan is full by now, yet a member who joins again gets "Success" and not
        // "Error:ClanFull".
        Assert.Equal("Success", await c.ScoresAsync("join", member, "P", 0, "Crowd"));
    }

    [SkippableTheory]
    [MemberData(nameof(Servers.Backends), MemberType = typeof(Servers))]
    public async Task Scores_need_a_clan_a_running_battle_and_a_whole_number(string backend)
    {
        await using var server = await Servers.StartAsync(backend);
        var c = server.Client;
        string id = await c.CreateIdAsync();
        // Without a clan in the request the answer is NoClan; naming a clan the player is not in
        // gives ClanExpired.
        Assert.Equal("Error:NoClan", await c.ScoresAsync("update", id, "Ann", 3, ""));
        Assert.Equal("Error:ClanExpired", await c.ScoresAsync("update", id, "Ann", 3, "Ghosts"));
        Assert.Equal("Success", await c.ScoresAsync("join", id, "Ann", 0, "Foxes"));
        // Sent as a raw request, because the score here is not a number. "12abc" has to be refused
        // as a whole, not read as 12.
        Assert.Equal("Error:Score", await c.GetAsync($"scores.php?action=update&player_id={id}&player_name=Ann&score=12abc&show_gems=1&clan_id=Foxes"));
        Assert.Equal("Error:Action", await c.ScoresAsync("drop_table", id, "Ann", 3, "Foxes"));
        // The id has never been handed out by CreateIdAsync, and joining does not create a player
        // for it.
        Assert.Equal("Error:UnknownPlayer", await c.ScoresAsync("join", "NoSuchPlayerNoSuchPlayerNoSuch00", "Ann", 0, "Foxes"));
    }
}
