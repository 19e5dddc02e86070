using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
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
        World.Start();
        GC.helper = Helper;
        if (realMenu) GC.menu = GC.Screens;
        Settle(10);
        World.Run(0.5 + 0.1 + 0.5 + 0.2 + GC.loadingScreenTime);
        Helper.said.Clear();
    }

    public GameWorld World { get; }

    public FakeServer Server { get; } = new();

    public FakeHelper Helper { get; } = new();

    public GameControl GC => World.GC;

    public Tumblefort.Game.UI.Menu Menu => GC.Screens!;

    public string CurrentMenu => Menu.currentMenu;

    /// <summary>Steps frames until no clan request is out (and the reply is handled), at most <paramref name="seconds"/> of wall time.</summary>
    public void Settle(double seconds = 20)
    {
        World.Host.MakeCurrent();
        World.Step();
        Assert.True(Wait(() => !qClans.updating, seconds), "a clan request is still out");
        World.Step();
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of wall time. While
    /// waiting on the network, time moves no faster than the wall clock: a busy machine can neither make a
    /// reply look like a time-out nor bring the next rank poll in early.
    /// </summary>
    public bool Wait(Func<bool> condition, double seconds = 20)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        double stepped = 0;
        while (!condition() && wall.Elapsed.TotalSeconds < seconds)
        {
            if (stepped > wall.Elapsed.TotalSeconds) Thread.Sleep(1);
            World.Host.Step(0.005f);
            stepped += 0.005;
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
