using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;

namespace Tumblefort.Bench;

/// <summary>
/// One 60 fps frame of the real "Home" level playing itself (buying, merging, fighting, opening
/// chests), headless, at ×1 and ×100, after a minute of warm-up. The allocated bytes per call are
/// the game's own share of the window's allocation per frame (--stats); at ×100 a frame carries a
/// hundred times the game events, each saved through the preference store.
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- --filter '*AutoPlayBench*'
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class AutoPlayBench
{
    [Params(1f, 100f)]
    public float TimeScale;

    private Host host = null!;

    [GlobalSetup]
    public void Setup()
    {
        HomeLevel.Start(out host);
        host.MakeCurrent();
        qAutoPlay.Activate(true);
        host.Clock.TimeScale = TimeScale;
        host.RunFor(60, 60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void AutoPlayFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
    }
}
