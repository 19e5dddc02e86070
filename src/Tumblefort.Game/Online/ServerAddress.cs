namespace Tumblefort.Game.Online;

/// <summary>The server's base address as the services use it: scheme, host and the "/cloud/" folder, ending in "/".</summary>
public static class ServerAddress
{
    public const string CloudFolder = "cloud/";

    public static bool IsValid(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Query.Length == 0 && uri.Fragment.Length == 0;

    /// <summary>
    /// "" stays "" (offline). A bare host ("http://127.0.0.1:5080") gets the "/cloud/" folder; any
    /// other path is kept as given, with a closing "/" so that script names append to it.
    /// </summary>
    public static string Normalize(string? url)
    {
        string u = (url ?? "").Trim();
        if (u.Length == 0) return "";
        if (!IsValid(u)) throw new ArgumentException($"'{u}' is not an http or https address without a query.", nameof(url));
        var uri = new Uri(u);
        if (uri.AbsolutePath == "/") return uri.GetLeftPart(UriPartial.Authority) + "/" + CloudFolder;
        return u.EndsWith('/') ? u : u + "/";
    }
}
