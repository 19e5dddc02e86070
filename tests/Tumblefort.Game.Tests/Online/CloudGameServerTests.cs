using Tumblefort.Engine.Input;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Server.Storage;

namespace Tumblefort.Game.Tests.Online;

/// <summary>The game against its real server, played through the screens with the keyboard: a name, a linked address, a second computer, a prize code.</summary>
public sealed class CloudGameServerTests : IAsyncLifetime
{
    private const string Email = "ann@mail.example";

    private LocalServer server = null!;

    public async Task InitializeAsync() => server = await LocalServer.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    private CloudGame Install(ISettingsStore? store = null)
    {
        var g = new CloudGame(new HttpClientHandler(), server.BaseUrl, store);
        Assert.True(g.RunUntil(() => qCloud.playerID.Length > 0), "no player id");
        return g;
    }

    /// <summary>Types the address on the register screen, then the mailed code (in small letters), each with Enter.</summary>
    private void Link(CloudGame g)
    {
        g.World.Host.MakeCurrent();
        g.Show("CloudRegister");
        Assert.True(g.Find("CloudRegister/SubmitEmail").ActiveSelf);
        g.Type("ann@mail");
        Assert.False(g.Interactable("CloudRegister/SubmitEmail/SendCode"));
        g.Type(".example");
        Assert.True(g.Interactable("CloudRegister/SubmitEmail/SendCode"));
        g.Press(Key.Enter);
        g.Wait(CloudControl.CheckCodeMessage);
        Assert.Equal(CloudLinkStatus.CheckCode, qCloud.status);

        g.Show("CloudRegister");
        Assert.True(g.Find("CloudRegister/CheckCode").ActiveSelf);
        g.Type(server.MailedCode(Email)[..5].ToLowerInvariant());
        Assert.False(g.Interactable("CloudRegister/CheckCode/CheckCode"));
        g.Type(server.MailedCode(Email)[5..].ToLowerInvariant());
        Assert.True(g.Interactable("CloudRegister/CheckCode/CheckCode"));
        g.Press(Key.Enter);
    }

    [Fact]
    public void A_player_links_an_address_and_the_game_saves_then_a_second_computer_links_it_and_plays_that_game()
    {
        using var first = Install();
        string id = qCloud.playerID;
        Assert.Equal(id, first.World.Store.GetString("playerID", ""));
        first.LM.AddCoins(12345);
        first.GC.AddGems(7);
        // Played for hours: the second computer's new game is not further along, so it loads without asking.
        first.LM.levelTime = 10000;
        Link(first);
        first.Wait(CloudControl.LinkedMessage);
        Assert.Equal(CloudLinkStatus.Registered, qCloud.status);
        // Two seconds later the game is saved without being asked, and that counts as a backup.
        first.Wait(CloudControl.SavedMessage);
        Assert.Equal(1, qPlayerPrefs.GetInt(CloudControl.KeySaveCount, 0));
        Assert.False(first.GC.GetTrue("time_to_backup"));
        // The register screen now offers saving and loading.
        first.Show("CloudRegister");
        Assert.Equal("CloudSave", first.Menu.currentMenu);
        Assert.True(first.Find("CloudSave/Registered").ActiveSelf);

        using var second = Install();
        Assert.NotEqual(id, qCloud.playerID);
        Link(second);
        second.Wait(CloudControl.ReplaceMessage);
        Assert.True(second.RunUntil(() => second.GC.loadingFromCloud || second.GC.loadMessage == CloudControl.LoadingFromCloudMessage), "the cloud game never started loading");
        // The coins earned on the first computer (a fresh game has far fewer).
        Assert.True(second.RunUntil(() => second.GC.levelManager is { ready: true } lm && lm.coins >= 12345, 30), $"coins {second.GC.levelManager?.coins}");
        Assert.Equal(id, qCloud.playerID);
        Assert.Equal(7, second.GC.gems);
        Assert.Equal(CloudLinkStatus.Registered, qCloud.status);
        Assert.Equal("registered", qPlayerPrefs.GetString(qCloud.KeyCloudStatus, ""));
        Assert.True(CloudRestore.HasBackup);
    }

    [Fact]
    public async Task A_prize_code_typed_in_small_letters_pays_its_gems_once()
    {
        await server.Store.AddRedeemCodeAsync(new RedeemCode("XMAS50", "gems_50", 1, 0, null, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        using var g = Install();
        g.Show("Redeem");
        Assert.False(g.Interactable("Redeem/Submit"));
        g.Type("xmas50");
        g.Press(Key.Enter);
        g.Wait("50 GEMS! These will come in handy.");
        Assert.Equal(50, g.GC.gems);
        Assert.Equal(1, qPlayerPrefs.GetInt(RedeemControl.KeyRedeemCount, 0));

        g.Show("Redeem");
        Assert.Equal("", g.Find("Redeem/Code").GetComponent<Tumblefort.Game.UI.UITextInput>()!.text);
        g.Type("XMAS50");
        g.Press(Key.Enter);
        g.Wait(RedeemControl.DuplicateMessage);
        Assert.Equal(50, g.GC.gems);
    }
}
