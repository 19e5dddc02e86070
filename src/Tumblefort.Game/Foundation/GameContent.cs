using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Where the game's data files live. By default the nearest "content" folder found walking up from
/// the program's own folder (so a build run from the repository and a packaged build with content
/// beside it both work); a host can be pointed elsewhere with <see cref="Root"/>.
/// </summary>
public static class GameContent
{
    public const string FolderName = "content";

    private static readonly Lazy<string?> found = new(() => FindFrom(AppContext.BaseDirectory));

    private sealed class State
    {
        public string? root;
    }

    /// <summary>The content folder of the current host: the one set here, else the one found; null when there is none.</summary>
    public static string? Root
    {
        get => Host.Current.Service<State>().root ?? found.Value;
        set => Host.Current.Service<State>().root = value;
    }

    /// <summary>The nearest "content" folder at or above <paramref name="start"/>, or null.</summary>
    public static string? FindFrom(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>A text resource by its path inside the content folder ("translations/German"), or null when it is not there.</summary>
    public static string? ReadText(string relativePath)
    {
        string? root = Root;
        if (root == null) return null;
        string path = Path.Combine(root, relativePath);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (IOException e)
        {
            Host.Current.Log.Warn($"Content: {relativePath} could not be read: {e.Message}");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Host.Current.Log.Warn($"Content: {relativePath} could not be read: {e.Message}");
            return null;
        }
    }
}
