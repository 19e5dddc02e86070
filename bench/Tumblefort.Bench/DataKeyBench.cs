using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Bench;

/// <summary>
/// The screens' data keys on the running "Home" level: a short key (the coin balance), the whole
/// statistics sheet (rebuilt each second while the statistics screen is up), and a frame with that
/// screen up.
/// </summary>
[MemoryDiagnoser]
public class DataKeyBench
{
    private Host host = null!;
    private GameControl gc = null!;

    [GlobalSetup]
    public void Setup()
    {
        HomeLevel.Start(out host);
        gc = GameControl.Instance!;
        ((Menu)gc.menu!).DoAction(StatsScreens.StatsMenu);
        host.RunFor(1, 60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public string CoinsKey()
    {
        host.MakeCurrent();
        return gc.GetData("coins");
    }

    [Benchmark]
    public string StatsSheet()
    {
        host.MakeCurrent();
        return gc.GetData("stats");
    }

    /// <summary>One frame with the statistics screen shown.</summary>
    [Benchmark]
    public void StatsScreenFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
    }
}
