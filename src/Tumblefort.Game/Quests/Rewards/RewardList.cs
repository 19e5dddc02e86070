using Tumblefort.Game.Content;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The controller's rewards list: its entries (private copies of the configured ones), the flag that
/// something waits to be collected, starting the whole list over, and the gem factor of a running
/// "RewardX2" event.
/// </summary>
public sealed class RewardList
{
    private readonly Func<IQuestService?> quests;

    /// <param name="quests">The schedule that says which event runs; none runs without one.</param>
    public RewardList(Func<IQuestService?> quests) => this.quests = quests;

    public List<Reward> Rewards { get; private set; } = new();

    /// <summary>Takes private copies of <paramref name="configured"/>, in their order.</summary>
    public void Configure(IEnumerable<Reward> configured)
    {
        var copies = new List<Reward>();
        foreach (var r in configured) copies.Add(r.Copy());
        Rewards = copies;
    }

    /// <summary>Every entry starts over at level 0 from a counter of 0.</summary>
    public void ResetRewards()
    {
        foreach (var r in Rewards) r.HardReset();
    }

    /// <summary>Refreshes every entry from the store; true when one of them can be collected.</summary>
    public bool ShowRewardFlag()
    {
        bool any = false;
        foreach (var r in Rewards)
        {
            r.RefreshReward();
            if (r.state == RewardState.Complete) any = true;
        }
        return any;
    }

    /// <summary>The gem factor of the entries: the data of a running "RewardX2" ÷ 100, rounded, else 1.</summary>
    public int EventMultiplier()
    {
        var q = quests();
        if (q == null || !q.TryGetRunningEvent(GameEvent.RewardX2, out int data)) return 1;
        // A schedule line without a strength (0) or a damaged one must not take the gems away.
        return Math.Max(1, (int)Math.Round(data / 100.0, MidpointRounding.AwayFromZero));
    }
}
