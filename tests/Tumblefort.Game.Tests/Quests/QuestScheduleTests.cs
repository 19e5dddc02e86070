using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Quests;

public class QuestScheduleTests
{
    private const string List =
        "Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n" +
        "HeroCost|80|Hero sale!|-60|600|event\n" +
        "ChestPlus|25|Lucky chests!|3600|9000|event\n";

    [Fact]
    public void The_game_asks_its_server_at_start_and_opens_what_the_list_schedules()
    {
        using var w = new GameWorld { ServerURL = "http://127.0.0.1:9/cloud/" };
        var server = new FakeServer().Reply(List);
        qCloudQuest.transport = server;
        w.StartReady();
        w.Run(1);

        Assert.StartsWith("http://127.0.0.1:9/cloud/remote.php?", Assert.Single(server.Urls), StringComparison.Ordinal);
        Assert.Equal(["Home", "Tutorial"], w.GC.availableQuests.Select(q => q.name));
        Assert.Equal("Training Grounds", w.GC.FindQuest("Tutorial")!.title);
        var schedule = Assert.IsType<QuestSchedule>(w.GC.questService);
        Assert.Same(w.GC.FindQuest("Tutorial"), schedule.ActiveQuest());
        Assert.Null(schedule.NextSchedulledQuest());
        Assert.Equal("HeroCost", w.GC.questService!.RunningEventID);
        Assert.Equal(80, w.GC.questService.RunningEventData);
        Assert.Equal("ChestPlus", schedule.Events.NextEvent!.name);
    }

    [Fact]
    public void A_game_without_a_server_asks_nothing_and_keeps_what_it_stored()
    {
        using var w = new GameWorld();
        var server = new FakeServer().Reply(List);
        qCloudQuest.transport = server;
        w.StartReady();
        w.Run(2);

        Assert.Empty(server.Urls);
        Assert.Equal(["Home"], w.GC.availableQuests.Select(q => q.name));
        Assert.Equal("", w.GC.questService!.RunningEventID);
    }

    [Fact]
    public void Resetting_the_quests_starts_every_quest_over_but_home()
    {
        using var w = new GameWorld { ServerURL = "http://127.0.0.1:9/cloud/" };
        qCloudQuest.transport = new FakeServer().Reply(List);
        w.StartReady();
        w.Run(1);
        qPlayerPrefs.SetString("Tutorial_state", "Completed");
        qPlayerPrefs.SetDouble("Tutorial_coins", 99);
        qPlayerPrefs.SetInt("Tutorial_cloudtest", 1);
        qPlayerPrefs.SetString("Home_state", "Completed");
        qPlayerPrefs.SetDouble("Home_coins", 42);
        var schedule = Assert.IsType<QuestSchedule>(w.GC.questService);

        schedule.CheatResetQuests();

        Assert.Equal("Active", qPlayerPrefs.GetString("Tutorial_state", ""));
        Assert.Equal(-1, qPlayerPrefs.GetDouble("Tutorial_coins", -1));
        Assert.False(qTimer.timerDict.ContainsKey("Tutorial_expires"));
        Assert.Equal("Active", qPlayerPrefs.GetString("Home_state", ""));
        Assert.Equal(42, qPlayerPrefs.GetDouble("Home_coins", -1));
        Assert.Equal("Active", w.GC.FindQuest("Home")!.state);
        Assert.Equal(["Home", "Tutorial"], w.GC.availableQuests.Select(q => q.name));
    }
}
