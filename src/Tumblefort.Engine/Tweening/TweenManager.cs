using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tweening;

/// <summary>
/// Runs the host's tweens and sequences, once per frame after the routines.
/// <para>
/// Every tween keeps an absolute start on its clock: game time (frozen at time scale 0) or, after
/// <c>SetUpdate(true)</c>, real time. A tween captures its start value when its delay is over, so
/// tweens queued with delays chain naturally; at that moment it also replaces (kills) any other
/// running tween on the same target and field, unless it was told <c>SetReplace(false)</c>; a
/// paused or kept tween is not in the way, and takes the field back when it is played or restarted.
/// Position and local position share one field, as do rotation and local rotation, and colour and
/// alpha, since each pair writes the same thing. A tween inside a sequence replaces free tweens
/// when it starts but is never replaced itself: it belongs to its sequence.
/// </para>
/// <para>
/// Tweens whose target node or component is destroyed are killed quietly, no callback. Tweens of an
/// inactive node keep running and keep writing, so that a panel hidden in the middle of its fade
/// shows its final state when it comes back.
/// </para>
/// <para>
/// Capacity: at most <see cref="MaxTweens"/> tweens (children of sequences included) and
/// <see cref="MaxSequences"/> sequences live at once. Asking for more logs one warning, then the
/// oldest free tween of that kind is completed at once (its callbacks run, so whatever waits on it
/// goes on) and its place goes to the new one; endless tweens are simply killed. When nothing can
/// make room (every tween sits in a sequence), the new tween is refused: the handle returned is
/// inactive and every call on it does nothing.
/// </para>
/// </summary>
public sealed class TweenManager
{
    private readonly Host host;
    private readonly List<TweenCore> running = new();
    private readonly Stack<TweenCore> free = new();
    private int liveTweens;
    private int liveSequences;
    private bool inStep;
    private bool needsCompact;
    private bool warnedTweens;
    private bool warnedSequences;
    private long serials;

    internal TweenManager(Host host) => this.host = host;

    /// <summary>Most tweens (sequence children included) alive at once.</summary>
    public int MaxTweens { get; private set; } = 500;

    /// <summary>Most sequences alive at once.</summary>
    public int MaxSequences { get; private set; } = 100;

    /// <summary>The ease a new tween starts with. Sequences always start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive now (playing, paused, waiting, or kept after completing), sequence children included.</summary>
    public int TweenCount => liveTweens;

    public int SequenceCount => liveSequences;

    internal GameRandom Random => host.Random;

    /// <summary>
    /// Shakes keep still: they run for as long as asked and end as they would (callbacks and all),
    /// and draw the same random numbers, so nothing but the movement changes.
    /// </summary>
    public bool StillShakes { get; set; }

    /// <summary>Sets how many tweens and sequences may live at once (at least 1 each). Tweens alive beyond the new limit keep running.</summary>
    public void SetCapacity(int maxTweens, int maxSequences)
    {
        MaxTweens = Math.Max(1, maxTweens);
        MaxSequences = Math.Max(1, maxSequences);
        warnedTweens = warnedSequences = false;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> tweens alive at once ahead of need, so that play
    /// reaching that many for the first time allocates nothing.
    /// </summary>
    public void Reserve(int count)
    {
        count = Math.Min(count, MaxTweens + MaxSequences);
        if (running.Capacity < count) running.Capacity = count;
        for (int made = running.Count + free.Count; made < count; made++) free.Push(new TweenCore(this));
    }

    // ---------------- making tweens ----------------

    public Tween Move(Node node, Vector3 to, float duration) => NodeTween(node, TweenProperty.Position, new Vector4(to, 0), duration);

    public Tween LocalMove(Node node, Vector3 to, float duration) => NodeTween(node, TweenProperty.LocalPosition, new Vector4(to, 0), duration);

    public Tween Scale(Node node, Vector3 to, float duration) => NodeTween(node, TweenProperty.LocalScale, new Vector4(to, 0), duration);

    public Tween Scale(Node node, float to, float duration) => Scale(node, new Vector3(to), duration);

    /// <summary>Turns the node to a world rotation in degrees, through every degree between (0 to 360 is a full turn).</summary>
    public Tween Rotate(Node node, float toDegrees, float duration) => NodeTween(node, TweenProperty.Rotation, new Vector4(toDegrees, 0, 0, 0), duration);

    public Tween LocalRotate(Node node, float toDegrees, float duration) => NodeTween(node, TweenProperty.LocalRotation, new Vector4(toDegrees, 0, 0, 0), duration);

    public Tween Color(IColorTarget target, ColorF to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = NewTweener(target, TweenProperty.Color, ValueKind.Color, duration);
        if (c == null) return default;
        c.input = to.ToVector4();
        return new Tween(c);
    }

    /// <summary>Tweens only the alpha of the target's colour.</summary>
    public Tween Fade(IColorTarget target, float toAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var c = NewTweener(target, TweenProperty.Alpha, ValueKind.Float, duration);
        if (c == null) return default;
        c.input = new Vector4(toAlpha, 0, 0, 0);
        return new Tween(c);
    }

    /// <summary>
    /// Shakes the local scale around its current value and brings it back: <paramref name="vibrato"/>
    /// turns a second, each turn up to <paramref name="randomness"/> degrees off the opposite
    /// direction, shrinking to nothing by the end when <paramref name="fadeOut"/>. The path is drawn
    /// from the host's random when the shake starts.
    /// </summary>
    public Tween ShakeScale(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(node, TweenProperty.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakeScale(Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(node, TweenProperty.LocalScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position around where it is and brings it back, like <see cref="ShakeScale(Node, float, Vector3, int, float, bool)"/>.</summary>
    public Tween ShakePosition(Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(node, TweenProperty.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    public Tween ShakePosition(Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(node, TweenProperty.LocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // PERF: the typed delegates are stored as their object-taking shape (the state is always the
    // TState given here, a reference), so one tween class serves every state type without a
    // wrapper object per tween. Pass static lambdas: they are cached, and the same call site then
    // replaces its own running tween on the same state.

    /// <summary>Tweens a float read and written through the delegates, with <paramref name="state"/> passed to both.</summary>
    public Tween To<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float to, float duration) where TState : class? =>
        ValueTween(state, getter, setter, ValueKind.Float, new Vector4(to, 0, 0, 0), 0, duration);

    /// <summary>Tweens a double (coin counters and other big numbers keep their precision).</summary>
    public Tween To<TState>(TState state, Func<TState, double> getter, Action<TState, double> setter, double to, float duration) where TState : class? =>
        ValueTween(state, getter, setter, ValueKind.Double, default, to, duration);

    public Tween To<TState>(TState state, Func<TState, Vector2> getter, Action<TState, Vector2> setter, Vector2 to, float duration) where TState : class? =>
        ValueTween(state, getter, setter, ValueKind.Vector2, new Vector4(to, 0, 0), 0, duration);

    public Tween To<TState>(TState state, Func<TState, Vector3> getter, Action<TState, Vector3> setter, Vector3 to, float duration) where TState : class? =>
        ValueTween(state, getter, setter, ValueKind.Vector3, new Vector4(to, 0), 0, duration);

    /// <summary>A new, empty sequence. Fill it before the next frame: it locks when it starts playing.</summary>
    public Sequence Sequence()
    {
        var c = Acquire(CoreKind.Sequence);
        return c == null ? default : new Sequence(c);
    }

    private Tween NodeTween(Node node, TweenProperty property, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var kind = property is TweenProperty.LocalRotation or TweenProperty.Rotation ? ValueKind.Float : ValueKind.Vector3;
        var c = NewTweener(node, property, kind, duration);
        if (c == null) return default;
        c.input = to;
        return new Tween(c);
    }

    private Tween Shake(Node node, TweenProperty property, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = NewTweener(node, property, ValueKind.Vector3, duration);
        if (c == null) return default;
        c.mode = TweenMode.Shake;
        c.ease = Ease.Linear;
        c.shakeStrength = strength;
        c.shakeVibrato = Math.Max(1, vibrato);
        c.shakeRandomness = Math.Clamp(float.IsFinite(randomness) ? randomness : 0f, 0f, 180f);
        c.shakeFadeOut = fadeOut;
        return new Tween(c);
    }

    private Tween ValueTween(object? state, Delegate getter, Delegate setter, ValueKind kind, Vector4 to, double dTo, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = NewTweener(state, TweenProperty.Value, kind, duration);
        if (c == null) return default;
        c.state = state;
        c.getter = getter;
        c.setter = setter;
        c.input = to;
        c.dInput = dTo;
        return new Tween(c);
    }

    private TweenCore? NewTweener(object? target, TweenProperty property, ValueKind kind, float duration)
    {
        var c = Acquire(CoreKind.Tweener);
        if (c == null) return null;
        c.property = property;
        c.valueKind = kind;
        c.duration = Seconds(duration);
        SetTarget(c, target);
        return c;
    }

    internal static void SetTarget(TweenCore c, object? target)
    {
        c.target = target;
        c.node = target as Node;
        c.component = target as Component;
    }

    internal static double Seconds(float s) => float.IsFinite(s) && s > 0f ? s : 0.0;

    // ---------------- pool and capacity ----------------

    private TweenCore? Acquire(CoreKind kind)
    {
        bool seq = kind == CoreKind.Sequence;
        int guard = 0;
        while ((seq ? liveSequences : liveTweens) >= (seq ? MaxSequences : MaxTweens))
        {
            if (seq ? !warnedSequences : !warnedTweens)
            {
                if (seq) warnedSequences = true;
                else warnedTweens = true;
                host.Log.Warn(seq
                    ? $"Tweens: more than {MaxSequences} sequences at once; the oldest are finished early to make room."
                    : $"Tweens: more than {MaxTweens} tweens at once; the oldest are finished early to make room.");
            }
            var victim = OldestFree(kind);
            // Each pass kills one; the guard only stops callbacks that keep making tweens as fast as room is made.
            if (victim == null || ++guard > running.Count + 1) return null;
            KillCore(victim, complete: !victim.IsInfinite, silent: false);
        }
        if (free.Count == 0 && needsCompact && !inStep) Compact();
        var c = free.Count > 0 ? free.Pop() : new TweenCore(this);
        c.Reset();
        c.alive = true;
        c.kind = kind;
        c.serial = ++serials;
        c.ease = seq ? Ease.Linear : DefaultEase;
        c.startTime = Now(false);
        c.listed = true;
        running.Add(c);
        if (seq) liveSequences++;
        else liveTweens++;
        return c;
    }

    private TweenCore? OldestFree(CoreKind kind)
    {
        TweenCore? endless = null;
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (c.killed || !c.alive || c.parent != null || c.kind != kind) continue;
            if (!c.IsInfinite) return c;
            endless ??= c;
        }
        return endless;
    }

    /// <summary>Drops dead and adopted tweens from the run list and returns the dead ones to the pool.</summary>
    private void Compact()
    {
        needsCompact = false;
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var c = running[r];
            if (c.alive && !c.killed && c.parent == null)
            {
                running[w++] = c;
                continue;
            }
            c.listed = false;
            if (c.alive && c.killed && c.parent == null) Release(c);
        }
        running.RemoveRange(w, running.Count - w);
    }

    private void Release(TweenCore c)
    {
        var items = c.items;
        for (int i = 0; i < items.Count; i++)
        {
            var child = items[i].Tween;
            if (child != null && child.parent == c && child.alive) Release(child);
        }
        c.Reset();
        free.Push(c);
    }

    internal void KillCore(TweenCore c, bool complete, bool silent)
    {
        if (!c.alive || c.killed) return;
        if (complete && !c.IsInfinite && !c.completed)
        {
            Goto(c, c.TotalDuration, true);
            if (c.killed) return;
        }
        c.killed = true;
        c.version++;
        if (c.kind == CoreKind.Sequence) liveSequences--;
        else liveTweens--;
        needsCompact = true;
        var items = c.items;
        for (int i = 0; i < items.Count; i++)
        {
            var child = items[i].Tween;
            if (child != null && child.parent == c) KillCore(child, false, true);
        }
        if (!silent) Fire(c, c.onKill);
    }

    // ---------------- stepping ----------------

    internal double Now(bool realTime) => realTime ? host.Clock.RealTime : host.Clock.Time;

    internal void Step()
    {
        if (running.Count == 0) return;
        inStep = true;
        try
        {
            double game = host.Clock.Time, real = host.Clock.RealTime;
            // Tweens made during this step wait for the next one.
            int n = running.Count;
            for (int i = 0; i < n; i++)
            {
                var c = running[i];
                if (!c.alive || c.killed || c.parent != null) continue;
                if (c.TargetGone)
                {
                    KillCore(c, false, true);
                    continue;
                }
                if (c.paused || c.completed) continue;
                double elapsed = (c.realTime ? real : game) - c.startTime;
                Goto(c, elapsed, true);
                if (c.completed && c.autoKill && !c.killed) KillCore(c, false, false);
            }
        }
        finally
        {
            inStep = false;
            if (needsCompact) Compact();
        }
    }

    /// <summary>Moves a free tween to a time, guarding against faults in its callbacks and setters.</summary>
    private void Goto(TweenCore c, double elapsed, bool callbacks)
    {
        c.evaluating = true;
        try
        {
            c.GotoElapsed(elapsed, callbacks);
        }
        catch (Exception e) when (!host.RethrowErrors)
        {
            // A tween that throws would throw every frame: report it once and drop it.
            host.ReportError(null, e);
            c.evaluating = false;
            KillCore(c, false, true);
        }
        finally
        {
            c.evaluating = false;
        }
        if (c.pending != PendingOp.None && !c.killed)
        {
            var op = c.pending;
            c.pending = PendingOp.None;
            switch (op)
            {
                case PendingOp.Rewind: Rewind(c, true); break;
                case PendingOp.Restart: Restart(c, true); break;
                case PendingOp.RestartNoDelay: Restart(c, false); break;
                case PendingOp.Complete: Complete(c); break;
            }
        }
    }

    /// <summary>Runs a callback; false when the tween died in it.</summary>
    internal bool Fire(TweenCore c, Action? action)
    {
        if (action == null) return !c.killed;
        try
        {
            action();
        }
        catch (Exception e) when (!host.RethrowErrors)
        {
            host.ReportError(null, e);
        }
        return !c.killed;
    }

    /// <summary>A tween starting on a field kills the other started free tweens on the same target and field.</summary>
    internal void ReplaceOthers(TweenCore c)
    {
        if (c.target == null) return;
        int slot = Slot(c.property);
        for (int i = 0; i < running.Count; i++)
        {
            var o = running[i];
            // Only a tween that writes is in the way: one waiting out its delay, paused, or kept
            // after completing is left alone (it takes the field back when it plays again).
            if (o == c || !o.alive || o.killed || !o.started || o.paused || o.completed || o.parent != null || o.kind != CoreKind.Tweener) continue;
            if (!ReferenceEquals(o.target, c.target) || Slot(o.property) != slot) continue;
            if (c.property == TweenProperty.Value && (o.valueKind != c.valueKind || !Equals(o.setter, c.setter))) continue;
            KillCore(o, false, false);
        }
    }

    private static int Slot(TweenProperty p) => p switch
    {
        TweenProperty.Position or TweenProperty.LocalPosition => 1,
        TweenProperty.Rotation or TweenProperty.LocalRotation => 2,
        TweenProperty.Color or TweenProperty.Alpha => 3,
        TweenProperty.LocalScale => 4,
        _ => 0,
    };

    // ---------------- control (handles call these) ----------------

    internal double Elapsed(TweenCore c) => c.paused ? c.pausedElapsed : Now(c.realTime) - c.startTime;

    internal void Pause(TweenCore c)
    {
        if (c.paused || c.parent != null) return;
        c.pausedElapsed = Elapsed(c);
        c.paused = true;
    }

    internal void Play(TweenCore c)
    {
        if (!c.paused || c.parent != null) return;
        c.paused = false;
        c.startTime = Now(c.realTime) - c.pausedElapsed;
        TakeOver(c);
    }

    private void TakeOver(TweenCore c)
    {
        if (c.kind == CoreKind.Tweener && c.started && c.replace && !c.completed) ReplaceOthers(c);
    }

    internal void SetRealTime(TweenCore c, bool realTime)
    {
        if (c.realTime == realTime) return;
        double e = Elapsed(c);
        c.realTime = realTime;
        if (!c.paused) c.startTime = Now(realTime) - e;
    }

    /// <summary>Back to the start values, paused, callbacks not run.</summary>
    internal void Rewind(TweenCore c, bool includeDelay)
    {
        if (c.parent != null) return;
        if (c.evaluating)
        {
            c.pending = PendingOp.Rewind;
            return;
        }
        c.RewindToStart();
        c.paused = true;
        c.pausedElapsed = includeDelay ? 0 : c.delay;
    }

    /// <summary>Back to the start values and playing again from there.</summary>
    internal void Restart(TweenCore c, bool includeDelay)
    {
        if (c.parent != null) return;
        if (c.evaluating)
        {
            c.pending = includeDelay ? PendingOp.Restart : PendingOp.RestartNoDelay;
            return;
        }
        c.RewindToStart();
        c.paused = false;
        c.startTime = Now(c.realTime) - (includeDelay ? 0 : c.delay);
        TakeOver(c);
    }

    /// <summary>Straight to the end, callbacks on the way included. Endless tweens have no end: nothing happens.</summary>
    internal void Complete(TweenCore c)
    {
        if (c.parent != null || c.IsInfinite) return;
        if (c.evaluating)
        {
            c.pending = PendingOp.Complete;
            return;
        }
        double total = c.TotalDuration;
        Goto(c, total, true);
        if (c.killed) return;
        c.pausedElapsed = total;
        c.startTime = Now(c.realTime) - total;
        if (c.completed && c.autoKill) KillCore(c, false, false);
    }

    // ---------------- by target and id ----------------

    /// <summary>Kills every free tween and sequence whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false) => ForEach(target, null, Op.Kill, complete);

    public int KillById(object id, bool complete = false) => ForEach(null, id, Op.Kill, complete);

    public int KillAll(bool complete = false) => ForEach(null, null, Op.Kill, complete, all: true);

    public int CompleteById(object id) => ForEach(null, id, Op.Complete, false);

    public int PauseById(object id) => ForEach(null, id, Op.Pause, false);

    public int PlayById(object id) => ForEach(null, id, Op.Play, false);

    public int RestartById(object id) => ForEach(null, id, Op.Restart, false);

    public int Pause(object target) => ForEach(target, null, Op.Pause, false);

    public int Play(object target) => ForEach(target, null, Op.Play, false);

    /// <summary>True while a free tween or sequence on the target is alive and not paused.</summary>
    public bool IsTweening(object target) => Any(target, null);

    public bool IsTweeningId(object id) => Any(null, id);

    private enum Op { Kill, Complete, Pause, Play, Restart }

    private bool Any(object? target, object? id)
    {
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (Matches(c, target, id, false) && !c.paused && !c.completed) return true;
        }
        return false;
    }

    private static bool Matches(TweenCore c, object? target, object? id, bool all)
    {
        if (!c.alive || c.killed || c.parent != null) return false;
        if (all) return true;
        if (target != null) return ReferenceEquals(c.target, target);
        return id != null && Equals(c.id, id);
    }

    private int ForEach(object? target, object? id, Op op, bool complete, bool all = false)
    {
        if (!all && target == null && id == null) return 0;
        int count = 0;
        // Callbacks run on the way may add tweens: walk by index over the list as it grows.
        for (int i = 0; i < running.Count; i++)
        {
            var c = running[i];
            if (!Matches(c, target, id, all)) continue;
            count++;
            switch (op)
            {
                case Op.Kill: KillCore(c, complete, false); break;
                case Op.Complete: Complete(c); break;
                case Op.Pause: Pause(c); break;
                case Op.Play: Play(c); break;
                case Op.Restart: Restart(c, true); break;
            }
        }
        return count;
    }

    // ---------------- sequences ----------------

    internal void Adopt(TweenCore seq, TweenCore child, double at, bool prepend = false)
    {
        if (seq.locked)
        {
            host.Log.Warn("Tweens: a sequence that has started playing cannot take more; the tween is killed.");
            KillCore(child, false, true);
            return;
        }
        if (child == seq || child.parent != null || Contains(child, seq))
        {
            host.Log.Warn("Tweens: a tween can sit in one sequence only, and a sequence never inside itself.");
            return;
        }
        if (child.IsInfinite)
        {
            host.Log.Warn("Tweens: an endless tween inside a sequence plays one loop.");
            child.loops = 1;
        }
        child.parent = seq;
        child.paused = false;
        needsCompact = true;
        double length = child.TotalDuration;
        if (prepend)
        {
            Shift(seq, length);
            at = 0;
        }
        seq.items.Add(new SequenceItem { Tween = child, Start = at, End = at + length });
        seq.lastInsert = at;
        seq.duration = Math.Max(seq.duration, at + length);
    }

    private static bool Contains(TweenCore outer, TweenCore inner)
    {
        var items = outer.items;
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].Tween;
            if (t == null || t.parent != outer) continue;
            if (t == inner || Contains(t, inner)) return true;
        }
        return false;
    }

    internal void Shift(TweenCore seq, double by)
    {
        var items = seq.items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Start += by;
            item.End += by;
            items[i] = item;
        }
        seq.duration += by;
        seq.lastInsert += by;
    }

    internal void AddCallback(TweenCore seq, double at, Action callback)
    {
        if (seq.locked)
        {
            host.Log.Warn("Tweens: a sequence that has started playing cannot take more callbacks.");
            return;
        }
        seq.items.Add(new SequenceItem { Callback = callback, Start = at, End = at });
        seq.duration = Math.Max(seq.duration, at);
    }

    internal void Warn(string line) => host.Log.Warn(line);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static TDelegate As<TDelegate>(Delegate d) where TDelegate : class => Unsafe.As<TDelegate>(d);
}
