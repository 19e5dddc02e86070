/*
 * Runs a whole game world against a fake server and checks how the schedule list it serves turns
 * into open quests, running events and a clan battle. Game builds the world and queues the lists
 * as replies; the test then starts the world and calls AwaitList before it reads anything the list
 * sets. Results are read from the game control and from the static stores for keys and timers,
 * which some tests also write by hand to set up a state. Time moves only as a test asks: by
 * running frames, or by advancing the wall clock while the game is paused, as Away does.
 */
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.Tests.Online;

namespace Tumblefort.Game.Tests.Quests;

public class QuestScheduleTests
{
    /// <summary>
    /// Each row holds a name, a title or an event's number, a text, start and end in seconds from
    /// the moment of arrival, and a kind. Here Tutorial began 60 s ago and ends in 86400 s,
    /// HeroCost is running with 80 as its data, and ChestPlus starts only in 3600 s, which makes it
    /// the next event.
    /// </summary>
    private const string List =
        "Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n" +
        "HeroCost|80|Hero sale!|-60|600|event\n" +
        "ChestPlus|25|Lucky chests!|3600|9000|event\n";

    /// <summary>A game whose server is the fake: its online services and the schedule go to it.</summary>
    private static (GameWorld World, FakeServer Server) Game(bool withFakes = true, params string[] lists)
    {
        var w = new GameWorld { ServerURL = "http://127.0.0.1:9/cloud/", WithFakes = withFakes };
        var server = new FakeServer();
        // With two lists the first fetch gets the first and the second fetch gets the other; the
        // last list then stays as the standing reply. At least one list must be passed, as
        // lists[^1] throws on an empty array.
        foreach (var list in lists) server.Once("remote.php", FakeReply.Ok(list));
        server.On("remote.php", FakeReply.Ok(lists[^1]));
        // The client has to be in place before StartReady, because the game asks for its list at
        // start. The invoker does not own the server, so the test disposes the server itself.
        OnlineNetwork.Of(w.Host).Client = new HttpMessageInvoker(server, disposeHandler: false);
        return (w, server);
    }

    /// <summary>Frames until the list asked for is in and applied; while it is out, no faster than the wall clock.</summary>
    private static void AwaitList(GameWorld w, FakeServer server)
    {
        // The wait below ends as soon as no fetch is in flight, which is also true before one has
        // begun. Running 1.1 s first gives the request time to go out.
        w.Run(1.1);
        Assert.True(NetworkPace.StepUntil(() => !qCloudQuest.updating, w.Step, GameWorld.Frame, 60, server), "the list is still out; " + NetworkPace.Describe(server));
        w.Run(0.1);
    }

    [Fact]
    public void The_game_asks_its_server_at_start_and_opens_what_the_list_schedules()
    {
        var (w, server) = Game(lists: List);
        // Locals are disposed in reverse order: the server goes first, then the world.
        using var _ = w;
        using var __ = server;
        w.StartReady();
        AwaitList(w, server);

        Assert.Equal(1, server.Count("remote.php"));
        Assert.Equal(["Home", "Tutorial"], w.GC.availableQuests.Select(q => q.name));
        Assert.Equal("Training Grounds", w.GC.Levels.FindQuest("Tutorial")!.title);
        var schedule = Assert.IsType<QuestSchedule>(w.GC.questService);
        Assert.Same(w.GC.Levels.FindQuest("Tutorial"), w.GC.ActiveQuest());
        // The list's one quest has already started, so no quest is left to come.
        Assert.Null(w.GC.NextSchedulledQuest());
        Assert.Equal("HeroCost", w.GC.GetEventID());
        Assert.Equal("HeroCost", w.GC.questService!.RunningEventID);
        Assert.Equal(80, w.GC.questService.RunningEventData);
        Assert.Equal("ChestPlus", schedule.Events.NextEvent!.name);
        // The screens' conditions read the same schedule.
        Assert.True(w.GC.GetTrue("event_hint"));
        Assert.False(w.GC.GetTrue("event_coming_soon"));
        Assert.True(w.GC.GetTrue("quest_new_flag"));
        // A stored army for the quest is enough to take the "new" flag away.
        qPlayerPrefs.SetDouble("Tutorial_army", 40);
        Assert.False(w.GC.GetTrue("quest_new_flag"));
    }

    [Fact]
    public void Coming_back_from_the_background_asks_for_a_newer_list_once_600_seconds_have_passed()
    {
        // The real battle: its return step is the one that pays the time away.
        var (w, server) = Game(false, List, "Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\nHeroEarnings|150|Gold rush!|-60|600|event\n");
        using var _ = w;
        using var __ = server;
        w.StartReady();
        AwaitList(w, server);

        // Away for a few minutes: too soon to ask again.
        Away(w, 300);
        // 300 s is short of the 600 s between fetches, so the count stays at the one request made
        // at start.
        Assert.True(w.LM.ready);
        Assert.Equal(1, server.Count("remote.php"));

        // Away for an hour: the game's own time stood still, the list is old all the same.
        Away(w, 3600);
        AwaitList(w, server);
        Assert.Equal(2, server.Count("remote.php"));
        // Only the second list names HeroEarnings, so this shows that the new list was applied in
        // place of HeroCost and not merely fetched.
        Assert.Equal("HeroEarnings", w.GC.questService!.RunningEventID);
        Assert.Equal(150, w.GC.questService.RunningEventData);
    }

    [Fact]
    public void A_clan_battle_that_ends_asks_for_the_list_that_names_the_next()
    {
        var (w, server) = Game(lists: [List, "Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\nmerge|Merge Battle|Every merge scores.|-10|604800|challenge\n"]);
        using var _ = w;
        using var __ = server;
        w.StartReady();
        AwaitList(w, server);
        // Stands for the battle that is about to end. The first list has no challenge row, so
        // "merge" can reach this key only through the second list.
        qPlayerPrefs.SetString("global_challengeID", "buyhero");
        // A new fetch is allowed only after this much play; without the run, the reset below would
        // come too early to bring a second request.
        w.Run(qCloudQuest.SecondsBetweenFetches);

        qClans.ResetChallenge();
        AwaitList(w, server);

        Assert.Equal(2, server.Count("remote.php"));
        Assert.Equal("merge", qPlayerPrefs.GetString("global_challengeID", ""));
        Assert.Equal("Merge Battle", qPlayerPrefs.GetString("global_challengeTitle", ""));
    }

    /// <summary>The game in the background for <paramref name="seconds"/> of the wall clock, then back and settled.</summary>
    private static void Away(GameWorld w, double seconds)
    {
        // The clock is moved between the two calls so that no frame runs meanwhile: only the wall
        // clock sees the time pass. The run afterwards lets the game finish its return.
        w.Host.Pause(true);
        w.Clock.Advance(seconds);
        w.Host.Pause(false);
        w.Run(2);
    }

    [Fact]
    public void A_game_without_a_server_asks_nothing_and_keeps_what_it_stored()
    {
        using var w = new GameWorld();
        // The fake is attached although no server address is set, so a request sent by mistake
        // would show up in Requests.
        using var server = new FakeServer().On("remote.php", List);
        OnlineNetwork.Of(w.Host).Client = new HttpMessageInvoker(server, disposeHandler: false);
        w.StartReady();
        w.Run(2);

        Assert.Empty(server.Requests);
        Assert.Equal(["Home"], w.GC.availableQuests.Select(q => q.name));
        // With no event running the two readers differ: RunningEventID gives an empty string,
        // GetEventID gives "none".
        Assert.Equal("", w.GC.questService!.RunningEventID);
        Assert.Equal("none", w.GC.GetEventID());
        Assert.Null(w.GC.ActiveQuest());
        Assert.False(w.GC.GetTrue("event_hint"));
        Assert.False(w.GC.GetTrue("quest_new_flag"));
    }

    [Fact]
    public void After_a_cloud_restore_the_last_list_applies_again_counted_from_when_it_arrived()
    {
        using var w = new GameWorld().StartReady();
        // The list is put in by hand and applied without a fetch; its times count from this
        // Refresh. After the 100 s below, HeroCost has 600 - 100 = 500 s left.
        qCloudQuest.serverData = List;
        qCloudQuest.Refresh();
        w.Clock.Advance(100);
        // The restored keys are another device's: none of this schedule among them.
        qPlayerPrefs.DeleteKeysContaining("Tutorial_");
        qTimer.ClearTimer("Tutorial_starts");
        qTimer.ClearTimer("Tutorial_expires");
        w.GC.ClearGameEvent("HeroCost");
        w.GC.UpdateEvents();
        // Proves the clean-up removed the schedule, so what is found below comes from
        // ApplySchedule alone.
        Assert.Equal("none", w.GC.GetEventID());

        w.GC.ApplySchedule();
        Assert.Equal(["Home", "Tutorial"], w.GC.availableQuests.Select(q => q.name));
        Assert.Equal("Training Grounds", w.GC.Levels.FindQuest("Tutorial")!.title);
        // The list said "in a day" and "in ten minutes" 100 s ago.
        Assert.InRange(qTimer.TimeLeft("Tutorial_expires"), 86299, 86300);
        Assert.Equal("HeroCost", w.GC.GetEventID());
        Assert.InRange(qTimer.TimeLeft("HeroCost_event_expires"), 499, 500);
    }

    [Fact]
    public void Resetting_the_quests_starts_every_quest_over_but_home()
    {
        var (w, server) = Game(lists: List);
        using var _ = w;
        using var __ = server;
        w.StartReady();
        AwaitList(w, server);
        qPlayerPrefs.SetString("Tutorial_state", "Completed");
        qPlayerPrefs.SetDouble("Tutorial_coins", 99);
        qPlayerPrefs.SetInt("Tutorial_cloudtest", 1);
        qPlayerPrefs.SetString("Home_state", "Completed");
        qPlayerPrefs.SetDouble("Home_coins", 42);

        w.GC.CheatResetQuests();

        Assert.Equal("Active", qPlayerPrefs.GetString("Tutorial_state", ""));
        // The fallback of -1 comes back only if the key is gone, so the quest's coins were
        // deleted, not set to zero.
        Assert.Equal(-1, qPlayerPrefs.GetDouble("Tutorial_coins", -1));
        Assert.False(qTimer.timerDict.ContainsKey("Tutorial_expires"));
        // Home is not left out altogether: its state goes back to Active, while its 42 coins stay.
        Assert.Equal("Active", qPlayerPrefs.GetString("Home_state", ""));
        Assert.Equal(42, qPlayerPrefs.GetDouble("Home_coins", -1));
        Assert.Equal(QuestState.Active, w.GC.Levels.FindQuest("Home")!.state);
        // Tutorial is still on offer although its expiry timer was dropped by the reset.
        Assert.Equal(["Home", "Tutorial"], w.GC.availableQuests.Select(q => q.name));
    }
}
