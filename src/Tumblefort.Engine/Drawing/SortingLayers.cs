namespace Tumblefort.Engine.Drawing;

/// <summary>
/// The host's table of sorting layers, back to front. A renderer names its layer; the layer's place
/// in this table is the first sort key of the draw list. "Default" is always in the table (first,
/// unless placed elsewhere), and a layer name missing from the table sorts as "Default".
/// </summary>
public sealed class SortingLayers
{
    public const string Default = "Default";

    private readonly List<string> names = new() { Default };
    private readonly Dictionary<string, int> order = new(StringComparer.Ordinal) { [Default] = 0 };

    /// <summary>The table of <paramref name="host"/>.</summary>
    public static SortingLayers Of(Host host) => host.Service<SortingLayers>();

    public IReadOnlyList<string> Names => names;

    /// <summary>Replaces the table with <paramref name="backToFront"/>; "Default" goes first when not listed.</summary>
    public void Define(params string[] backToFront)
    {
        names.Clear();
        order.Clear();
        if (Array.IndexOf(backToFront, Default) < 0) Add(Default);
        foreach (var n in backToFront) Add(n);
    }

    /// <summary>Appends a layer in front of all others (a name already present keeps its place).</summary>
    public void Add(string name)
    {
        if (order.ContainsKey(name)) return;
        order[name] = names.Count;
        names.Add(name);
    }

    /// <summary>Place of a layer in the table; unknown or null names get the place of "Default".</summary>
    public int OrderOf(string? name)
    {
        if (name != null && order.TryGetValue(name, out int i)) return i;
        return order[Default];
    }
}
