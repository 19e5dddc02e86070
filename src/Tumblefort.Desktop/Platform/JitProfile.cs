using System.Runtime;
using System.Security.Cryptography;
using System.Text;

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
            ProfileOptimization.StartProfile(FileName(windowed, AppContext.BaseDirectory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Without a cache folder the game starts as it always could: compiling as it goes.
        }
    }

    /// <summary>
    /// The record's file name. A run without a window compiles other methods, and another build of
    /// the game (a debug and a release build side by side) other code, so each kind of run of each
    /// program folder keeps a record of its own instead of spoiling the others'.
    /// </summary>
    public static string FileName(bool windowed, string programFolder)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(programFolder)));
        return $"start-{(windowed ? "window" : "headless")}-{Convert.ToHexStringLower(hash.AsSpan(0, 4))}.jitprofile";
    }
}
