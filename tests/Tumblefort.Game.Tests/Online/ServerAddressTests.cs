/*
 * Checks how a server address is normalised and validated, and that the shipped game settings
 * agree with the server's own configuration file. The last test reads both sides from disk, so
 * changing the address or a salt on one side alone makes it fail.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Online;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Online;

public class ServerAddressTests
{
    /// <summary>
    /// Empty stays empty, a bare host gains the cloud folder, and an address that already has a
    /// path gains at most the closing slash.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/cloud/")]
    [InlineData("http://127.0.0.1:5080/", "http://127.0.0.1:5080/cloud/")]
    [InlineData("https://games.example/cloud/", "https://games.example/cloud/")]
    [InlineData("https://games.example/tf/cloud", "https://games.example/tf/cloud/")]
    public void A_server_address_ends_in_its_cloud_folder(string given, string used)
    {
        Assert.Equal(used, ServerAddress.Normalize(given));
    }

    /// <summary>
    /// One row each for a foreign scheme, a missing scheme and a query string.
    /// </summary>
    [Theory]
    [InlineData("ftp://games.example/cloud/")]
    [InlineData("games.example/cloud/")]
    [InlineData("http://games.example/cloud/?x=1")]
    public void Only_a_plain_http_address_is_a_server(string given)
    {
        Assert.False(ServerAddress.IsValid(given));
    }

    [Fact]
    public void The_shipped_settings_point_at_the_local_server_and_sign_as_it_checks()
    {
        var online = GameData.Load(GameWorld.ContentRoot).settings.online;
        using var server = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        var root = server.RootElement;
        // The comparison is exact, so Urls must hold a single address without a closing slash.
        Assert.Equal(root.GetProperty("Urls").GetString() + "/cloud/", online.server);
        Assert.Equal(root.GetProperty("Signing").GetProperty("ClanSalt").GetString(), online.clanSalt);
        Assert.Equal(root.GetProperty("Signing").GetProperty("RedeemSalt").GetString(), online.redeemSalt);
    }
}
