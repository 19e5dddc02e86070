using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>The rewards list's counters, raised by the real actions on the real "Home" board, and read by the entries that count them.</summary>
public sealed class RewardCounterTests
{
    public static TheoryData<string, string[]> Actions => new()
    {
        // action, counters it raises by one (without "reward_")
        { "buy", ["buyHero", "addHeroFarmhand"] },
        { "merge", ["merge", "addHeroMilkmaid"] },
        { "tap", ["monstertap"] },
        { "defeat", ["monsters", "monstertap"] },
        { "flying", ["flyingreward"] },
        { "trash", ["trashedHeroes"] },
    };

    private static void Do(BoardWorld w, string action)
    {
        switch (action)
        {
            case "buy":
                w.Buy(1);
                break;
            case "merge":
                w.Buy(2);
                qPlayerPrefs.SetInt("reward_buyHero", 0);
                qPlayerPrefs.SetInt("reward_addHeroFarmhand", 0);
                w.Player.Drag(w.At(0), w.At(1));
                w.Run(2);
                break;
            case "tap":
                w.Player.Tap(w.Monster);
                break;
            case "defeat":
                w.Battle.health = 0.001f;
                w.LM.MonsterTapped(w.Monster);
                break;
            case "flying":
                var fly = w.World.Host.FindObjectOfType<FlyingReward>() ?? throw new InvalidOperationException("no flying bonus");
                fly.Restart();
                w.Run(1);
                w.Player.Tap(fly.Node.Position);
                break;
            case "trash":
                w.Buy(1);
                w.Player.Drag(w.At(0), new System.Numerics.Vector3(0.1f, -5.6f, 0));
                w.Run(0.5);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_raises_its_counter_and_an_entry_of_the_list_counts_it(string action, string[] counters)
    {
        // The game's own menu: the flying bonus only flies over the board's screen.
        using var w = new BoardWorld(realMenu: true);
        var gc = w.World.GC;
        // The daily entries start their day on the first look; the counts come after it.
        gc.ShowRewardFlag();
        Do(w, action);
        foreach (var c in counters)
        {
            Assert.Equal(1, qPlayerPrefs.GetInt("reward_" + c, 0));
            var entry = gc.rewards.Find(r => r.CounterID == c);
            if (entry == null && c.StartsWith("addHero", StringComparison.Ordinal) && c != "addHeroFarmhand") continue;
            Assert.NotNull(entry);
            entry.RefreshReward();
            Assert.Equal(1, entry.rtProgress);
        }
    }
}
