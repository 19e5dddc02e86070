using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>
/// A controller without quests (so it stays put, with no level to load), its menu with the menu's
/// own screens plus a few plain ones, a main camera, a recording platform and the log.
/// </summary>
internal sealed class MenuKit : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>Plain screens added to the menu's own, each with a probe.</summary>
    public static readonly string[] ExtraScreens =
        ["Heroes", "UnlockHero", "UnlockLevelUp", "UnlockMonster", "UnlockReturnGame", "Quests", "ClanCreate", "Clans", "Rewards", "NeedGems", "A", "B"];

    public MenuKit(bool withCamera = true, Action<MenuScreens>? screens = null, MenuLinks? links = null)
    {
        Host = new Host(new HostOptions
        {
            WallClock = new ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local)),
            RethrowErrors = true,
            LogSink = (_, line) => Log.Add(line),
        });
        Host.MakeCurrent();
        GameContent.Root = GameWorld.ContentRoot;
        PlatformServices.Set(Host, Platform);
        var registry = MenuScreens.Of(Host);
        foreach (var name in ExtraScreens) registry.Register(name, static (panel, _) => panel.AddComponent<PanelProbe>());
        screens?.Invoke(registry);
        if (withCamera)
        {
            var cam = Host.CreateNode("Main Camera");
            cam.LocalPosition = new Vector3(7, 7, -10);
            Camera = cam.AddComponent<Camera>();
        }
        GC = Host.CreateNode("GameControl").AddComponent(new GameControl { links = links ?? new MenuLinks() });
        Menu = (Menu)GC.menu!;
        Menu.onMenuChanged += m => MenuChanges.Add(m);
        Menu.onActionChanged += a => Actions.Add(a);
    }

    public Host Host { get; }

    public GameControl GC { get; }

    public Menu Menu { get; }

    public Camera? Camera { get; }

    public RecordingPlatform Platform { get; } = new();

    public List<string> Log { get; } = new();

    public List<string> MenuChanges { get; } = new();

    public List<string> Actions { get; } = new();

    public Node Panel(string name) => Host.Find("GameControl/Menu/" + name) ?? throw new InvalidOperationException("no panel " + name);

    public PanelProbe Probe(string name) => Panel(name).GetComponent<PanelProbe>() ?? Panel(name).AddComponent<PanelProbe>();

    /// <summary>Names of the active panels, in child order.</summary>
    public List<string> ActivePanels() => Menu.menus.Where(m => m.ActiveSelf).Select(m => m.Name).ToList();

    /// <summary>A level manager that only holds state (no scene), for the board's substitutions; its pending coins were earned away.</summary>
    public LevelManager Level(double idleEarnings = 0, bool ready = true)
    {
        var lm = new LevelManager { idleEarnings = idleEarnings, awayEarned = idleEarnings > 0, ready = ready, levelID = "Home", tuteDone = true };
        GC.levelManager = lm;
        return lm;
    }

    public void Run(double seconds)
    {
        Host.MakeCurrent();
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    public void Step() => Host.Step(Frame);

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts what a panel hears.</summary>
internal sealed class PanelProbe : Component, IUpdateUIHandler, IDisableUIHandler, IScrollItemHandler
{
    public int enables, disables, updates, disableUIs;
    public readonly List<string> scrolled = new();

    protected override void OnEnable() => enables++;

    protected override void OnDisable() => disables++;

    public void UpdateUI() => updates++;

    public void DisableUI() => disableUIs++;

    public void ScrollItem(string childName) => scrolled.Add(childName);
}

internal sealed class RecordingPlatform : IPlatformServices
{
    public readonly List<string> opened = new();

    /// <summary>Stands for a computer without a browser.</summary>
    public bool fails;

    public bool OpenURL(string url)
    {
        opened.Add(url);
        return !fails;
    }
}
