using System.Collections.Concurrent;

namespace Tumblefort.Game;

/// <summary>
/// The count keys of a hero by name: the reward count ("reward_addHero" + name) and the clan score
/// ("hero_" + name). PERF: made once per name, so a chest opening in play makes no string.
/// </summary>
internal static class HeroCountKeys
{
    private static readonly ConcurrentDictionary<string, string> rewards = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string> clanScores = new(StringComparer.Ordinal);

    public static string Reward(string name) => rewards.GetOrAdd(name, static n => "reward_addHero" + n);

    public static string ClanScore(string name) => clanScores.GetOrAdd(name, static n => "hero_" + n);
}
