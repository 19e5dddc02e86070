namespace Tumblefort.Engine.Tweening;

/// <summary>
/// A handle on a running tween or sequence. The tween behind it is pooled: once it is killed (or
/// finishes with auto-kill on, the default) the handle goes inactive and every call on it does
/// nothing, even after the pool has handed the tween's storage to someone else. The default handle
/// is inactive too, so a field of this type needs no null checks.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    internal TweenCore? Live => core != null && core.version == version && core.alive && !core.killed ? core : null;

    /// <summary>Not killed (it may be waiting, playing, paused, or completed and kept).</summary>
    public bool IsActive => Live != null;

    /// <summary>Active, not paused, not yet complete (children of a playing sequence count as playing).</summary>
    public bool IsPlaying
    {
        get
        {
            var c = Live;
            if (c == null || c.completed) return false;
            var top = c;
            while (top.parent != null) top = top.parent;
            return !top.paused && !top.completed;
        }
    }

    public bool IsComplete => Live is { completed: true };

    public bool IsPaused => Live is { paused: true };

    /// <summary>Seconds of play, every loop included, the delay not (infinity for endless loops).</summary>
    public double Duration => Live?.Full ?? 0;

    /// <summary>Seconds since the tween began, delay included (free tweens only).</summary>
    public double Elapsed => Live is { } c && c.parent == null ? c.manager.Elapsed(c) : 0;

    public object? Id => Live?.id;

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) c.ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } c && c.parent == null) c.delay = TweenManager.Seconds(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 endlessly) in the given way. Set before adding the tween to a sequence.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Live is { } c && !c.started)
        {
            c.loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.loopType = loopType;
        }
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live is { kind: CoreKind.Tweener, valuesReady: false } c) c.relative = relative;
        return this;
    }

    /// <summary>
    /// Turns this into a "from" tween: the target jumps to the given value now (or to its current
    /// value plus the given offset, when relative) and tweens back to where it was. Call
    /// <see cref="SetReplace"/> before this, as the replacement happens here.
    /// </summary>
    public Tween From(bool relative = false)
    {
        if (Live is { kind: CoreKind.Tweener, valuesReady: false, mode: TweenMode.Normal } c) c.MakeFrom(relative);
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Live is { } c) c.id = id;
        return this;
    }

    /// <summary>
    /// For sequences and value tweens: the object kill-by-target finds it by; a node or component
    /// target also ends it when destroyed. Node and colour tweens keep the thing they write as
    /// their target, and ignore this.
    /// </summary>
    public Tween SetTarget(object? target)
    {
        if (Live is { started: false } c && (c.kind == CoreKind.Sequence || c.property == TweenProperty.Value))
            TweenManager.SetTarget(c, target);
        return this;
    }

    /// <summary>True: runs on real time, so it moves at time scale 0 (menus, fades). False: game time.</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (Live is { } c && c.parent == null) c.manager.SetRealTime(c, unscaledTime);
        return this;
    }

    /// <summary>False keeps the tween after it completes, so it can be rewound and played again; kill it yourself.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Live is { } c) c.autoKill = autoKill;
        return this;
    }

    /// <summary>False lets this tween run alongside others on the same target and field instead of replacing them.</summary>
    public Tween SetReplace(bool replace)
    {
        if (Live is { } c) c.replace = replace;
        return this;
    }

    /// <summary>Once, when the delay is over and the tween first plays.</summary>
    public Tween OnStart(Action? action)
    {
        if (Live is { } c) c.onStart = action;
        return this;
    }

    /// <summary>Every step the tween moves.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Live is { } c) c.onUpdate = action;
        return this;
    }

    /// <summary>At the end of every loop.</summary>
    public Tween OnStepComplete(Action? action)
    {
        if (Live is { } c) c.onStepComplete = action;
        return this;
    }

    /// <summary>When the last loop ends (never for endless loops).</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } c) c.onComplete = action;
        return this;
    }

    /// <summary>When the tween is killed, by any means but the quiet death of a destroyed target.</summary>
    public Tween OnKill(Action? action)
    {
        if (Live is { } c) c.onKill = action;
        return this;
    }

    public Tween Pause()
    {
        if (Live is { } c) c.manager.Pause(c);
        return this;
    }

    public Tween Play()
    {
        if (Live is { } c) c.manager.Play(c);
        return this;
    }

    public Tween TogglePause()
    {
        if (Live is { } c)
        {
            if (c.paused) c.manager.Play(c);
            else c.manager.Pause(c);
        }
        return this;
    }

    /// <summary>Back to the start values and paused; no callback runs.</summary>
    public Tween Rewind(bool includeDelay = true)
    {
        if (Live is { } c) c.manager.Rewind(c, includeDelay);
        return this;
    }

    /// <summary>Back to the start values and playing from there: the replay of an effect.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (Live is { } c) c.manager.Restart(c, includeDelay);
        return this;
    }

    /// <summary>Jumps to the end; callbacks passed on the way run. Nothing for endless tweens.</summary>
    public void Complete()
    {
        if (Live is { } c) c.manager.Complete(c);
    }

    /// <summary>Stops the tween for good where it is, or at its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.manager.KillCore(c, complete, false);
    }

    /// <summary>For a routine: <c>yield return tween.WaitForCompletion();</c> resumes once it completes or dies.</summary>
    public IYieldInstruction WaitForCompletion() => new TweenWait(this);

    public bool Equals(Tween other) => core == other.core && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private sealed class TweenWait(Tween tween) : IYieldInstruction
    {
        public void Begin(Host host) { }

        public bool KeepWaiting(Host host) => tween.IsActive && !tween.IsComplete;
    }
}
