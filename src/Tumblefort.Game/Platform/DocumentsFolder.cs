using Tumblefort.Engine;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Where the player's own files go (exported saves, and where the import looks for them). The
/// program sets it from the desktop's documents folder; until it does, a world has none and the
/// export and import say so.
/// </summary>
public static class DocumentsFolder
{
    private sealed class Holder
    {
        public Func<string?>? folder;
    }

    /// <summary>The folder, or null when there is none.</summary>
    public static string? Of(Host host) => host.Service<Holder>().folder?.Invoke();

    /// <summary>Sets how the folder is found (asked again each time: the player may make it while the game runs).</summary>
    public static void Set(Host host, Func<string?> folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        host.Service<Holder>().folder = folder;
    }
}
