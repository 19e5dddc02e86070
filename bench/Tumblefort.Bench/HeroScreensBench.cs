using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Bench;

/// <summary>
/// The hero screens on the real "Home" level, headless: a frame with the hero list up (36 hero
/// buttons in a scroll view), a refresh of that list ("UpdateUI" to every button, which rebuilds
/// its texts), and a frame with the hero-unlocked screen up (its live figure following its place
/// on the screen, the sunburst turning). "Game" is the board alone, for comparison.
/// </summary>
[MemoryDiagnoser]
public class HeroScreensBench
{
    private Host host = null!;
    private Menu menu = null!;
    private GameControl gc = null!;

    [Params("Game", "Heroes", "UnlockHero")]
    public string Screen = "Heroes";

    [GlobalSetup]
    public void Setup()
    {
        var level = HomeLevel.Start(out host);
        gc = GameControl.Instance ?? throw new InvalidOperationException("no controller");
        menu = (Menu)gc.menu!;
        level.maxHeroID = 20;
        level.UpdateHeroStates();
        menu.DoAction(Screen);
        if (menu.currentMenu != Screen) throw new InvalidOperationException("screen not shown: " + menu.currentMenu);
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One 60 fps frame with the screen up.</summary>
    [Benchmark]
    public string ScreenFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
        return menu.currentMenu;
    }

    /// <summary>"UpdateUI" to the whole interface, as after a purchase or an upgrade.</summary>
    [Benchmark]
    public string Refresh()
    {
        host.MakeCurrent();
        gc.RefreshUI();
        return menu.currentMenu;
    }
}
