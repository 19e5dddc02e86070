namespace Tumblefort.Engine;

/// <summary>
/// One timed call, kept by whoever asked for it: it can be cancelled, asked whether it is still
/// waiting, and rescheduled (which replaces the pending run, or starts it again after it ran or was
/// cancelled). Made once and rescheduled as often as needed, it allocates nothing per run. The
/// <see cref="Label"/> is the name the by-name calls (<see cref="Component.CancelInvoke(string)"/>,
/// <see cref="Component.IsInvoking(string)"/>) know it by.
/// </summary>
public sealed class TimedCall
{
    private Scheduler? scheduler;

    internal Component? owner;
    internal string? label;
    internal Action? action;
    internal bool realTime;
    internal float period;
    internal double due;
    internal long seq;

    /// <summary>Counts the reschedules, so a pass can tell that a call it found due has been moved since.</summary>
    internal long generation;
    internal bool pending;

    /// <summary>In the scheduler's list (a cancelled call stays there until the end of the pass).</summary>
    internal bool listed;

    /// <summary>Made by a by-name call that nobody holds: it goes back to the scheduler's pool when done.</summary>
    internal bool pooled;

    internal TimedCall(Scheduler scheduler) => this.scheduler = scheduler;

    /// <summary>
    /// A call of <paramref name="owner"/>, not yet scheduled; it may be made before the component is on
    /// a node (in its constructor), and finds its host's scheduler when first scheduled. It ends with
    /// the component, and <paramref name="label"/> is the name the by-name calls know it by.
    /// </summary>
    public TimedCall(Component owner, string label, Action action, bool realTime = false, float period = -1f)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        this.owner = owner;
        this.label = label;
        this.action = action;
        this.realTime = realTime;
        this.period = period;
    }

    public Component? Owner => owner;

    public string? Label => label;

    /// <summary>Real time (runs while play is frozen) rather than game time.</summary>
    public bool RealTime => realTime;

    /// <summary>Seconds between runs of a repeating call; below 0 for a call that runs once.</summary>
    public float Period => period;

    /// <summary>Waiting to run: scheduled, and neither run (a one-off), cancelled nor ended with its component.</summary>
    public bool IsPending => pending;

    /// <summary>When it runs next, on its clock; meaningful only while pending.</summary>
    public double Due => due;

    /// <summary>Stops the pending run; nothing happens when none is pending.</summary>
    public void Cancel() => pending = false;

    /// <summary>
    /// Runs it <paramref name="delay"/> seconds from now (a negative delay counts as none), in place of
    /// any pending run. Called from inside a due call, it runs on a later frame, never in the same pass.
    /// A call whose component was destroyed stays cancelled.
    /// </summary>
    public void Reschedule(float delay) => (scheduler ??= owner!.Host.Scheduler).Reschedule(this, delay);

    /// <summary>As <see cref="Reschedule(float)"/>, and from then on repeating every <paramref name="newPeriod"/> seconds (below 0: once).</summary>
    public void Reschedule(float delay, float newPeriod)
    {
        period = newPeriod;
        Reschedule(delay);
    }

    public override string ToString() => $"TimedCall({label ?? "unnamed"}, {(pending ? "due " + due.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) : "idle")})";
}
