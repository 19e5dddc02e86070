using System.Numerics;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>
/// Every event the schedule can run, on the real "Home" level and a manual wall clock: the rule it
/// changes reads its strength while it runs and is back to normal once its time is over.
/// </summary>
public sealed class EventEffectTests
{
    private static void Schedule(BoardWorld w, string list)
    {
        w.World.Host.MakeCurrent();
        qCloudQuest.serverData = list;
        qCloudQuest.Refresh();
    }

    /// <summary>The rule each event changes, as the level plays it.</summary>
    private static double Measure(BoardWorld w, string eventID)
    {
        var lm = w.LM;
        switch (eventID)
        {
            case "XPX2":
                double xp = lm.xp;
                lm.AddXP(1, Vector3.Zero);
                return lm.xp - xp;
            case "HeroCost": return lm.uHeroCost;
            case "HeroAttack": return lm.uHeroAttack;
            case "HeroShield": return lm.uHeroShield;
            case "HeroEarnings": return lm.uHeroEarnings;
            case "ChestTime": return lm.chestDropTime / lm.chestDropTimeOrig;
            case "ChestPlus":
                int better = 0;
                for (int i = 0; i < 20; i++)
                {
                    Assert.True(w.Board.AddChest(false, 0));
                    var chest = w.Board.GetChestObject()!;
                    if (chest.chestHeroID == lm.chestHeroID + 1) better++;
                    chest.Clear();
                }
                return better / 20.0;
            case "MonsterTouch":
                // The monster looks for the event once a second.
                w.World.Run(1.1);
                return w.World.Host.FindObjectOfType<MonsterTap>()!.touchActive ? 1 : 0;
            case "RewardX2":
                // The gems of the rewards list's entries.
                return w.World.GC.RewardList.EventMultiplier();
            default:
                throw new ArgumentException("no rule for " + eventID);
        }
    }

    public static TheoryData<string, int, double, double> Effects => new()
    {
        // id, strength, the rule while it runs, and after
        { "XPX2", 300, 3, 1 },
        { "HeroCost", 50, 0.5, 1 },
        { "HeroAttack", 200, 2, 1 },
        { "HeroShield", 50, 0.5, 1 },
        { "HeroEarnings", 150, 1.5, 1 },
        { "ChestTime", 50, 0.5, 1 },
        { "ChestPlus", 100, 1, 0 },
        { "MonsterTouch", 100, 1, 0 },
        { "RewardX2", 200, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_event_changes_its_rule_while_it_runs_and_the_rule_is_back_once_it_is_over(string eventID, int strength, double running, double over)
    {
        using var w = new BoardWorld();
        Schedule(w, $"{eventID}|{strength}|A test event.|-60|600|event\n");
        Assert.Equal(eventID, w.World.GC.GetEventID());
        Assert.Equal(running, Measure(w, eventID), 3);

        w.World.Clock.Advance(601);
        w.World.GC.UpdateEvents();
        Assert.Equal("none", w.World.GC.GetEventID());
        Assert.Equal(over, Measure(w, eventID), 3);
    }

    [Fact]
    public void An_event_still_to_come_changes_nothing_until_its_start()
    {
        using var w = new BoardWorld();
        Schedule(w, "HeroAttack|200|Battle cry!|3600|7200|event\n");
        Assert.Equal(1, w.LM.uHeroAttack, 3);
        Assert.False(w.World.GC.questService!.TryGetRunningEvent("HeroAttack", out _));

        w.World.Clock.Advance(3601);
        w.World.GC.UpdateEvents();
        Assert.Equal(2, w.LM.uHeroAttack, 3);
    }
}
