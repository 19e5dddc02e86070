using System.Numerics;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tweening;

/// <summary>How a tween repeats: from the start again, back and forth, or carrying on from where the last loop ended.</summary>
public enum LoopType : byte { Restart, Yoyo, Incremental }

internal enum CoreKind : byte { Tweener, Sequence }

/// <summary>What a tweener writes. Slots that write the same field share a replacement slot.</summary>
internal enum TweenProperty : byte { Value, LocalPosition, Position, LocalScale, LocalRotation, Rotation, Color, Alpha }

internal enum ValueKind : byte { Float, Double, Vector2, Vector3, Color }

internal enum TweenMode : byte { Normal, Shake }

internal enum PendingOp : byte { None, Rewind, Restart, RestartNoDelay, Complete }

/// <summary>One entry of a sequence's timeline: a tween or a callback at a time.</summary>
internal struct SequenceItem
{
    public TweenCore? Tween;
    public Action? Callback;
    public double Start;
    public double End;
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. Time is kept as
/// an absolute start on the tween's clock (game or real); each step moves the tween to the position
/// that time gives, walking loop by loop so that every loop end and every sequence callback on the
/// way is seen once, however far a frame jumps.
/// </summary>
internal sealed class TweenCore
{
    // A position before the start of a loop (or after its end, going back), so that callbacks
    // sitting exactly on the loop's edge still fire when a fresh loop begins.
    private const double FreshBefore = -1.0;

    // Beyond this many whole loops in one step, the loops in between are skipped rather than walked.
    private const int MaxLoopsWalkedPerStep = 64;

    internal readonly TweenManager manager;
    internal int version;
    internal CoreKind kind;
    internal bool alive;
    internal bool killed;
    internal bool listed;
    internal TweenCore? parent;
    internal long serial;

    // timing
    internal double startTime;
    internal double pausedElapsed;
    internal bool paused;
    internal bool realTime;
    internal double delay;
    internal double duration;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal bool autoKill = true;
    internal bool replace = true;

    // progress
    internal bool started;
    internal bool completed;
    internal bool hasPos;
    internal int curLoop;
    internal double curLocal;
    internal bool evaluating;
    internal PendingOp pending;

    // identity and lifetime
    internal object? id;
    internal object? target;
    internal Node? node;
    internal Component? component;
    internal TweenProperty property;

    // callbacks
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    // tweener values
    internal ValueKind valueKind;
    internal TweenMode mode;
    internal Vector4 input;
    internal double dInput;
    internal Vector4 startValue;
    internal Vector4 change;
    internal double dStart;
    internal double dChange;
    internal bool relative;
    internal bool valuesReady;
    internal object? state;
    internal Delegate? getter;
    internal Delegate? setter;

    // shake
    internal Vector3 shakeStrength;
    internal int shakeVibrato;
    internal float shakeRandomness;
    internal bool shakeFadeOut;
    internal Vector3[]? shakePoints;
    internal int shakeSegments;

    // sequence
    internal readonly List<SequenceItem> items = new();
    internal double lastInsert;
    internal bool locked;

    internal TweenCore(TweenManager manager) => this.manager = manager;

    internal bool IsInfinite => loops < 0 && duration > 0;

    /// <summary>Seconds of play after the delay, every loop included (infinity for endless loops).</summary>
    internal double Full => duration <= 0 ? 0 : loops < 0 ? double.PositiveInfinity : duration * loops;

    internal double TotalDuration => delay + Full;

    internal bool TargetGone =>
        (node != null && node.IsDestroyed) || (component != null && component.IsDestroyed);

    /// <summary>Clears everything a previous use left behind; the version survives so old handles stay dead.</summary>
    internal void Reset()
    {
        kind = CoreKind.Tweener;
        alive = killed = listed = false;
        parent = null;
        startTime = pausedElapsed = 0;
        paused = realTime = false;
        delay = duration = 0;
        loops = 1;
        loopType = LoopType.Restart;
        ease = Ease.Linear;
        autoKill = replace = true;
        started = completed = hasPos = evaluating = false;
        curLoop = 0;
        curLocal = 0;
        pending = PendingOp.None;
        id = target = null;
        node = null;
        component = null;
        property = TweenProperty.Value;
        onStart = onUpdate = onStepComplete = onComplete = onKill = null;
        valueKind = ValueKind.Float;
        mode = TweenMode.Normal;
        input = startValue = change = default;
        dInput = dStart = dChange = 0;
        relative = valuesReady = false;
        state = null;
        getter = setter = null;
        shakeStrength = default;
        shakeVibrato = 0;
        shakeRandomness = 0;
        shakeFadeOut = false;
        shakeSegments = 0;
        items.Clear();
        lastInsert = 0;
        locked = false;
    }

    // ---------------- moving through time ----------------

    /// <summary>
    /// Moves the tween to <paramref name="elapsed"/> seconds since it began, delay included.
    /// Returns false once the tween has been killed on the way (by a callback or a replacement).
    /// </summary>
    internal bool GotoElapsed(double elapsed, bool callbacks)
    {
        if (elapsed < delay)
        {
            // Still waiting. A sequence running backwards can bring a started child back into its
            // delay: it then shows its start.
            if (hasPos) GotoPosition(0, callbacks);
            return !killed;
        }
        if (!started)
        {
            started = true;
            Startup();
            if (killed) return false;
            if (callbacks && !manager.Fire(this, onStart)) return false;
        }
        double t = elapsed - delay;
        double full = Full;
        bool reachedEnd = !IsInfinite && t >= full;
        if (reachedEnd) t = full;
        GotoPosition(t, callbacks);
        if (killed) return false;
        if (callbacks && !manager.Fire(this, onUpdate)) return false;
        if (reachedEnd)
        {
            if (!completed)
            {
                completed = true;
                if (callbacks && !manager.Fire(this, onStepComplete)) return false;
                if (callbacks && !manager.Fire(this, onComplete)) return false;
            }
        }
        else
        {
            completed = false;
        }
        return !killed;
    }

    private void Split(double t, out int loop, out double local)
    {
        double d = duration;
        if (d <= 0)
        {
            loop = 0;
            local = 0;
            return;
        }
        if (!IsInfinite && t >= Full)
        {
            loop = loops - 1;
            local = d;
            return;
        }
        double f = Math.Floor(t / d);
        loop = f >= int.MaxValue ? int.MaxValue - 1 : (int)f;
        local = t - loop * d;
        if (local < 0) local = 0;
    }

    private void GotoPosition(double t, bool callbacks)
    {
        Split(t, out int loop, out double local);
        double d = duration;
        bool yoyo = loopType == LoopType.Yoyo;
        if (!hasPos)
        {
            hasPos = true;
            curLoop = 0;
            curLocal = 0;
            int l = 0;
            double from = FreshBefore;
            WalkForward(ref l, ref from, loop, callbacks, yoyo, d);
            if (killed) return;
            Segment(loop, from, local, callbacks);
        }
        else if (loop > curLoop || (loop == curLoop && local >= curLocal))
        {
            int l = curLoop;
            double from = curLocal;
            WalkForward(ref l, ref from, loop, callbacks, yoyo, d);
            if (killed) return;
            Segment(loop, from, local, callbacks);
        }
        else
        {
            int l = curLoop;
            double from = curLocal;
            if (l - loop > MaxLoopsWalkedPerStep) l = loop + 1;
            while (l > loop)
            {
                Segment(l, from, 0, callbacks);
                if (killed) return;
                l--;
                if (yoyo)
                {
                    from = d;
                }
                else
                {
                    // Entering the previous loop from its end: a sequence shows its end first.
                    if (kind == CoreKind.Sequence) SequenceSweep(0, d, false);
                    from = d - FreshBefore;
                }
            }
            Segment(loop, from, local, callbacks);
        }
        curLoop = loop;
        curLocal = local;
    }

    private void WalkForward(ref int l, ref double from, int loop, bool callbacks, bool yoyo, double d)
    {
        if (loop - l > MaxLoopsWalkedPerStep) l = loop - 1;
        while (l < loop)
        {
            Segment(l, from, d, callbacks);
            if (killed) return;
            if (callbacks && !manager.Fire(this, onStepComplete)) return;
            l++;
            if (yoyo)
            {
                from = 0;
            }
            else
            {
                // A new loop from the start: a sequence puts every child back to its start first.
                if (kind == CoreKind.Sequence) SequenceSweep(d, 0, false);
                from = FreshBefore;
            }
            curLoop = l;
            curLocal = 0;
        }
    }

    /// <summary>Plays one loop from one local time to another; yoyo loops run their timeline backwards.</summary>
    private void Segment(int loop, double fromLocal, double toLocal, bool callbacks)
    {
        double d = duration;
        double from = fromLocal, to = toLocal;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            from = d - fromLocal;
            to = d - toLocal;
        }
        if (kind == CoreKind.Sequence)
        {
            SequenceSweep(from, to, callbacks);
        }
        else
        {
            float ratio = d <= 0 ? 1f : (float)(to / d);
            ApplyTweener(ratio, loop);
        }
    }

    // ---------------- tweener ----------------

    private void Startup()
    {
        if (kind == CoreKind.Sequence)
        {
            Lock();
            return;
        }
        if (!valuesReady) CaptureValues();
        if (replace) manager.ReplaceOthers(this);
    }

    /// <summary>Reads the current value as the start and works out the end (relative tweens add to the start).</summary>
    internal void CaptureValues()
    {
        valuesReady = true;
        if (valueKind == ValueKind.Double)
        {
            dStart = ReadDouble();
            dChange = relative ? dInput : dInput - dStart;
            return;
        }
        startValue = Read();
        if (mode == TweenMode.Shake)
        {
            change = default;
            BuildShake();
            return;
        }
        change = relative ? input : input - startValue;
    }

    /// <summary>Turns this tween around: it starts at the given value and ends at the current one.</summary>
    internal void MakeFrom(bool fromRelative)
    {
        valuesReady = true;
        if (valueKind == ValueKind.Double)
        {
            double now = ReadDouble();
            dStart = fromRelative ? now + dInput : dInput;
            dChange = now - dStart;
        }
        else
        {
            var now = Read();
            startValue = fromRelative ? now + input : input;
            change = now - startValue;
        }
        if (replace) manager.ReplaceOthers(this);
        if (!TargetGone) ApplyTweener(0f, 0);
    }

    internal void ApplyTweener(float ratio, int loop)
    {
        if (TargetGone) return;
        float k = ease.Apply(ratio);
        if (valueKind == ValueKind.Double)
        {
            double baseValue = dStart + (loopType == LoopType.Incremental ? dChange * loop : 0);
            WriteDouble(baseValue + dChange * k);
            return;
        }
        Vector4 v;
        if (mode == TweenMode.Shake)
        {
            v = startValue + ShakeOffset(k);
        }
        else
        {
            var baseValue = loopType == LoopType.Incremental ? startValue + change * loop : startValue;
            v = baseValue + change * k;
        }
        Write(v);
    }

    // PERF: the delegates were typed on the caller's state type; see TweenManager.To.
    private Vector4 Read()
    {
        switch (property)
        {
            case TweenProperty.LocalPosition: return new Vector4(node!.LocalPosition, 0);
            case TweenProperty.Position: return new Vector4(node!.Position, 0);
            case TweenProperty.LocalScale: return new Vector4(node!.LocalScale, 0);
            case TweenProperty.LocalRotation: return new Vector4(node!.LocalRotation, 0, 0, 0);
            case TweenProperty.Rotation: return new Vector4(node!.Rotation, 0, 0, 0);
            case TweenProperty.Color: return ((IColorTarget)target!).Color.ToVector4();
            case TweenProperty.Alpha: return new Vector4(((IColorTarget)target!).Color.A, 0, 0, 0);
        }
        return valueKind switch
        {
            ValueKind.Float => new Vector4(TweenManager.As<Func<object?, float>>(getter!)(state), 0, 0, 0),
            ValueKind.Vector2 => new Vector4(TweenManager.As<Func<object?, Vector2>>(getter!)(state), 0, 0),
            ValueKind.Vector3 => new Vector4(TweenManager.As<Func<object?, Vector3>>(getter!)(state), 0),
            _ => default,
        };
    }

    private void Write(Vector4 v)
    {
        switch (property)
        {
            case TweenProperty.LocalPosition: node!.LocalPosition = new Vector3(v.X, v.Y, v.Z); return;
            case TweenProperty.Position: node!.Position = new Vector3(v.X, v.Y, v.Z); return;
            case TweenProperty.LocalScale: node!.LocalScale = new Vector3(v.X, v.Y, v.Z); return;
            case TweenProperty.LocalRotation: node!.LocalRotation = v.X; return;
            case TweenProperty.Rotation: node!.Rotation = v.X; return;
            case TweenProperty.Color: ((IColorTarget)target!).Color = ColorF.FromVector4(v); return;
            case TweenProperty.Alpha:
            {
                var t = (IColorTarget)target!;
                t.Color = t.Color.WithAlpha(v.X);
                return;
            }
        }
        switch (valueKind)
        {
            case ValueKind.Float: TweenManager.As<Action<object?, float>>(setter!)(state, v.X); break;
            case ValueKind.Vector2: TweenManager.As<Action<object?, Vector2>>(setter!)(state, new Vector2(v.X, v.Y)); break;
            case ValueKind.Vector3: TweenManager.As<Action<object?, Vector3>>(setter!)(state, new Vector3(v.X, v.Y, v.Z)); break;
        }
    }

    private double ReadDouble() => TweenManager.As<Func<object?, double>>(getter!)(state);

    private void WriteDouble(double v) => TweenManager.As<Action<object?, double>>(setter!)(state, v);

    // ---------------- shake ----------------

    private void BuildShake()
    {
        // Same count of turns per second as asked, at least two so there is a way out and back.
        int segments = Math.Max(2, (int)(shakeVibrato * duration));
        if (shakePoints == null || shakePoints.Length < segments + 1)
            shakePoints = new Vector3[Math.Max(segments + 1, 16)];
        var random = manager.Random;
        float angle = random.Range(0f, 360f);
        shakePoints[0] = Vector3.Zero;
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) angle += 180f + random.Range(-shakeRandomness, shakeRandomness);
            float strength = manager.StillShakes ? 0f : shakeFadeOut ? (segments - i) / (float)segments : 1f;
            float rad = angle * (MathF.PI / 180f);
            shakePoints[i] = new Vector3(MathF.Cos(rad) * shakeStrength.X, MathF.Sin(rad) * shakeStrength.Y, 0) * strength;
        }
        shakePoints[segments] = Vector3.Zero;
        shakeSegments = segments;
    }

    private Vector4 ShakeOffset(float k)
    {
        if (shakePoints == null || shakeSegments == 0) return default;
        float f = Math.Clamp(k, 0f, 1f) * shakeSegments;
        int i = Math.Min((int)f, shakeSegments - 1);
        var p = Vector3.Lerp(shakePoints[i], shakePoints[i + 1], f - i);
        return valueKind == ValueKind.Float ? new Vector4(p.X, 0, 0, 0) : new Vector4(p, 0);
    }

    // ---------------- sequence ----------------

    /// <summary>Fixes the timeline the first time the sequence plays: children in time order.</summary>
    internal void Lock()
    {
        if (locked) return;
        locked = true;
        // Insertion sort keeps equal start times in the order they were added, and allocates nothing.
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Start > item.Start)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    /// <summary>
    /// Moves the timeline from one time to another. Children whose span the move touches are put at
    /// their own time, in time order going forward and in reverse going back so the one nearest the
    /// new time writes last; callbacks strictly passed (and one exactly on the new time) fire.
    /// </summary>
    private void SequenceSweep(double from, double to, bool callbacks)
    {
        if (!locked) Lock();
        var list = items;
        int n = list.Count;
        if (to >= from)
        {
            for (int i = 0; i < n && !killed; i++)
            {
                var item = list[i];
                if (item.Tween == null)
                {
                    if (callbacks && item.Start > from && item.Start <= to) manager.Fire(this, item.Callback);
                }
                else if (item.Start <= to && item.End >= from)
                {
                    MoveChild(item, to, callbacks);
                }
            }
        }
        else
        {
            for (int i = n - 1; i >= 0 && !killed; i--)
            {
                var item = list[i];
                if (item.Tween == null)
                {
                    if (callbacks && item.Start >= to && item.Start < from) manager.Fire(this, item.Callback);
                }
                else if (item.Start <= from && item.End >= to)
                {
                    MoveChild(item, to, callbacks);
                }
            }
        }
    }

    private void MoveChild(in SequenceItem item, double time, bool callbacks)
    {
        var child = item.Tween!;
        if (child.killed || child.parent != this) return;
        double local = Math.Clamp(time - item.Start, 0, item.End - item.Start);
        child.GotoElapsed(local, callbacks);
    }

    /// <summary>Rewinds to the very start without any callback, ready to play again from nothing.</summary>
    internal void RewindToStart()
    {
        if (hasPos) GotoPosition(0, false);
        hasPos = false;
        curLoop = 0;
        curLocal = 0;
        completed = false;
        ForgetChildren();
    }

    // The values are already back at the start; the children only need to forget where they were,
    // so that the next play enters each of them afresh.
    private void ForgetChildren()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var child = items[i].Tween;
            if (child == null || child.parent != this) continue;
            child.hasPos = false;
            child.curLoop = 0;
            child.curLocal = 0;
            child.completed = false;
            child.ForgetChildren();
        }
    }
}
