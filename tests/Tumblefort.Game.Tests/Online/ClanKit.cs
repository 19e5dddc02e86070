using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Online;

/// <summary>
/// The whole game on "Home" whose clan service talks to a <see cref="FakeServer"/> (or a real server):
/// player "me" in a running "merge" battle, in <see cref="Clan"/> when one is given, with a recording
/// helper. The menu is the game's own (its screens and history) unless a test asks for the recording one.
/// </summary>
internal sealed class ClanKit : IDisposable
{
    public const string PlayerID = "me";

    public ClanKit(string clan = "", bool realMenu = true, string? serverURL = null, bool fakeServer = true, int battleSeconds = 3 * 24 * 3600)
    {
        World = new GameWorld { WithFakes = !realMenu, ServerURL = serverURL ?? OnlineWorld.BaseUrl };
        if (fakeServer) OnlineNetwork.Of(World.Host).Client = new HttpMessageInvoker(Server, disposeHandler: false);
        // Between battles and without a ranking nothing would show; the rank poll finds an empty one.
        Server.On("scores.php:get_ranks", "Success\n");
        World.Host.MakeCurrent();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        if (fakeServer) qPlayerPrefs.SetString(qCloud.KeyPlayerID, PlayerID);
        qPlayerPrefs.SetString(qClans.KeyClanID, clan);
        qPlayerPrefs.SetString(qClans.KeyChallengeID, "merge");
        qTimer.StartTimer(qClans.TimerChallenge, battleSeconds);
        double? listIn = null;
        qCloudQuest.onQuestsLoaded += _ => listIn ??= World.Host.Clock.RealTime;
        World.Start();
        GC.helper = Helper;
        if (realMenu) GC.menu = GC.Screens;
        Settle(10);
        World.Run(0.5 + 0.1 + 0.5 + 0.2 + GC.loadingScreenTime);
        // The quest list asked for at start may bring a running event, which the helper announces a
        // moment after it shows the event's screen. However slow its reply, that happens here, before
        // the test begins, and not in the middle of what the test follows.
        Assert.True(Wait(() => !qCloudQuest.updating), "the quest list never came; " + NetworkPace.Describe(Server));
        if (listIn is double at && World.Host.Clock.RealTime < at + 1) World.Run(at + 1 - World.Host.Clock.RealTime);
        Helper.said.Clear();
    }

    public GameWorld World { get; }

    public FakeServer Server { get; } = new();

    public FakeHelper Helper { get; } = new();

    public GameControl GC => World.GC;

    public Tumblefort.Game.UI.Menu Menu => GC.Screens!;

    public string CurrentMenu => Menu.currentMenu;

    /// <summary>Steps frames until no clan request is out (and the reply is handled), each wait at most <paramref name="seconds"/> of game time.</summary>
    public void Settle(double seconds = 20)
    {
        World.Host.MakeCurrent();
        World.Step();
        // The frame after a reply may start the next request (a rank poll that came due while the
        // reply was on its way): settled means a frame went by with none out.
        for (int round = 0; round == 0 || qClans.updating; round++)
        {
            Assert.True(round < 10, "the clan service keeps asking; " + NetworkPace.Describe(Server));
            Assert.True(Wait(() => !qClans.updating, seconds), "a clan request is still out; " + NetworkPace.Describe(Server));
            World.Step();
        }
    }

    /// <summary>
    /// Steps frames of no time until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of
    /// wall time: however long the machine takes to answer, the game's clock stands still, so no rank poll,
    /// badge look or time-out comes in between that would not come in play.
    /// </summary>
    public bool Wait(Func<bool> condition, double seconds = 20)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && wall.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(1);
            World.Host.Step(0f);
        }
        return condition();
    }

    /// <summary>Runs a menu action word as a button would, then lets its request finish.</summary>
    public void Do(string action)
    {
        Menu.DoAction(action);
        Settle();
    }

    public void Dispose()
    {
        World.Dispose();
        Server.Dispose();
    }
}
