namespace Tumblefort.Game.UI;

/// <summary>The screens visited since the board (or the loading screen) was last shown, oldest first, each once: what back navigation steps through.</summary>
public sealed class MenuHistory
{
    private readonly List<string> visited = new();

    public IReadOnlyList<string> Visited => visited;

    public bool Contains(string menu) => visited.Contains(menu);

    public void Clear() => visited.Clear();

    /// <summary>Records a screen unless it is already in the history.</summary>
    public void Visit(string menu)
    {
        if (!visited.Contains(menu)) visited.Add(menu);
    }

    /// <summary>Drops the last screen and returns the one before; <paramref name="home"/> when there is none.</summary>
    public string Previous(string home)
    {
        if (visited.Count < 2) return home;
        visited.RemoveAt(visited.Count - 1);
        return visited[^1];
    }
}
