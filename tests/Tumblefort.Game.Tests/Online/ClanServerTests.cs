using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>The clan screens' answers with the game's real server: a full clan, a refused name, an expired membership, last week's ranking.</summary>
public sealed class ClanServerTests : IAsyncLifetime
{
    private LocalServer server = null!;

    public async Task InitializeAsync() => server = await LocalServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>The game on the real server, with the player id the server gave it.</summary>
    private ClanKit Install(string clan = "")
    {
        var k = new ClanKit(clan, serverURL: server.BaseUrl, fakeServer: false);
        Assert.True(k.Wait(() => qCloud.playerID.Length > 0 && !qCloud.busy), "no player id");
        // The server's schedule arrives too, and the helper announces its event: that is said before the test begins.
        Assert.True(k.Wait(() => Tumblefort.Game.Quests.qCloudQuest.status.Length > 0 && !Tumblefort.Game.Quests.qCloudQuest.updating), "no quest list");
        k.World.Run(1);
        k.Helper.said.Clear();
        qPlayerPrefs.SetString(qClans.KeyPlayerName, "Ann");
        return k;
    }

    /// <summary>Ten other players fill the clan through the server's own door.</summary>
    private async Task FillAsync(string clan)
    {
        using var http = new HttpClient();
        for (int i = 0; i < 10; i++)
        {
            string id = (await http.GetStringAsync(server.BaseUrl + "register.php?action=create_id")).Split(':')[1];
            string joined = await http.GetStringAsync($"{server.BaseUrl}scores.php?action=join&player_id={id}&player_name=M{i}&score=0&show_gems=1&clan_id={clan}");
            Assert.Equal("Success", joined);
        }
    }

    [Fact]
    public async Task A_full_clan_and_a_name_the_server_refuses_are_said_and_join_nothing()
    {
        await FillAsync("Wolves");
        using var k = Install();
        qClans.Join("Wolves");
        k.Settle();
        Assert.Equal("Clans", k.CurrentMenu);
        Assert.Equal(ClanTexts.ClanFull, k.Helper.said[^1]);
        Assert.Equal("", qPlayerPrefs.GetString(qClans.KeyClanID, "?"));

        qClans.Join("Wol:ves");
        k.Settle();
        Assert.Equal("Game", k.CurrentMenu);
        Assert.Equal(ClanTexts.BadWord, k.Helper.said[^1]);

        qClans.Join("Oaks");
        k.Settle();
        Assert.Equal(ClanTexts.Joined("Oaks"), k.Helper.said[^1]);
        Assert.Equal("Oaks", qPlayerPrefs.GetString(qClans.KeyClanID, ""));
    }

    [Fact]
    public void A_clan_the_server_does_not_know_the_player_in_is_forgotten_on_the_next_upload()
    {
        using var k = Install("Ghosts");
        qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 3);
        qClans.clanUpdateTime = 0;
        qClans.SaveScore();
        k.Settle();
        Assert.Equal("Clans", k.CurrentMenu);
        Assert.Equal(ClanTexts.ClanExpired, k.Helper.said[^1]);
        Assert.Equal("", qClans.clanID);
    }

    [Fact]
    public void Last_weeks_ranking_shows_on_its_tab_once_the_battle_is_over()
    {
        using var k = Install();
        qClans.Join("Knights");
        k.Settle();
        qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 9);
        qClans.clanUpdateTime = 0;
        qClans.SaveScore();
        k.Settle();
        k.Settle();
        Assert.Equal(1, qPlayerPrefs.GetInt(ClanFeedback.KeyClanMember, 0));

        server.Clock.Advance(TimeSpan.FromDays(7));
        // A join or an upload holds the rankings back for a second.
        k.World.Run(1.1);
        k.Do("Clans");
        var ui = k.World.Host.FindObjectOfType<Tumblefort.Game.UI.UIClans>()!;
        ui.RanksLast();
        k.Settle();
        var row = ui.tableRows[0];
        Assert.True(row.Node.ActiveSelf, "no row; last battle: " + qClans.ranksLast);
        Assert.Equal(("1", "Knights", "9"), (row.rank!.Text, row.nickname!.Text, row.score!.Text));
        Assert.True(ui.actionButtons[Tumblefort.Game.UI.UIClans.CheckPrizesButton].ActiveSelf);

        // Its prize is paid through the prize screen, once.
        int gems = k.GC.gems;
        k.Do("CheckWinner");
        Assert.Equal("UnlockClanPrize", k.CurrentMenu);
        Assert.True(k.GC.gems > gems);
        gems = k.GC.gems;
        k.Do("CheckWinner");
        Assert.Equal(gems, k.GC.gems);
        Assert.StartsWith(ClanTexts.PrizeDescription("Knights", "1") + ClanTexts.AwardedStart, k.Helper.said[^1], StringComparison.Ordinal);
    }
}
