using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Foundation;
using Tumblefort.Game.Tests.Online;

namespace Tumblefort.Game.Tests.Quests;

public class ScheduleServerTests : IClassFixture<LocalServerFixture>
{
    private readonly LocalServer server;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each of them. The step is
    /// negative when an earlier test left the shared clock ahead, as the four-week test does by 28
    /// days.
    /// </summary>
    public ScheduleServerTests(LocalServerFixture fixture)
    {
        server = fixture.Server;
        // The tests of a class run one after another; each starts on the same Wednesday.
        server.Clock.Advance(Wednesday - server.Clock.GetUtcNow());
    }

    /// <summary>A Wednesday at noon: a quest, an event and a clan battle run, one of each is coming.</summary>
    private static readonly DateTimeOffset Wednesday = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>Steps the game's frames until the fetch in flight has ended; the network is real, so a bound of real time.</summary>
    private static void AwaitFetch(World w) => AwaitFetch(w.Host);

    private static void AwaitFetch(Tumblefort.Engine.Host host)
    {
        host.Step(1.1f);
        Assert.True(NetworkPace.StepUntil(() => !qCloudQuest.updating, () => host.Step(1f / 60f), 1f / 60f, 60, null), "the server did not answer; " + NetworkPace.Describe(null));
        host.Step(1f / 60f);
    }

    [Fact]
    public void The_default_schedule_of_the_real_server_reaches_the_games_keys_timers_and_quests()
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        var results = new List<string>();
        qCloudQuest.onQuestsLoaded += results.Add;

        qCloudQuest.Initialize(server.BaseUrl);
        AwaitFetch(w);

        Assert.Equal(["Success"], results);
        Assert.Equal(["FrostPass", "SunkenHarbor"], qCloudQuest.validIDs);
        Assert.Equal(["HeroCost", "ChestPlus"], qCloudQuest.eventIDs);
        Assert.Equal("Frost Pass", qPlayerPrefs.GetString("FrostPass_title", ""));
        // Started on Monday, ends next Monday; seconds from the server's now, on the game's own clock.
        Assert.InRange(qTimer.TimeLeft("FrostPass_starts"), -60 * 3600 - 2, -60 * 3600);
        // From Monday midnight to Wednesday noon is 60 h, which leaves 168 - 60 = 108 h of the
        // week. The two seconds of slack cover the play time stepped around the fetch.
        Assert.InRange(qTimer.TimeLeft("FrostPass_expires"), 108 * 3600 - 2, 108 * 3600);
        Assert.Equal("80", qPlayerPrefs.GetString("HeroCost_event_data", ""));
        Assert.Equal("buyhero", qPlayerPrefs.GetString("global_challengeID", ""));
        Assert.True(qTimer.TimeLeft("challenge_expires") > 0);

        var quests = new[] { "Home", "FrostPass", "SunkenHarbor" }.Select(n => new Quest { name = n, scene = n }).ToList();
        var available = new List<Quest>();
        // Home is not among the server's ids and still comes out available, but it does not count
        // as the active quest: that is FrostPass, the first one the server named.
        new QuestAvailability().Update(quests, qCloudQuest.validIDs, available);
        Assert.Equal(["Home", "FrostPass", "SunkenHarbor"], available.Select(q => q.name));
        Assert.Equal("FrostPass", QuestAvailability.ActiveQuest(available)?.name);
        Assert.Equal("SunkenHarbor", QuestAvailability.NextScheduledQuest(available)?.name);

        // Nothing from the server is passed in here, so Update has to pick up the running event
        // from what the fetch above stored.
        var events = new EventSchedule(GameData.Load(Game.GameWorld.ContentRoot).gameEvents, () => null, null, null);
        events.Update();
        Assert.Equal("HeroCost", events.GetEventID());
        Assert.Equal(80, events.CurrentEvent!.data);
        Assert.Equal("ChestPlus", events.NextEvent!.name);
    }

    [Fact]
    public void A_game_started_on_the_real_server_runs_its_event_and_knows_the_next()
    {
        using var w = new Game.GameWorld { ServerURL = server.BaseUrl };
        w.StartReady();
        AwaitFetch(w.Host);

        Assert.Equal("HeroCost", w.GC.GetEventID());
        Assert.Equal(80, w.GC.questService!.RunningEventData);
        var schedule = Assert.IsType<QuestSchedule>(w.GC.questService);
        Assert.Equal("ChestPlus", schedule.Events.NextEvent?.name);
        Assert.Equal("Hero sale! Heroes cost 20% less.", schedule.Events.CurrentEvent!.description);
        // The server's running and coming quests are levels of the shipped game: both are open beside home.
        Assert.Equal(["Home", "FrostPass", "SunkenHarbor"], w.GC.availableQuests.Select(q => q.name));
        Assert.Equal("FrostPass", w.GC.ActiveQuest()?.name);
        Assert.Equal("SunkenHarbor", w.GC.NextSchedulledQuest()?.name);
    }

    [Fact]
    public void Over_four_weeks_the_server_names_every_quest_of_its_default_schedule_and_every_event_the_game_knows()
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        var quests = new HashSet<string>();
        var events = new HashSet<string>();

        qCloudQuest.Initialize(server.BaseUrl);
        // Fourteen rounds, on days 0, 2 and so on up to 26. Each answer names the running and the
        // coming entries, so the sets gather the whole rotation without regard to order or
        // repeats.
        for (int day = 0; day < 28; day += 2)
        {
            AwaitFetch(w);
            Assert.Equal("Success", qCloudQuest.status);
            quests.UnionWith(qCloudQuest.validIDs);
            events.UnionWith(qCloudQuest.eventIDs);
            server.Clock.Advance(TimeSpan.FromDays(2));
            // The next fetch is allowed 600 s of play later.
            w.Host.Step(qCloudQuest.SecondsBetweenFetches);
            qCloudQuest.GetQuests();
        }

        Assert.Equal(["EmberForge", "FrostPass", "SunkenHarbor", "WhisperWood"], quests.Order(StringComparer.Ordinal));
        Assert.Equal(GameEvent.KnownIds.Order(StringComparer.Ordinal), events.Order(StringComparer.Ordinal));
    }
}
