using System.Text.Json;

namespace Tumblefort.Desktop;

/// <summary>
/// Frame timings and managed allocations of a run, written as JSON by --stats. Frames of the first
/// second are left out: they pay for painting sprites, loading clips and warming up the runtime.
/// </summary>
public sealed class FrameStats
{
    private float[] update = new float[4096];
    private float[] draw = new float[4096];
    private long[] alloc = new long[4096];
    // The kind of the last frame event of each frame, null for a frame without one.
    private string?[] kinds = new string?[4096];
    private long updateAllocTotal;
    private double audioMsTotal;
    private int count;
    private int drawnCount;
    private int steadyCount;
    private long steadyAllocTotal;
    private long steadyAllocMax;
    private int eventCount;
    private long eventAllocTotal;
    private long eventAllocMax;
    // Event frames by the kind that closed them: how many, and what they allocated in all.
    private readonly SortedDictionary<string, (int Frames, long Alloc)> eventAllocByKind = new(StringComparer.Ordinal);
    private double drawnMsTotal;
    private long drawCallsTotal;
    private long quadsTotal;
    private int batchedFrames;

    public FrameStats()
        : this(new StartTimeline())
    {
    }

    public FrameStats(StartTimeline timeline) => Timeline = timeline;

    /// <summary>The start's steps, written out with the figures.</summary>
    public StartTimeline Timeline { get; }

    public int Frames => count;

    public double StartupMs { get; set; } = -1;

    public double EmptyFrameDrawMs { get; set; } = -1;

    /// <summary>Milliseconds from the process's start until the board was first playable; -1 when it never was.</summary>
    public double BoardReadyMs { get; set; } = -1;

    public int SpritePaints { get; set; }

    /// <summary>Atlas pages the painted sprites took by the end of the run.</summary>
    public int SpritePages { get; set; }

    public bool AudioEnabled { get; set; }

    private readonly List<Segment> segments = new();

    /// <summary>The worst frames from one scripted action to the next (the action's screen opening, showing and closing).</summary>
    private sealed class Segment(string action, int firstFrame)
    {
        public readonly string Action = action;
        public readonly int FirstFrame = firstFrame;
        public float UpdateMsMax;
        public long AllocBytesMax;
        public int Frames;
    }

    /// <summary>Frames recorded from now on belong to <paramref name="action"/> until the next one begins.</summary>
    public void BeginSegment(string action) => segments.Add(new Segment(action, count));

    /// <summary>Records one steady frame. Call it after the frame's allocations were read, so growing these arrays is not counted.</summary>
    /// <param name="drawn">False for a frame the window was not redrawn in (nothing changed, or it is unfocused).</param>
    /// <param name="eventKind">
    /// The kind of the frame's last moment that is not steady play (a save, a level-up, a screen
    /// opened, a merge: see the host's frame events), null when it had none; the allocation of such
    /// a frame is counted apart from the steady frames', and the slowest frames name it.
    /// </param>
    public void Add(double updateMs, double drawMs, long allocBytes, long updateAllocBytes = 0, double audioMs = 0, bool drawn = true, string? eventKind = null)
    {
        bool hadEvent = eventKind != null;
        if (drawn)
        {
            drawnCount++;
            drawnMsTotal += drawMs;
        }
        // Once the board is up, frames are the steady play the allocation figures are about.
        if (BoardReadyMs >= 0 && hadEvent)
        {
            eventCount++;
            eventAllocTotal += allocBytes;
            eventAllocMax = Math.Max(eventAllocMax, allocBytes);
            eventAllocByKind.TryGetValue(eventKind!, out var k);
            eventAllocByKind[eventKind!] = (k.Frames + 1, k.Alloc + allocBytes);
        }
        else if (BoardReadyMs >= 0)
        {
            steadyCount++;
            steadyAllocTotal += allocBytes;
            steadyAllocMax = Math.Max(steadyAllocMax, allocBytes);
        }
        audioMsTotal += audioMs;
        updateAllocTotal += updateAllocBytes;
        if (count == update.Length)
        {
            Array.Resize(ref update, count * 2);
            Array.Resize(ref draw, count * 2);
            Array.Resize(ref alloc, count * 2);
            Array.Resize(ref kinds, count * 2);
        }
        update[count] = (float)updateMs;
        draw[count] = (float)drawMs;
        alloc[count] = allocBytes;
        kinds[count] = eventKind;
        count++;
        if (segments.Count > 0)
        {
            var seg = segments[^1];
            seg.Frames++;
            seg.UpdateMsMax = Math.Max(seg.UpdateMsMax, (float)updateMs);
            seg.AllocBytesMax = Math.Max(seg.AllocBytesMax, allocBytes);
        }
    }

    /// <summary>The draw calls and quads of one drawn frame (the window's grouping of its quads by texture).</summary>
    public void AddBatch(int drawCalls, int quads)
    {
        batchedFrames++;
        drawCallsTotal += drawCalls;
        quadsTotal += quads;
    }

    public static double Mean(ReadOnlySpan<float> v)
    {
        if (v.Length == 0) return 0;
        double s = 0;
        foreach (var x in v) s += x;
        return s / v.Length;
    }

    /// <summary>The value that 99% of the frames stay at or below (nearest rank).</summary>
    public static double P99(ReadOnlySpan<float> v)
    {
        if (v.Length == 0) return 0;
        var sorted = v.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(0.99 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public void Write(string path) => Write(path, null);

    /// <summary>Writes the figures; <paramref name="eventKinds"/> are the run's frame events by kind, when known.</summary>
    public void Write(string path, IReadOnlyDictionary<string, int>? eventKinds)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(full);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        var u = update.AsSpan(0, count);
        var d = draw.AsSpan(0, count);
        var a = alloc.AsSpan(0, count);
        double allocMean = 0;
        long allocMax = 0;
        foreach (var x in a)
        {
            allocMean += x;
            allocMax = Math.Max(allocMax, x);
        }
        if (count > 0) allocMean /= count;
        w.WriteStartObject();
        w.WriteNumber("frames", count);
        w.WriteNumber("updateMsMean", Math.Round(Mean(u), 4));
        w.WriteNumber("updateMsP99", Math.Round(P99(u), 4));
        // The five slowest updates and which recorded frame each was (0 is the first after the first second).
        var worst = new int[Math.Min(5, u.Length)];
        var order = new int[u.Length];
        var keys = new float[u.Length];
        for (int i = 0; i < order.Length; i++) (order[i], keys[i]) = (i, -u[i]);
        Array.Sort(keys, order);
        Array.Copy(order, worst, worst.Length);
        w.WriteNumber("updateMsMax", worst.Length > 0 ? Math.Round(u[worst[0]], 4) : 0);
        w.WriteStartArray("updateMsWorst");
        foreach (int i in worst)
        {
            w.WriteStartObject();
            w.WriteNumber("frame", i);
            w.WriteNumber("ms", Math.Round(u[i], 3));
            if (kinds[i] is { } kind) w.WriteString("event", kind);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("framesDrawn", drawnCount);
        // Per drawn frame; drawMsP99 covers every frame, the skipped ones with their small cost of looking.
        w.WriteNumber("drawMsMean", drawnCount > 0 ? Math.Round(drawnMsTotal / drawnCount, 4) : 0);
        w.WriteNumber("drawMsP99", Math.Round(P99(d), 4));
        w.WriteNumber("drawCallsPerFrameMean", batchedFrames > 0 ? Math.Round((double)drawCallsTotal / batchedFrames, 1) : 0);
        w.WriteNumber("quadsPerFrameMean", batchedFrames > 0 ? Math.Round((double)quadsTotal / batchedFrames, 1) : 0);
        w.WriteNumber("allocBytesPerFrameMean", Math.Round(allocMean, 1));
        w.WriteNumber("allocBytesPerFrameMax", allocMax);
        // The part of the allocations made while stepping the game (the rest is drawing and sound).
        w.WriteNumber("steadyFrames", steadyCount);
        w.WriteNumber("steadyAllocBytesPerFrameMean", steadyCount > 0 ? Math.Round((double)steadyAllocTotal / steadyCount, 1) : 0);
        w.WriteNumber("steadyAllocBytesPerFrameMax", steadyAllocMax);
        // Frames after the board was up that had a save, a level-up, a screen opened, a merge...: apart from steady play, not left out.
        w.WriteNumber("eventFrames", eventCount);
        w.WriteNumber("eventAllocBytesPerFrameMean", eventCount > 0 ? Math.Round((double)eventAllocTotal / eventCount, 1) : 0);
        w.WriteNumber("eventAllocBytesPerFrameMax", eventAllocMax);
        // Which moments allocate: per kind, its frames and their mean (a frame counts under its last event).
        w.WriteStartObject("eventAllocBytesByKind");
        foreach (var (kind, k) in eventAllocByKind)
        {
            w.WriteStartObject(kind);
            w.WriteNumber("frames", k.Frames);
            w.WriteNumber("mean", Math.Round((double)k.Alloc / k.Frames, 1));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        if (eventKinds != null)
        {
            w.WriteStartObject("events");
            foreach (var (kind, n) in eventKinds.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kind, n);
            w.WriteEndObject();
        }
        w.WriteNumber("allocBytesPerFrameUpdateMean", count > 0 ? Math.Round((double)updateAllocTotal / count, 1) : 0);
        w.WriteNumber("audioMsMean", count > 0 ? Math.Round(audioMsTotal / count, 4) : 0);
        w.WriteNumber("startupMs", Math.Round(StartupMs, 1));
        w.WriteNumber("boardReadyMs", Math.Round(BoardReadyMs, 1));
        // Milliseconds since the process started at which each step of the start was done.
        w.WriteStartObject("startSteps");
        foreach (var (step, ms) in Timeline.Steps) w.WriteNumber(step, Math.Round(ms, 1));
        w.WriteEndObject();
        w.WriteNumber("emptyFrameDrawMs", Math.Round(EmptyFrameDrawMs, 4));
        w.WriteNumber("drawToEmptyFrameRatio", EmptyFrameDrawMs > 0 && drawnCount > 0 ? Math.Round(drawnMsTotal / drawnCount / EmptyFrameDrawMs, 2) : 0);
        w.WriteNumber("spritePaints", SpritePaints);
        w.WriteNumber("spritePages", SpritePages);
        // Memory when the run ends: all of it as the system counts it, the managed heap's share, and
        // what the collector had committed at its last collection (0 when there was none).
        w.WriteNumber("residentMb", Math.Round(Environment.WorkingSet / 1048576.0, 1));
        w.WriteNumber("gcHeapMb", Math.Round(GC.GetTotalMemory(false) / 1048576.0, 1));
        w.WriteNumber("gcCommittedMb", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 1));
        w.WriteBoolean("audio", AudioEnabled);
        if (segments.Count > 0)
        {
            // One entry per --action word: the worst update time and the biggest allocation of its frames.
            w.WriteStartArray("actions");
            foreach (var seg in segments)
            {
                w.WriteStartObject();
                w.WriteString("action", seg.Action);
                w.WriteNumber("frames", seg.Frames);
                w.WriteNumber("updateMsMax", Math.Round(seg.UpdateMsMax, 3));
                w.WriteNumber("allocBytesMax", seg.AllocBytesMax);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }
}
