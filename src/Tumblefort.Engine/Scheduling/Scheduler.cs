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
/// <item>Scheduling a name again does not cancel the pending one; cancel it first where that is wanted.
/// A <see cref="TimedCall"/> handle has one pending run at most: rescheduling it replaces that run.</item>
/// </list>
/// </summary>
public sealed class Scheduler
{
    // PERF: a cached Comparison; List.Sort(IComparer) wraps the comparer in a new delegate on every sort.
    private static readonly Comparison<DueCall> dueOrder = static (a, b) =>
    {
        int c = a.Call.due.CompareTo(b.Call.due);
        return c != 0 ? c : a.Seq.CompareTo(b.Seq);
    };

    /// <summary>A call found due at the start of a pass, with its order and generation then: a call rescheduled since is left for a later pass.</summary>
    private readonly record struct DueCall(TimedCall Call, long Seq, long Generation);

    private readonly GameClock clock;
    private readonly Host host;
    private readonly List<TimedCall> calls = new();
    private readonly List<DueCall> due = new();
    private readonly Stack<TimedCall> pool = new();
    private long nextSeq;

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
            foreach (var c in calls) if (c.pending) n++;
            return n;
        }
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> by-name calls waiting at once ahead of need, so that
    /// play reaching that many for the first time allocates nothing.
    /// </summary>
    public void Reserve(int count)
    {
        if (calls.Capacity < count) calls.Capacity = count;
        if (due.Capacity < count) due.Capacity = count;
        for (int made = pool.Count; made < count; made++) pool.Push(new TimedCall(this));
    }

    /// <summary>
    /// A call that is not scheduled yet: <see cref="TimedCall.Reschedule(float)"/> starts it. Kept in a
    /// field and rescheduled, it replaces a name constant and a cached delegate, and allocates once.
    /// </summary>
    public TimedCall Create(Component? owner, string? label, Action action, bool realTime = false, float period = -1f)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new TimedCall(this) { owner = owner, label = label, action = action, realTime = realTime, period = period };
    }

    /// <summary>
    /// Schedules <paramref name="action"/> after <paramref name="delay"/> seconds; with a period of 0
    /// or more it repeats (0: every frame). Game time unless <paramref name="realTime"/>.
    /// Returns its handle; for a destroyed owner the handle is never pending.
    /// </summary>
    public TimedCall Schedule(Component? owner, string? name, Action action, float delay, float period, bool realTime = false)
    {
        var call = Create(owner, name, action, realTime, period);
        Reschedule(call, delay);
        return call;
    }

    /// <summary>Schedules a call that belongs to no component.</summary>
    public TimedCall After(float delay, Action action, bool realTime = false) => Schedule(null, null, action, delay, -1f, realTime);

    /// <summary>
    /// The by-name calls of components (<see cref="Component.Invoke"/>): nobody holds their handle, so
    /// it comes from a pool and goes back to it once done.
    /// </summary>
    internal void ScheduleNamed(Component owner, string name, Action action, float delay, float period)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (owner.destroyed)
        {
            host.Log.Warn($"Timed call \"{name}\" not scheduled: {owner} is destroyed.");
            return;
        }
        var call = pool.Count > 0 ? pool.Pop() : new TimedCall(this);
        call.owner = owner;
        call.label = name;
        call.action = action;
        call.realTime = false;
        call.period = period;
        call.pooled = true;
        Reschedule(call, delay);
    }

    internal void Reschedule(TimedCall call, float delay)
    {
        if (call.owner is { destroyed: true })
        {
            host.Log.Warn($"Timed call \"{call.label}\" not scheduled: {call.owner} is destroyed.");
            call.pending = false;
            return;
        }
        call.due = (call.realTime ? clock.RealTime : clock.Time) + Math.Max(0f, delay);
        call.seq = nextSeq++;
        call.generation++;
        call.pending = true;
        if (call.listed) return;
        call.listed = true;
        calls.Add(call);
    }

    public void Cancel(Component owner, string name)
    {
        foreach (var c in calls)
            if (c.owner == owner && string.Equals(c.label, name, StringComparison.Ordinal)) c.pending = false;
    }

    public void CancelAll(Component owner)
    {
        foreach (var c in calls)
            if (c.owner == owner) c.pending = false;
    }

    /// <summary>Whether the owner has a pending call of this name (any name when null).</summary>
    public bool IsPending(Component owner, string? name)
    {
        foreach (var c in calls)
            if (c.pending && c.owner == owner && (name == null || string.Equals(c.label, name, StringComparison.Ordinal)))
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
            if (!c.pending) continue;
            if (c.realTime ? c.due <= realNow : gameMoved && c.due <= gameNow) due.Add(new DueCall(c, c.seq, c.generation));
        }
        if (due.Count > 1) due.Sort(dueOrder);

        for (int i = 0; i < due.Count; i++)
        {
            var (c, _, generation) = due[i];
            // Cancelled, or rescheduled by an earlier call of this pass: not now.
            if (!c.pending || c.generation != generation) continue;
            if (c.period >= 0f)
            {
                c.due += c.period > 0f ? c.period : Math.Max(1e-9, (c.realTime ? clock.UnscaledDeltaTime : clock.DeltaTime));
            }
            else
            {
                c.pending = false;
            }
            host.Guard(c.owner, c.action!);
        }
        due.Clear();

        // Drop finished and cancelled calls, keeping order; pooled ones go back to the pool.
        int w = 0;
        for (int r = 0; r < calls.Count; r++)
        {
            var c = calls[r];
            if (c.pending)
            {
                calls[w++] = c;
                continue;
            }
            c.listed = false;
            if (!c.pooled) continue;
            c.owner = null;
            c.action = null;
            c.label = null;
            pool.Push(c);
        }
        calls.RemoveRange(w, calls.Count - w);
    }
}
