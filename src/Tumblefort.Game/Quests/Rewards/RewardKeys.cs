namespace Tumblefort.Game.Quests;

/// <summary>The store keys of the rewards list: every one begins with "reward_", so they travel with the cloud save.</summary>
public static class RewardKeys
{
    public const string Prefix = "reward_";

    public static string State(string entry) => Prefix + entry + "_state";

    public static string Level(string entry) => Prefix + entry + "_level";

    public static string Timer(string entry) => Prefix + entry + "_timer";

    /// <summary>The counter an entry reads, from its counter id (the tracker id, with a character its name after it).</summary>
    public static string Counter(string counterID) => Prefix + counterID;
}
