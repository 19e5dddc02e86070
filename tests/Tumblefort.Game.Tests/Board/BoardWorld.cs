using System.Numerics;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Game.Tests.Game;

/// <summary>The real level (board, battle, camera and touch router) of "Home", ready to play, with coins to spend.</summary>
internal sealed class BoardWorld : IDisposable
{
    public BoardWorld(ISettingsStore? store = null, double coins = 1e6, bool ready = true, IGameMenu? menu = null, bool dropChests = false,
        Engine.ManualWallClock? clock = null, bool realMenu = false)
    {
        World = new GameWorld(store, clock) { WithFakes = false };
        World.Start();
        if (menu != null) World.GC.menu = menu;
        // The game's own menu with its screens, in place of the recording one.
        if (realMenu) World.GC.menu = World.Host.FindObjectOfType<Tumblefort.Game.UI.Menu>(true) ?? throw new InvalidOperationException("no menu");
        World.Run(0.5 + 0.1 + 0.5 + 0.2 + (ready ? World.GC.loadingScreenTime : 0));
        if (ready && !LM.ready) throw new InvalidOperationException("level not ready");
        // Heroes land in the first free cell, as in the tutorial, so a test knows where.
        World.GC.dropChests = false;
        // No timed chest may take a cell a test means for a hero.
        if (!dropChests) LM.CancelInvoke(LevelManager.DropChestName);
        if (coins > 0) LM.AddCoins(coins);
        Player = new Player(World);
    }

    public GameWorld World { get; }

    public Player Player { get; }

    public LevelManager LM => World.LM;

    public SlotManager Board => World.Host.FindObjectOfType<SlotManager>() ?? throw new InvalidOperationException("no board");

    public MonsterManager Battle => World.Host.FindObjectOfType<MonsterManager>() ?? throw new InvalidOperationException("no battle");

    public BoardMessage Message => World.Host.FindObjectOfType<BoardMessage>() ?? throw new InvalidOperationException("no message box");

    public Slot Cell(int i) => Board.slots[i];

    /// <summary>Where cell <paramref name="i"/>'s hero stands, in the world.</summary>
    public Vector3 At(int i) => Cell(i).Node.Position + SlotManager.FigureLift;

    public Vector3 Monster => LevelWorld.MonsterAt;

    public int[] Codes()
    {
        var a = new int[Board.slots.Count];
        for (int i = 0; i < a.Length; i++) a[i] = Board.slots[i].heroID;
        return a;
    }

    /// <summary>Buys <paramref name="n"/> heroes with the quick-buy button and lets their arrival settle.</summary>
    public void Buy(int n)
    {
        for (int i = 0; i < n; i++) Player.BuyOnce();
        World.Run(0.3);
    }

    public void Run(double seconds) => World.Run(seconds);

    public void Dispose() => World.Dispose();
}

/// <summary>A menu that tells which screen it shows and when the screen changes.</summary>
internal sealed class FakeMenuWithScreens : IGameMenu, IMenuState
{
    public readonly List<string> actions = new();

    public string CurrentMenu { get; set; } = "Game";

    public event Action? onMenuChanged;

    public void Change(string screen)
    {
        CurrentMenu = screen;
        onMenuChanged?.Invoke();
    }

    public void DoAction(string action) => actions.Add(action);

    public void ApplyTheme(Content.ColorTheme theme) { }

    public void PreloadMenus() { }

    public void ShowPanel(string whichMenu, bool show) { }
}
