using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Game.Platform;

namespace Tumblefort.Bench;

/// <summary>
/// The analytics event log: what one event costs the frame that sends it (encoding and the line
/// kept in memory), and what one append of a burst of a hundred events costs the frame that flushes.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBench
{
    private Host memoryHost = null!;
    private Host fileHost = null!;
    private string dir = null!;
    private int level;

    [GlobalSetup]
    public void Setup()
    {
        memoryHost = new Host(new HostOptions { WallClock = new ManualWallClock() });
        qAnalytics.Initialize();
        dir = Path.Combine(Path.GetTempPath(), "tumblefort-bench-" + Guid.NewGuid().ToString("N"));
        fileHost = new Host(new HostOptions { WallClock = new ManualWallClock() });
        qAnalytics.Initialize(dir);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        memoryHost.Dispose();
        fileHost.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public int OneLevelUpEvent()
    {
        memoryHost.MakeCurrent();
        qAnalytics.LevelUp("Home", "xp", level++, 125.5f);
        return qAnalytics.recentEvents.Count;
    }

    [Benchmark]
    public void HundredEventsAndOneAppend()
    {
        fileHost.MakeCurrent();
        for (int i = 0; i < 100; i++) qAnalytics.ItemAcquiredPurchased("Home", "upgrade", "attack");
        qAnalytics.Flush();
    }
}
