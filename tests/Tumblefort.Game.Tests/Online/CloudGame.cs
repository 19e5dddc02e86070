using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Online;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Online;

/// <summary>
/// The whole game on "Home" with the game's own menu and screens, its online services talking to a
/// fake reply table or a real server, and a recording helper in place of the drawn one.
/// </summary>
internal sealed class CloudGame : IDisposable
{
    public const float Frame = 1f / 60f;

    public CloudGame(HttpMessageHandler? handler = null, string? serverURL = null, ISettingsStore? store = null, Action<GameWorld>? beforeStart = null)
    {
        Fake = handler == null ? new FakeServer() : handler as FakeServer;
        World = new GameWorld(store) { WithFakes = false, ServerURL = serverURL ?? OnlineWorld.BaseUrl };
        World.Host.MakeCurrent();
        OnlineNetwork.Of(World.Host).Client = new HttpMessageInvoker(handler ?? Fake!, disposeHandler: false);
        beforeStart?.Invoke(World);
        World.Start();
        World.GC.menu = Menu;
        World.GC.helper = Helper;
        // Until the level runs and has written its first statistics (a second after its data loaded),
        // so that what a test compares later is the settled game, however short the loading screen is.
        Run(Math.Max(0.5 + 0.1 + 0.5 + 0.2 + World.GC.loadingScreenTime, 0.5 + 0.1 + 1.0 + 0.05));
        Settle();
        if (!World.LM.ready) throw new InvalidOperationException("level not ready");
        // No timed chest takes a cell: the chests on the board are the ones a test paid.
        World.GC.dropChests = false;
        World.LM.CancelInvoke(LevelManager.DropChestName);
    }

    /// <summary>Chests on the board and queued for it.</summary>
    public static int Chests(GameControl gc) => gc.levelManager!.ChestCount + gc.levelManager.specialChests.Count;

    /// <summary>
    /// The saved progress, without the clocks that move with every frame of play and the stamp the
    /// cloud service puts on every load that arrives, taken or not.
    /// </summary>
    public static string Progress()
    {
        var records = CloudSaveRecord.Read(Tumblefort.Game.Foundation.qPlayerPrefs.ToJson(), out _)!;
        return string.Join("\n", records.Where(r => !r.key.Contains("Time", StringComparison.Ordinal) && !r.key.StartsWith('q') && r.key != qCloud.KeyUpdateDate)
            .Select(r => r.key + ":" + r.type + ":" + r.value));
    }

    public GameWorld World { get; }

    public FakeServer? Fake { get; }

    public FakeHelper Helper { get; } = new() { ready = true };

    public Menu Menu => World.Host.FindObjectOfType<Menu>(true) ?? throw new InvalidOperationException("no menu");

    public GameControl GC => World.GC;

    public LevelManager LM => World.LM;

    public string Said => Helper.said.Count == 0 ? "" : Helper.said[^1];

    public Node Find(string path) => World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

    public static bool AnyBusy => qCloud.busy || qRedeem.busy;

    /// <summary>Steps until the condition holds; while a request is out the steps keep to the wall clock's pace, so a reply is never taken for a time-out.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20)
    {
        World.Host.MakeCurrent();
        return NetworkPace.StepUntil(condition, World.Step, Frame, seconds, Fake);
    }

    /// <summary>Until every request is over and its reply handled.</summary>
    public void Settle()
    {
        Assert.True(RunUntil(() => !AnyBusy), "a request is still out; " + NetworkPace.Describe(Fake));
        Run(0.05);
    }

    public void Run(double seconds) => World.Run(seconds);

    public void Wait(string said)
    {
        Assert.True(RunUntil(() => Helper.said.Contains(said)), $"never said \"{said}\"; said: {string.Join(" | ", Helper.said)}");
    }

    // ---------------- the player at the keyboard ----------------

    public void Show(string action)
    {
        Menu.DoAction(action);
        Run(0.1);
    }

    public void Type(string text)
    {
        foreach (char c in text) World.Host.Input.TypeChar(c);
        World.Step();
    }

    public void Press(Key key)
    {
        World.Host.Input.SetKey(key, true);
        World.Step();
        World.Host.Input.SetKey(key, false);
        World.Step();
    }

    public void Click(string path)
    {
        var at = RectTransform.Of(Find(path)).ScreenRect.Center;
        World.Host.Input.SetPointer(0, at, true);
        World.Step();
        World.Host.Input.SetPointer(0, at, false);
        World.Step();
    }

    public bool Interactable(string path) => Find(path).GetComponent<Button>()!.IsInteractable();

    public void Dispose() => World.Dispose();
}
