namespace Tumblefort.Engine;

/// <summary>
/// Timed calls on game time. Each call keeps an absolute due time, never a countdown, so a frozen
/// clock (time scale 0) freezes every call and a long frame cannot drift a repeating one.
/// Rules the game relies on:
/// <list type="bullet">
/// <item>Calls due in one frame run in due order, ties in the order they were scheduled.</item>
/// <item>A call scheduled from inside a due call runs on a later frame, never in the same pass.</item>
/// <item>A repeating call runs at most once per frame; if it fell behind it catches up one period per frame.</item>
/// <item>A component's calls survive its node being deactivated and end when the component is destroyed;
/// a destroyed component cannot schedule new ones.</item>
/// <item>Game-time calls run only in frames where game time moves: at time scale 0 nothing fires,
/// not even a call asked for with no delay.</item>
/// <item>Scheduling a name again does not cancel the pending one; cancel it first where that is wanted.</item>
/// </list>
/// </summary>
public sealed class Scheduler
{
    private sealed class TimedCall
    {
        public Component? Owner;
        public string? Name;
        public Action? Action;
        public double Due;
        public float Period;
        public long Seq;
        public long Handle;
        public bool Cancelled;
        public bool RealTime;
    }

    // PERF: a cached Comparison; List.Sort(IComparer) wraps the comparer in a new delegate on every sort.
    private static readonly Comparison<TimedCall> dueOrder = static (a, b) =>
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    private readonly GameClock clock;
    private readonly Host host;
    private readonly List<TimedCall> calls = new();
    private readonly List<TimedCall> due = new();
    private readonly Stack<TimedCall> pool = new();
    private long nextSeq;
    private long nextHandle = 1;

    internal Scheduler(Host host)
    {
        this.host = host;
        clock = host.Clock;
    }

    /// <summary>Calls waiting to run (cancelled ones excluded).</summary>
    public int PendingCount
    {
        get
        {
            int n = 0;
            foreach (var c in calls) if (!c.Cancelled) n++;
            return n;
        }
    }

    /// <summary>
    /// Schedules <paramref name="action"/> after <paramref name="delay"/> seconds; with a period of 0
    /// or more it repeats (0: every frame). Game time unless <paramref name="realTime"/>.
    /// Returns a handle for <see cref="Cancel(long)"/>.
    /// </summary>
    public long Schedule(Component? owner, string? name, Action action, float delay, float period, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner is { destroyed: true })
        {
            host.Log.Warn($"Timed call \"{name}\" not scheduled: {owner} is destroyed.");
            return 0;
        }
        var call = pool.Count > 0 ? pool.Pop() : new TimedCall();
        call.Owner = owner;
        call.Name = name;
        call.Action = action;
        call.RealTime = realTime;
        call.Due = (realTime ? clock.RealTime : clock.Time) + Math.Max(0f, delay);
        call.Period = period;
        call.Seq = nextSeq++;
        call.Handle = nextHandle++;
        call.Cancelled = false;
        calls.Add(call);
        return call.Handle;
    }

    /// <summary>Schedules a call that belongs to no component.</summary>
    public long After(float delay, Action action, bool realTime = false) => Schedule(null, null, action, delay, -1f, realTime);

    public void Cancel(long handle)
    {
        foreach (var c in calls)
            if (c.Handle == handle) c.Cancelled = true;
    }

    public void Cancel(Component owner, string name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && string.Equals(c.Name, name, StringComparison.Ordinal)) c.Cancelled = true;
    }

    public void CancelAll(Component owner)
    {
        foreach (var c in calls)
            if (c.Owner == owner) c.Cancelled = true;
    }

    /// <summary>Whether the owner has a pending call of this name (any name when null).</summary>
    public bool IsPending(Component owner, string? name)
    {
        foreach (var c in calls)
            if (!c.Cancelled && c.Owner == owner && (name == null || string.Equals(c.Name, name, StringComparison.Ordinal)))
                return true;
        return false;
    }

    internal void RunDue()
    {
        double gameNow = clock.Time, realNow = clock.RealTime;
        bool gameMoved = clock.DeltaTime > 0f;
        due.Clear();
        foreach (var c in calls)
        {
            if (c.Cancelled) continue;
            if (c.RealTime ? c.Due <= realNow : gameMoved && c.Due <= gameNow) due.Add(c);
        }
        if (due.Count > 1) due.Sort(dueOrder);

        for (int i = 0; i < due.Count; i++)
        {
            var c = due[i];
            if (c.Cancelled) continue;
            if (c.Period >= 0f)
                c.Due += c.Period > 0f ? c.Period : Math.Max(1e-9, (c.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime));
            else
                c.Cancelled = true;
            var action = c.Action!;
            if (c.Owner != null) host.Guard(c.Owner, action);
            else host.Guard(null, action);
        }
        due.Clear();

        // Drop finished and cancelled calls, keeping order; their objects go back to the pool.
        int w = 0;
        for (int r = 0; r < calls.Count; r++)
        {
            var c = calls[r];
            if (c.Cancelled)
            {
                c.Owner = null;
                c.Action = null;
                c.Name = null;
                pool.Push(c);
            }
            else calls[w++] = c;
        }
        calls.RemoveRange(w, calls.Count - w);
    }
}
