using System.Collections.Concurrent;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// Store keys made of a fixed beginning and a name ("reward_addHero" + "Farmhand"), each made once
/// per name. For keys counted on every merge, purchase or chest; the names are the content's
/// characters, so the set stays small.
/// </summary>
public sealed class PrefixKeys(string prefix)
{
    private readonly ConcurrentDictionary<string, string> made = new(StringComparer.Ordinal);

    public string Prefix => prefix;

    public string For(string name) => made.TryGetValue(name, out var key) ? key : made.GetOrAdd(name, prefix + name);
}
