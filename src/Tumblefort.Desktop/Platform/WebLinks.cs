using System.Diagnostics;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Opens web and mail addresses in the player's browser or mail program through xdg-open. The
/// address is handed over as one argument, never through a shell, and only http, https and mailto
/// addresses are opened, so a link in game content cannot run a command. The one exception is a
/// page that ships with the game: a file address of an existing file inside the game's content
/// folder (<paramref name="shippedRoot"/>), opened in the browser like a web page.
/// </summary>
public static class WebLinks
{
    public static bool IsAllowed(string? address, out Uri? uri, string? shippedRoot = null)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 4096) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        bool web = u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeMailto;
        if (!web && !IsShippedPage(u, shippedRoot)) return false;
        // Control characters (a newline in particular) never belong in an address.
        foreach (char c in address) if (char.IsControl(c)) return false;
        uri = u;
        return true;
    }

    private static bool IsShippedPage(Uri u, string? shippedRoot)
    {
        if (!u.IsFile || !string.IsNullOrEmpty(u.Host) || string.IsNullOrEmpty(shippedRoot)) return false;
        string root = Path.GetFullPath(shippedRoot) + Path.DirectorySeparatorChar;
        string path = Path.GetFullPath(u.LocalPath);
        return path.StartsWith(root, StringComparison.Ordinal) && File.Exists(path);
    }

    /// <summary>How xdg-open is started for an address; null when the address is refused.</summary>
    public static ProcessStartInfo? StartInfo(string address, string? shippedRoot = null)
    {
        if (!IsAllowed(address, out _, shippedRoot)) return null;
        var psi = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(address);
        return psi;
    }

    public static bool Open(string address, Tumblefort.Engine.Log log, string? shippedRoot = null)
    {
        var psi = StartInfo(address, shippedRoot);
        if (psi == null)
        {
            log.Warn($"Refused to open the address '{address}': only http, https and mailto addresses and the game's own pages are opened.");
            return false;
        }
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warn($"Could not open {address}: {e.Message}");
            return false;
        }
    }
}
