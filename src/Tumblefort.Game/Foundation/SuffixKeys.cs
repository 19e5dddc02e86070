using System.Collections.Concurrent;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Store keys made of a name and a fixed ending ("Home" + "_army"), each made once per name. For
/// keys asked for on every screen refresh; the names are the content's quests and events, so the
/// set stays small.
/// </summary>
public sealed class SuffixKeys(string suffix)
{
    private readonly ConcurrentDictionary<string, string> made = new(StringComparer.Ordinal);

    public string Suffix => suffix;

    public string For(string name) => made.TryGetValue(name, out var key) ? key : made.GetOrAdd(name, name + suffix);
}
