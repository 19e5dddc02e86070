namespace Tumblefort.Engine;

/// <summary>
/// Keeps the life cycle of every component: which are live (enabled on an active node), which have
/// started, and the list the update phase walks. Adds made while the list is being walked are kept
/// aside and joined at the end of the frame, so a component created during an update starts next frame.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Host host;
    private readonly List<Component> list = new();
    private readonly List<Component> pending = new();
    private bool walking;
    private bool dirty;

    internal ComponentRegistry(Host host) => this.host = host;

    /// <summary>Live components, in the order they became live.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in list) if (c.live) n++;
            foreach (var c in pending) if (c.live) n++;
            return n;
        }
    }

    /// <summary>Brings a component's awake/enabled state in line with its node and flag.</summary>
    internal void Refresh(Component c)
    {
        if (c.destroyed) return;
        var node = c.Node;
        if (node.ActiveInHierarchy && !c.awoken)
        {
            c.awoken = true;
            host.Guard(c, static x => x.Awake());
            if (c.destroyed) return;
        }
        bool want = c.Enabled && node.ActiveInHierarchy && !node.IsDestroyed;
        if (want == c.live) return;
        c.live = want;
        if (want)
        {
            if (!c.listed)
            {
                c.listed = true;
                (walking ? pending : list).Add(c);
            }
            host.Guard(c, static x => x.OnEnable());
        }
        else
        {
            dirty = true;
            host.Guard(c, static x => x.OnDisable());
        }
    }

    /// <summary>Takes a component out of the live set (its node is going away), calling its disable.</summary>
    internal void Disable(Component c)
    {
        if (c.destroyed || !c.live) return;
        c.live = false;
        dirty = true;
        host.Guard(c, static x => x.OnDisable());
    }

    internal void Destroy(Component c)
    {
        if (c.destroyed) return;
        Disable(c);
        // The disable may itself have destroyed the component; its destroy has run then.
        if (c.destroyed) return;
        c.destroyed = true;
        host.Scheduler.CancelAll(c);
        host.Routines.StopAll(c);
        if (c.awoken) host.Guard(c, static x => x.OnDestroy());
    }

    internal void RunUpdates()
    {
        walking = true;
        try
        {
            // PERF: index loop over a list that only grows at frame end; no enumerator, no copy.
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                var c = list[i];
                if (!c.live) continue;
                if (!c.started)
                {
                    c.started = true;
                    host.Guard(c, static x => x.Start());
                    if (!c.live) continue;
                }
                if (c.hasUpdate) host.Guard(c, static x => x.Update());
            }
        }
        finally
        {
            walking = false;
        }
    }

    internal void EndFrame()
    {
        if (pending.Count > 0)
        {
            list.AddRange(pending);
            pending.Clear();
        }
        if (!dirty) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.live) list[w++] = c;
            else c.listed = false;
        }
        list.RemoveRange(w, list.Count - w);
    }

    internal void Broadcast(Action<Component> call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c.live) host.Guard(c, call);
        }
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (c.live) host.Guard(c, call);
        }
    }
}
