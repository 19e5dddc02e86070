namespace Tumblefort.Desktop;

/// <summary>
/// Collects, once, what the start left behind: the content's parsed text, the font's and sounds'
/// working copies, the first scenes' scaffolding. It runs a moment after the board first shows (or
/// a few seconds into a run that never shows one), compacting the heap and giving its empty room
/// back to the system.
/// PERF: left to itself the collector keeps the room the start grew into for the whole session
/// (20 to 37 MB committed for some 9 MB of live objects after 90 s of play); one collection at a
/// quiet moment brings it down to about 7 MB and costs a few milliseconds, once.
/// </summary>
internal sealed class StartCleanup
{
    /// <summary>How long after the board first shows the collection runs.</summary>
    public const double AfterReady = 0.5;

    /// <summary>When it runs even though no board has shown.</summary>
    public const double Latest = 5.0;

    private readonly Action collect;
    private double readyAt = -1;

    public StartCleanup(Action collect) => this.collect = collect;

    public bool Done { get; private set; }

    /// <summary>Called once a frame with the run's clock; runs the collection when its moment has come.</summary>
    public void Step(double now, bool boardReady)
    {
        if (Done) return;
        if (boardReady && readyAt < 0) readyAt = now;
        if ((readyAt < 0 || now < readyAt + AfterReady) && now < Latest) return;
        Done = true;
        collect();
    }

    /// <summary>A blocking, compacting collection of every generation, the large objects' heap included, that also gives free room back.</summary>
    public static void CollectAll()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
