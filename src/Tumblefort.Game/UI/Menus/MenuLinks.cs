namespace Tumblefort.Game.UI;

/// <summary>Addresses of the outside pages the link words open; settings of the build.</summary>
public sealed class MenuLinks
{
    public string instagram = "https://tumblefort.example/instagram";
    public string facebook = "https://tumblefort.example/facebook";
    public string twitter = "https://tumblefort.example/twitter";
    public string discord = "https://tumblefort.example/discord";
    public string patreon = "https://tumblefort.example/patreon";
    public string terms = "https://tumblefort.example/terms";
    public string privacy = "https://tumblefort.example/privacy";
}
