namespace Tumblefort.Game.Content;

/// <summary>Where an entry of the rewards list stands: counting, its goal reached and collectable, or collected.</summary>
public enum RewardState
{
    Ready,
    Complete,
    Smashed,
}

/// <summary>The entry states as the store keeps them under "reward_" + id + "_state".</summary>
public static class RewardStates
{
    /// <summary>What older saves wrote for a collected entry; it is read as "smashed" and written back.</summary>
    public const string OldClaimed = "claimed";

    private static readonly string[] texts = ["ready", "complete", "smashed"];

    public static string Text(RewardState state) => texts[(int)state];

    /// <summary>
    /// The state stored as <paramref name="text"/>; "claimed" is "smashed". A text that names no state
    /// (a damaged save) is read as "ready": the entry then counts on, and pays when its goal is met.
    /// </summary>
    public static RewardState Parse(string text)
    {
        if (text == OldClaimed) return RewardState.Smashed;
        int i = Array.IndexOf(texts, text);
        return i < 0 ? RewardState.Ready : (RewardState)i;
    }
}
