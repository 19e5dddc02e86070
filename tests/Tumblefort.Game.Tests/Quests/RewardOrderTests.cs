/*
 * Checks the sort order of the rewards list on bare entries that carry only the fields the order
 * depends on. One mixed list holds each rule at least once, so a changed rule shows up as a
 * different sequence of names.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>The order of the rewards list.</summary>
public sealed class RewardOrderTests
{
    private static Reward E(string name, bool collect = false, int resetHour = 0, RewardState state = RewardState.Ready, float percent = 0f) =>
        new() { name = name, showCollect = collect, resetHour = resetHour, state = collect ? RewardState.Complete : state, rtPercent = percent };

    [Fact]
    public void Collectable_first_then_by_reset_period_then_by_progress_with_finished_ones_last()
    {
        // Entries without a reset follow those with one, 80% before 20%. A collected daily stays
        // with its period instead of sinking to the end, and collectables ignore the period:
        // collectA comes before collectB.
        var list = new List<Reward>
        {
            E("finished", state: RewardState.Smashed, percent: 1f),
            E("lasting20", percent: 0.2f),
            E("weekly", resetHour: 168, percent: 0.9f),
            E("collectA", collect: true),
            E("daily", resetHour: 24),
            E("lasting80", percent: 0.8f),
            E("dailyWaiting", resetHour: 24, state: RewardState.Smashed),
            E("collectB", collect: true, resetHour: 24),
            E("finished2", state: RewardState.Smashed),
        };
        RewardOrder.Sort(list, static r => r);
        Assert.Equal(
            ["collectA", "collectB", "daily", "dailyWaiting", "weekly", "lasting80", "lasting20", "finished", "finished2"],
            list.Select(r => r.name));
    }
}
