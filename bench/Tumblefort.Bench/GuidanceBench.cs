using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game;

namespace Tumblefort.Bench;

/// <summary>
/// The guidance of the running "Home" level: one frame while the flying bonus is out (its path,
/// wobble and sparkles on top of the level's own frame; compare LevelBench.LevelFrame).
/// Steady state should allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class GuidanceBench
{
    private Host host = null!;
    private FlyingReward flyer = null!;

    [GlobalSetup]
    public void Setup()
    {
        HomeLevel.Start(out host);
        flyer = host.FindObjectOfType<FlyingReward>() ?? throw new InvalidOperationException("no flying bonus");
        // Out for good, so every measured frame moves it.
        flyer.activeDuration = 1e9f;
        flyer.Restart();
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One frame of the level with the flying bonus in flight.</summary>
    [Benchmark]
    public bool FlyingFrame()
    {
        host.MakeCurrent();
        host.Step(1f / 60f);
        return flyer.ready;
    }
}
