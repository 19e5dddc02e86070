using System.Runtime;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// The runtime's record of the methods a start compiles, kept in the game's cache folder: the next
/// start compiles them on other cores before the main thread asks for them, which takes a good part
/// of the compiling off the way to the board. A missing or stale record only means no head start.
/// </summary>
internal static class JitProfile
{
    /// <summary>Starts recording (and, when a record is there, compiling ahead) for a run with or without a window.</summary>
    public static void Start(bool windowed, Func<string, string?> environment)
    {
        try
        {
            string folder = CacheFolder.Resolve(environment);
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            // A run without a window compiles other methods; each kind keeps a record of its own.
            ProfileOptimization.StartProfile(windowed ? "start-window.jitprofile" : "start-headless.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a cache folder the game starts as it always could: compiling as it goes.
        }
    }
}
