namespace Tumblefort.Engine.Tweening;

/// <summary>
/// A handle on a sequence: tweens and callbacks laid on one timeline and played as one tween.
/// Build it in the frame it is made; it locks when it starts playing. Its children are driven by
/// it alone (pausing or rewinding a child does nothing; killing one drops it from the timeline).
/// Callbacks fire once each time the timeline passes them, in either direction, however big the
/// frame's step; a yoyo loop passes them again on its way back.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween handle;

    internal Sequence(TweenCore core) => handle = new Tween(core);

    public static implicit operator Tween(Sequence s) => s.handle;

    private TweenCore? Live => handle.Live;

    public bool IsActive => handle.IsActive;

    public bool IsPlaying => handle.IsPlaying;

    public bool IsComplete => handle.IsComplete;

    /// <summary>Length of one loop of the timeline in seconds.</summary>
    public double LoopDuration => Live?.duration ?? 0;

    public double Duration => handle.Duration;

    public double Elapsed => handle.Elapsed;

    /// <summary>Adds a tween after everything already there.</summary>
    public Sequence Append(Tween tween)
    {
        if (Live is { } s && tween.Live is { } c) s.manager.Adopt(s, c, s.duration);
        return this;
    }

    /// <summary>Adds a tween at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Live is { } s && tween.Live is { } c) s.manager.Adopt(s, c, 0, prepend: true);
        return this;
    }

    /// <summary>Adds a tween at the same time as the last one appended, prepended or inserted.</summary>
    public Sequence Join(Tween tween)
    {
        if (Live is { } s && tween.Live is { } c) s.manager.Adopt(s, c, s.lastInsert);
        return this;
    }

    /// <summary>Adds a tween at a time on the timeline; the timeline grows to hold it.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Live is { } s && tween.Live is { } c) s.manager.Adopt(s, c, TweenManager.Seconds(atSeconds));
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Live is { locked: false } s) s.duration += TweenManager.Seconds(seconds);
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        if (Live is { locked: false } s) s.manager.Shift(s, TweenManager.Seconds(seconds));
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } s) s.manager.AddCallback(s, s.duration, callback);
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Live is { } s) s.manager.AddCallback(s, TweenManager.Seconds(atSeconds), callback);
        return this;
    }

    public Sequence SetDelay(float seconds) { handle.SetDelay(seconds); return this; }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) { handle.SetLoops(loops, loopType); return this; }

    public Sequence SetId(object? id) { handle.SetId(id); return this; }

    public Sequence SetTarget(object? target) { handle.SetTarget(target); return this; }

    public Sequence SetUpdate(bool unscaledTime) { handle.SetUpdate(unscaledTime); return this; }

    public Sequence SetAutoKill(bool autoKill) { handle.SetAutoKill(autoKill); return this; }

    public Sequence OnStart(Action? action) { handle.OnStart(action); return this; }

    public Sequence OnUpdate(Action? action) { handle.OnUpdate(action); return this; }

    public Sequence OnStepComplete(Action? action) { handle.OnStepComplete(action); return this; }

    public Sequence OnComplete(Action? action) { handle.OnComplete(action); return this; }

    public Sequence OnKill(Action? action) { handle.OnKill(action); return this; }

    public Sequence Pause() { handle.Pause(); return this; }

    public Sequence Play() { handle.Play(); return this; }

    public Sequence TogglePause() { handle.TogglePause(); return this; }

    public Sequence Rewind(bool includeDelay = true) { handle.Rewind(includeDelay); return this; }

    public Sequence Restart(bool includeDelay = true) { handle.Restart(includeDelay); return this; }

    public void Complete() => handle.Complete();

    public void Kill(bool complete = false) => handle.Kill(complete);

    public IYieldInstruction WaitForCompletion() => handle.WaitForCompletion();

    public bool Equals(Sequence other) => handle.Equals(other.handle);

    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);

    public override int GetHashCode() => handle.GetHashCode();

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
