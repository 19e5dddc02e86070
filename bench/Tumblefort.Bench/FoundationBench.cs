using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Bench;

/// <summary>
/// The foundation's hot paths: the coin counter's big-number text (every frame), a statistic bumped
/// on every tap, and a burst of new preference keys in one frame.
/// </summary>
[MemoryDiagnoser]
public class FoundationBench
{
    private Host host = null!;
    private MemorySettingsStore store = null!;
    private double value;
    private string[] burstKeys = null!;

    [GlobalSetup]
    public void Setup()
    {
        store = new MemorySettingsStore();
        host = new Host(new HostOptions { Store = store, WallClock = new ManualWallClock() });
        qTracker.Initialize();
        burstKeys = new string[1000];
        for (int i = 0; i < burstKeys.Length; i++) burstKeys[i] = "Home_burst" + i;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One tap's statistic: one parse and one value text, no store traffic.</summary>
    [Benchmark]
    public int TrackerIncr()
    {
        host.MakeCurrent();
        int before = store.WriteCount;
        qTracker.Incr("Home_monstertap", 1, false);
        value++;
        return store.WriteCount - before;
    }

    /// <summary>Making a host and the store's service object, the floor under <see cref="NewKeyBurst"/>.</summary>
    [Benchmark]
    public int HostAndStoreOnly()
    {
        using var h = new Host(new HostOptions { Store = new MemorySettingsStore(), WallClock = new ManualWallClock() });
        qPlayerPrefs.Initialize();
        host.MakeCurrent();
        return h.Store.FlushCount;
    }

    /// <summary>1,000 new keys in one frame, then the one flush that follows (which puts the index text in the store).</summary>
    [Benchmark]
    public int NewKeyBurst()
    {
        using var h = new Host(new HostOptions { Store = new MemorySettingsStore(), WallClock = new ManualWallClock() });
        qPlayerPrefs.Initialize();
        foreach (var key in burstKeys) qPlayerPrefs.SetInt(key, 1);
        qPlayerPrefs.HardSave();
        host.MakeCurrent();
        return h.Store.FlushCount;
    }
}

/// <summary>The coin counter's texts: the result string should be the only allocation.</summary>
[MemoryDiagnoser]
public class FoundationFormatBench
{
    // "999,999" is 7 chars (a 40-byte string), "1,235K" 6 chars (40 bytes), "2.00e45" 7 chars (40 bytes).
    [Params(999_999d, 1_234_567d, 2e45)]
    public double Number;

    [Benchmark]
    public string Double2dec() => qFormat.Double2dec(Number);

    [Benchmark]
    public string Double2Estimate() => qFormat.Double2Estimate(Number);
}
