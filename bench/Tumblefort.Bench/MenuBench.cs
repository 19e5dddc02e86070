using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Bench;

/// <summary>
/// The menu: a frame with the pause screen up (its button pulsing, the Escape check), and a trip
/// from the board to the pause screen and back (hide routines, history, listeners).
/// </summary>
[MemoryDiagnoser]
public class MenuBench
{
    private Host host = null!;
    private Menu menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host(new HostOptions { WallClock = new ManualWallClock() });
        host.MakeCurrent();
        var gc = host.CreateNode("GameControl").AddComponent(new GameControl());
        menu = (Menu)gc.menu!;
        menu.DoAction("Game");
        menu.DoAction("Pause");
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame on the pause screen.</summary>
    [Benchmark]
    public void PauseScreenFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
    }

    /// <summary>Board to pause and back, with the frame that hides the old screens.</summary>
    [Benchmark]
    public string PauseAndResume()
    {
        host.MakeCurrent();
        menu.DoAction("PauseToggle");
        host.Step(1f / 60f);
        menu.DoAction("PauseToggle");
        host.Step(1f / 60f);
        return menu.currentMenu;
    }
}
