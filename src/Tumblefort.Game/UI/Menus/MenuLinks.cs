using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// Addresses of the outside pages the link words open, set in content/game.json ("links"). An
/// address is a web address (https, mailto) or the path of a page that ships with the game inside
/// the content folder ("pages/privacy.html"). A link without an address has no button.
/// </summary>
public sealed class MenuLinks
{
    public string instagram = "";
    public string facebook = "";
    public string twitter = "";
    public string discord = "";
    public string patreon = "";
    public string terms = "";
    public string privacy = "";

    /// <summary>The game's page in the store, opened when the player agrees to rate the game.</summary>
    public string store = "";

    /// <summary>The game's web site; shares point to its "/now" page.</summary>
    public string website = "";

    /// <summary>The address of a link word ("Terms", "Discord", ...); "" for a word that is not a link or has none.</summary>
    public string AddressOf(string word) => word switch
    {
        "Instagram" => instagram,
        "Facebook" => facebook,
        "Twitter" => twitter,
        "Discord" or "GetFreeCodes" => discord,
        "Patreon" => patreon,
        "Terms" => terms,
        "Privacy" => privacy,
        _ => "",
    };

    /// <summary>Whether the link word has somewhere to go, so that its button is shown.</summary>
    public bool Has(string word) => Resolve(AddressOf(word)) != null;

    /// <summary>
    /// What the browser is given for <paramref name="address"/>: a web address as it is, a shipped page
    /// as the file address of its place in the content folder; null for no address or a page that is not there.
    /// </summary>
    public static string? Resolve(string address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (Uri.TryCreate(address, UriKind.Absolute, out var web) && !web.IsFile) return address;
        string? root = GameContent.Root;
        if (root == null) return null;
        string full = Path.GetFullPath(Path.Combine(root, address));
        // A shipped page lies inside the content folder; a path that climbs out of it is no page of ours.
        string inside = Path.GetFullPath(root) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(inside, StringComparison.Ordinal) || !File.Exists(full)) return null;
        return new Uri(full).AbsoluteUri;
    }
}
