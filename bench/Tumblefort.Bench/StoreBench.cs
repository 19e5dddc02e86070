using BenchmarkDotNet.Attributes;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Bench;

/// <summary>The SQLite settings store: a burst of writes committed by one flush, the small flush of play, and reads from memory.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    private const int Keys = 1000;

    private readonly string[] keys = new string[Keys];
    private string dir = "";
    private SqliteSettingsStore store = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "tf-storebench-" + Guid.NewGuid().ToString("N"));
        store = new SqliteSettingsStore(Path.Combine(dir, "settings.db"), null, new ManualWallClock());
        for (int i = 0; i < Keys; i++)
        {
            keys[i] = "Home_key" + i;
            store.SetInt(keys[i], i);
        }
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>1000 changed ints and the one transaction that writes them.</summary>
    [Benchmark]
    public int SetInt1000AndFlush()
    {
        int r = ++round; // new values each time, so every key really is dirty
        for (int i = 0; i < Keys; i++) store.SetInt(keys[i], i + r);
        store.Flush();
        return store.FlushCount;
    }

    /// <summary>The flush a playing game makes once a second: the coins, the play time and a few counters changed.</summary>
    [Benchmark]
    public int SetInt5AndFlush()
    {
        int r = ++round;
        for (int i = 0; i < 5; i++) store.SetInt(keys[i], i + r);
        store.Flush();
        return store.FlushCount;
    }

    /// <summary>The same with the coins and earnings as the numbers they are kept as, written out as their texts.</summary>
    [Benchmark]
    public int SetNumber5AndFlush()
    {
        int r = ++round;
        for (int i = 0; i < 5; i++) store.SetNumber(keys[i], (i + r) * 1.25e9);
        store.Flush();
        return store.FlushCount;
    }

    [Benchmark]
    public long GetInt1000()
    {
        long sum = 0;
        for (int i = 0; i < Keys; i++) sum += store.GetInt(keys[i]);
        return sum;
    }
}
