namespace Tumblefort.Desktop.Platform;

/// <summary>The game's cache folder: $XDG_CACHE_HOME/tumblefort, else ~/.cache/tumblefort (a relative XDG_CACHE_HOME is ignored, as the XDG rules say).</summary>
public static class CacheFolder
{
    public static string Resolve(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? xdg = environment("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tumblefort");
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", "tumblefort");
    }
}
