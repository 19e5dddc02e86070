using System.Collections;

namespace Tumblefort.Engine;

/// <summary>Something a routine can wait on: yield it and the routine resumes once it stops waiting.</summary>
public interface IYieldInstruction
{
    /// <summary>Called when the routine yields this instruction.</summary>
    void Begin(Host host);

    /// <summary>Asked once per frame; the routine stays suspended while this is true.</summary>
    bool KeepWaiting(Host host);
}

/// <summary>Waits a number of game seconds (frozen at time scale 0).</summary>
public sealed class WaitForSeconds : IYieldInstruction
{
    private readonly float seconds;
    private double end;

    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public void Begin(Host host) => end = host.Clock.Time + seconds;

    public bool KeepWaiting(Host host) => host.Clock.Time < end;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : IYieldInstruction
{
    private readonly float seconds;
    private double end;

    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;

    public void Begin(Host host) => end = host.Clock.RealTime + seconds;

    public bool KeepWaiting(Host host) => host.Clock.RealTime < end;
}

/// <summary>Waits until a condition holds; the condition is asked once per frame.</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public void Begin(Host host) { }

    public bool KeepWaiting(Host host) => !condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition) => this.condition = condition;

    public void Begin(Host host) { }

    public bool KeepWaiting(Host host) => condition();
}

/// <summary>
/// A routine: a C# iterator stepped once per frame after the updates. Yield <c>null</c> to wait a
/// frame, an <see cref="IYieldInstruction"/> to wait on it (at least one frame; it resumes in the
/// first frame the wait is over), another iterator to run it to its end first (it starts at once,
/// and the caller resumes in the frame it ends), or a <see cref="Routine"/> to wait until that one ends.
/// Wait instructions keep no state beyond their end, so a routine may keep one and yield it again.
/// </summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Stack<IEnumerator> stack = new();
    internal IYieldInstruction? waiting;
    internal long startedFrame;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waiting = null;
    }

    void IYieldInstruction.Begin(Host host) { }

    bool IYieldInstruction.KeepWaiting(Host host) => IsRunning;

    /// <summary>Runs the routine up to its next suspension. Returns false when it has ended.</summary>
    internal bool Advance(Host host)
    {
        if (!IsRunning) return false;
        if (waiting != null)
        {
            if (waiting.KeepWaiting(host)) return true;
            waiting = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                // Its last step may have stopped it (it hid its own node): the stack is empty then.
                if (!IsRunning) return false;
                stack.Pop();
                continue; // the caller of a nested iterator resumes in the same frame
            }
            if (!IsRunning) return false;
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case IYieldInstruction wait:
                    // A wait always costs at least one frame, even when it is already over
                    // (0 seconds, a condition that holds): a loop of such waits would otherwise
                    // spin inside one frame and never let it end.
                    wait.Begin(host);
                    waiting = wait;
                    return true;
                default:
                    return true; // any other value waits one frame
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Steps every running routine once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly Host host;
    private readonly List<Routine> running = new();
    private readonly List<Routine> added = new();
    private bool stepping;

    internal RoutineRunner(Host host) => this.host = host;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (r.IsRunning) n++;
            foreach (var r in added) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Starts a routine; its first step runs now. A routine of an inactive node does not start.</summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        var r = new Routine(owner, body) { startedFrame = host.Clock.FrameCount };
        if (owner != null && (owner.destroyed || !owner.Node.ActiveInHierarchy))
        {
            host.Log.Warn($"Routine not started: {owner} is not active.");
            r.Stop();
            return r;
        }
        if (Step(r)) (stepping ? added : running).Add(r);
        return r;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.Stop();
        foreach (var r in added) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOnNode(Node node)
    {
        foreach (var r in running) if (r.Owner?.Node == node) r.Stop();
        foreach (var r in added) if (r.Owner?.Node == node) r.Stop();
    }

    private bool Step(Routine r)
    {
        var previous = host.EnterScope();
        try
        {
            return r.Advance(host);
        }
        catch (Exception e)
        {
            r.Stop();
            host.ReportError(r.Owner, e);
            return false;
        }
        finally
        {
            host.LeaveScope(previous);
        }
    }

    internal void RunAll()
    {
        stepping = true;
        try
        {
            long frame = host.Clock.FrameCount;
            int count = running.Count;
            for (int i = 0; i < count; i++)
            {
                var r = running[i];
                // A routine started earlier in this frame already ran its first step.
                if (r.startedFrame == frame || !r.IsRunning) continue;
                Step(r);
            }
        }
        finally
        {
            stepping = false;
        }
        int w = 0;
        for (int i = 0; i < running.Count; i++)
            if (running[i].IsRunning) running[w++] = running[i];
        running.RemoveRange(w, running.Count - w);
        foreach (var r in added) if (r.IsRunning) running.Add(r);
        added.Clear();
    }
}
