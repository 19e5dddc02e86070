using System.Buffers;
using System.Text;
using System.Text.Json;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Gameplay events for the analytics service. On the desktop the service is a local event log: one
/// JSON line per event (name, UTC time, parameters in the order sent) appended to "analytics.jsonl"
/// in the data folder the host gives. Without a folder the events are kept in memory only.
/// Events are buffered and appended at most once a second, and at once when the app goes to the
/// background or quits, so a burst of events never touches the disk inside a frame. A failed write
/// is logged once and the game goes on. State belongs to the current host.
/// </summary>
public static class qAnalytics
{
    public const string ObjectName = "qAnalytics";
    public const string LogFileName = "analytics.jsonl";

    public const string LevelUpEvent = "level_up";
    public const string ItemAcquiredEvent = "item_acquired";

    /// <summary>Seconds (real time) from the first buffered event to its append.</summary>
    public const float FlushDelay = 1f;

    /// <summary>How many recent event lines are kept in memory.</summary>
    public const int RecentCapacity = 500;

    private const string FlushName = "Flush";

    private sealed class State
    {
        public bool debug;
        public Runner? runner;
        public string? logPath;
        public bool flushScheduled;
        public bool failureLogged;
        public Action? flush;
        public readonly ArrayBufferWriter<byte> pending = new(1024);
        public readonly ArrayBufferWriter<byte> line = new(256);
        public Utf8JsonWriter? writer;
        public readonly Queue<string> recent = new();
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>Adds a log line for every event sent.</summary>
    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>The file events are appended to; null while they are kept in memory only.</summary>
    public static string? logPath => S.logPath;

    /// <summary>The most recent event lines, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public static IReadOnlyCollection<string> recentEvents => S.recent;

    /// <summary>Nothing to start: events can be sent at any time; they stay in memory.</summary>
    public static void Initialize() => Initialize(null);

    /// <summary>
    /// Creates the service object "qAnalytics" once and, the first time a folder is given, appends
    /// events sent from then on to "analytics.jsonl" in <paramref name="dataDir"/>. Later calls do
    /// nothing else.
    /// </summary>
    public static void Initialize(string? dataDir)
    {
        var s = S;
        if (s.runner == null || s.runner.IsDestroyed)
        {
            var host = Host.Current;
            var node = host.CreateNode(ObjectName);
            host.Scenes.DontDestroyOnLoad(node);
            s.runner = node.AddComponent<Runner>();
            s.flushScheduled = false;
        }
        if (s.logPath == null && !string.IsNullOrEmpty(dataDir)) s.logPath = Path.Combine(dataDir, LogFileName);
    }

    /// <summary>"level_up": a new player level ("xp"), a new highest hero ("hero") or a new monster ("monster") of a level.</summary>
    public static void LevelUp(string quest, string type, int level, float levelTime)
    {
        var w = Begin(LevelUpEvent);
        w.WriteString("quest", quest);
        w.WriteString("type", type);
        w.WriteNumber("level", level);
        // Halves go to the even neighbour, as all of the game's rounding does.
        w.WriteNumber("quest_time_secs", (long)Math.Round((double)levelTime, MidpointRounding.ToEven));
        End();
    }

    /// <summary>"item_acquired": a boost ("boost") or an upgrade ("upgrade") bought in a level.</summary>
    public static void ItemAcquiredPurchased(string quest, string type, string item)
    {
        var w = Begin(ItemAcquiredEvent);
        w.WriteString("quest", quest);
        w.WriteString("type", type);
        w.WriteString("item", item);
        w.WriteString("source", "purchased");
        End();
    }

    /// <summary>Appends the buffered events now. Never throws: a failure is logged once.</summary>
    public static void Flush()
    {
        var s = S;
        if (s.flushScheduled)
        {
            s.flushScheduled = false;
            if (s.runner is { IsDestroyed: false }) s.runner.CancelInvoke(FlushName);
        }
        if (s.pending.WrittenCount == 0) return;
        if (s.logPath == null)
        {
            s.pending.Clear();
            return;
        }
        try
        {
            var dir = Path.GetDirectoryName(s.logPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Appending to the file is a moment of writing to disk, as a save is.
            Host.Current.Events.Note(FlushPolicy.SaveEvent);
            using var file = new FileStream(s.logPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
            file.Write(s.pending.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException or System.Security.SecurityException)
        {
            // The batch stays readable in memory; later batches are tried again without more lines.
            if (!s.failureLogged)
            {
                s.failureLogged = true;
                Host.Current.Log.Warn($"qAnalytics: events could not be written to {s.logPath}: {e.Message} The game goes on; events stay in memory.");
            }
        }
        finally
        {
            s.pending.Clear();
        }
    }

    private static Utf8JsonWriter Begin(string name)
    {
        var s = S;
        s.line.Clear();
        var w = s.writer ??= new Utf8JsonWriter(s.line);
        w.Reset(s.line);
        w.WriteStartObject();
        w.WriteString("event", name);
        w.WriteString("time", Host.Current.WallClock.Now.ToUniversalTime());
        w.WritePropertyName("params");
        w.WriteStartObject();
        return w;
    }

    private static void End()
    {
        var s = S;
        var w = s.writer!;
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();

        string text = Encoding.UTF8.GetString(s.line.WrittenSpan);
        s.recent.Enqueue(text);
        while (s.recent.Count > RecentCapacity) s.recent.Dequeue();
        if (s.debug) Host.Current.Log.Info("qAnalytics: " + text);

        if (s.logPath == null) return;
        s.pending.Write(s.line.WrittenSpan);
        s.pending.Write("\n"u8);
        if (s.flushScheduled) return;
        if (s.runner is not { IsDestroyed: false } runner)
        {
            // Nothing left to time the append (its object was destroyed): write at once rather than never.
            Flush();
            return;
        }
        s.flushScheduled = true;
        // Real time: a frozen time scale in a menu must not hold the events back.
        runner.Host.Scheduler.Schedule(runner, FlushName, s.flush ??= static () => Flush(), FlushDelay, -1f, realTime: true);
    }

    /// <summary>The hidden object "qAnalytics": it runs the timed append and hears pause and quit.</summary>
    public sealed class Runner : Component
    {
        protected override void OnApplicationPause(bool paused)
        {
            if (paused) Flush();
        }

        protected override void OnApplicationQuit() => Flush();
    }
}
