using System.Numerics;
using System.Runtime.CompilerServices;
using Tumblefort.Engine.Messaging;

namespace Tumblefort.Engine;

/// <summary>
/// An object of the scene: a name, an active flag, a place in the hierarchy, a 2D transform
/// (position, scale, rotation about the view axis in degrees) and its components.
/// </summary>
public sealed class Node
{
    private readonly List<Node> children = new();
    private readonly List<Component> components = new();
    private object?[]? receiverCache;
    private Node? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private bool cleanupQueued;
    private bool detachPending;
    private bool componentsPending;

    internal Node(Host host, string name)
    {
        Host = host;
        Name = name;
    }

    public Host Host { get; }

    public string Name { get; set; }

    /// <summary>The scene this node's root belongs to (the current one, or the kept-across-loads set).</summary>
    public Scene? Scene { get; internal set; }

    public Node? Parent => parent;

    /// <summary>
    /// The children in drawing order. A child destroyed during a frame (or during a broadcast or an
    /// activation change) stays listed, with <see cref="IsDestroyed"/> set, until that is over.
    /// </summary>
    public IReadOnlyList<Node> Children => children;

    public int ChildCount => children.Count;

    public Node GetChild(int index) => children[index];

    /// <summary>The components; like <see cref="Children"/>, a destroyed one stays listed until the frame ends.</summary>
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed { get; private set; }

    /// <summary>A free-form tag the game sorts its objects by (a figure, a cell, a screen element).</summary>
    public string? Tag { get; set; }

    /// <summary>Slash-separated path from the root, e.g. "GameControl/Menu/Game".</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---------------- transform ----------------

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Rotation about the view axis, degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => parent == null ? LocalRotation : parent.Rotation + LocalRotation;
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    /// <summary>World scale (product of the local scales up the chain).</summary>
    public Vector3 LossyScale => parent == null ? LocalScale : parent.LossyScale * LocalScale;

    /// <summary>Maps a point from this node's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var s = LocalScale * local;
        var r = Rotate(new Vector2(s.X, s.Y), LocalRotation);
        var p = LocalPosition + new Vector3(r.X, r.Y, s.Z);
        return parent == null ? p : parent.TransformPoint(p);
    }

    /// <summary>Maps a world point into this node's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        var d = p - LocalPosition;
        var r = Rotate(new Vector2(d.X, d.Y), -LocalRotation);
        var sc = LocalScale;
        return new Vector3(
            sc.X == 0 ? 0 : r.X / sc.X,
            sc.Y == 0 ? 0 : r.Y / sc.Y,
            sc.Z == 0 ? 0 : d.Z / sc.Z);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float rad = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---------------- hierarchy ----------------

    /// <summary>Creates a child node at the end of this node's children.</summary>
    public Node AddChild(string name)
    {
        var n = new Node(Host, name);
        n.AttachTo(this, children.Count);
        n.activeInHierarchy = activeInHierarchy;
        return n;
    }

    /// <summary>
    /// Moves this node under <paramref name="newParent"/> (null makes it a root of its scene).
    /// With <paramref name="worldPositionStays"/> the world position is kept, else the local one.
    /// </summary>
    public void SetParent(Node? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent || IsDestroyed) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        var world = Position;
        var scene = RootScene;
        Detach();
        if (newParent == null)
        {
            (scene ?? Host.Scenes.Current).AddRoot(this);
        }
        else
        {
            AttachTo(newParent, newParent.children.Count);
        }
        if (worldPositionStays) Position = world;
        Host.BeginWalk();
        try
        {
            UpdateActiveInHierarchy();
        }
        finally
        {
            Host.EndWalk();
        }
    }

    private Scene? RootScene
    {
        get
        {
            var n = this;
            while (n.parent != null) n = n.parent;
            return n.Scene;
        }
    }

    internal void AttachTo(Node newParent, int index)
    {
        parent = newParent;
        Scene = null;
        newParent.children.Insert(index, this);
    }

    private void Detach()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
            Scene = null;
        }
    }

    public int SiblingIndex
    {
        get => parent != null ? parent.children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? -1;
    }

    /// <summary>Moves this node to a place among its siblings (drawing order follows).</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Menu/Game"); inactive nodes included.</summary>
    public Node? Find(string path)
    {
        if (IsDestroyed) return null;
        var node = this;
        int start = 0;
        while (start <= path.Length && node != null)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0) node = node.FindChild(segment);
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    internal Node? FindChild(ReadOnlySpan<char> name)
    {
        foreach (var c in children)
            if (!c.IsDestroyed && name.SequenceEqual(c.Name)) return c;
        return null;
    }

    // ---------------- activity ----------------

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        Host.BeginWalk();
        try
        {
            UpdateActiveInHierarchy();
        }
        finally
        {
            Host.EndWalk();
        }
    }

    private void UpdateActiveInHierarchy()
    {
        if (IsDestroyed) return;
        bool now = activeSelf && (parent == null || parent.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            // Components added while inactive still need their awake on first activation.
            if (now) RefreshComponents();
            return;
        }
        activeInHierarchy = now;
        if (!now) Host.Routines.StopAllOnNode(this);
        RefreshComponents();
        for (int i = 0; i < children.Count; i++) children[i].UpdateActiveInHierarchy();
    }

    private void RefreshComponents()
    {
        for (int i = 0; i < components.Count; i++) Host.Components.Refresh(components[i]);
    }

    // ---------------- components ----------------

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component created (and configured) by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Node != null) throw new InvalidOperationException($"{component.GetType().Name} already sits on '{component.Node.Path}'.");
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        component.Node = this;
        components.Add(component);
        InvalidateReceivers();
        Host.Components.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.parent)
        {
            var found = n.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this node and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (!c.destroyed && c is T t) results.Add(t);
        foreach (var child in children) child.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Destroys one component of this node.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.Node != this || component.destroyed) return;
        Host.Components.Destroy(component);
        InvalidateReceivers();
        if (Host.IsWalking)
        {
            // Stays in the list, flagged destroyed, until the walk is over (see Host.QueueCleanup).
            componentsPending = true;
            QueueCleanup();
        }
        else components.Remove(component);
    }

    /// <summary>
    /// Destroys this node, its descendants and their components at once: first each live component
    /// of the subtree gets its disable, then every component its destroy; timed calls and routines
    /// end with them. During a frame the node leaves its parent's children at the end of the frame
    /// (it is skipped by finds, messages and updates at once).
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Host.BeginWalk();
        try
        {
            MarkDestroyed();
            DestroyComponentsOfTree();
        }
        finally
        {
            Host.EndWalk();
        }
        if (Host.IsWalking)
        {
            detachPending = true;
            QueueCleanup();
        }
        else Detach();
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        activeInHierarchy = false;
        Host.Routines.StopAllOnNode(this);
        for (int i = 0; i < components.Count; i++) Host.Components.Disable(components[i]);
        for (int i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) children[i].MarkDestroyed();
    }

    private void DestroyComponentsOfTree()
    {
        for (int i = 0; i < components.Count; i++) Host.Components.Destroy(components[i]);
        for (int i = 0; i < children.Count; i++) children[i].DestroyComponentsOfTree();
    }

    private void QueueCleanup()
    {
        if (cleanupQueued) return;
        cleanupQueued = true;
        Host.QueueCleanup(this);
    }

    /// <summary>Takes out what was destroyed while a walk was in progress.</summary>
    internal void ApplyCleanup()
    {
        cleanupQueued = false;
        if (componentsPending)
        {
            componentsPending = false;
            components.RemoveAll(static c => c.destroyed);
        }
        if (detachPending)
        {
            detachPending = false;
            Detach();
        }
    }

    // ---------------- messages ----------------

    private void InvalidateReceivers()
    {
        if (receiverCache != null) Array.Clear(receiverCache);
    }

    /// <summary>The receivers of a message on this node, cached until a component comes or goes.</summary>
    internal Receiver<THandler>[] Receivers<THandler>(int id) where THandler : class
    {
        var cache = receiverCache;
        if (cache != null && (uint)id < (uint)cache.Length)
        {
            var slot = cache[id];
            // PERF: a message id belongs to exactly one handler type, so the slot can only hold this
            // array type; skipping the cast check matters because broadcasts look this up on every node.
            if (slot != null) return Unsafe.As<Receiver<THandler>[]>(slot);
        }
        return BuildReceivers<THandler>(id);
    }

    private Receiver<THandler>[] BuildReceivers<THandler>(int id) where THandler : class
    {
        if (receiverCache == null || receiverCache.Length <= id)
        {
            var bigger = new object?[Math.Max(id + 1, Message.Count + 4)];
            receiverCache?.CopyTo(bigger, 0);
            receiverCache = bigger;
        }
        int n = 0;
        foreach (var c in components) if (!c.destroyed && c is THandler) n++;
        var arr = n == 0 ? Array.Empty<Receiver<THandler>>() : new Receiver<THandler>[n];
        n = 0;
        foreach (var c in components)
            if (!c.destroyed && c is THandler h) arr[n++] = new Receiver<THandler>(h, c);
        receiverCache[id] = arr;
        return arr;
    }

    internal List<Node> ChildList => children;

    /// <summary>Delivers a message to every component of this node that handles it. No receiver is fine.</summary>
    public void SendMessage<THandler>(Message<THandler> message) where THandler : class => message.Send(this);

    public void SendMessage<THandler, TArg>(Message<THandler, TArg> message, TArg arg) where THandler : class => message.Send(this, arg);

    /// <summary>Delivers a message to this node and every active descendant, depth first.</summary>
    public void BroadcastMessage<THandler>(Message<THandler> message) where THandler : class
    {
        if (!activeInHierarchy) return;
        Host.BeginWalk();
        try
        {
            message.Broadcast(this);
        }
        finally
        {
            Host.EndWalk();
        }
    }

    public void BroadcastMessage<THandler, TArg>(Message<THandler, TArg> message, TArg arg) where THandler : class
    {
        if (!activeInHierarchy) return;
        Host.BeginWalk();
        try
        {
            message.Broadcast(this, arg);
        }
        finally
        {
            Host.EndWalk();
        }
    }

    /// <summary>Sends a message known only by its name (from content or an action string).</summary>
    public void SendMessage(string name, object? arg = null)
    {
        var m = Message.Find(name);
        if (m != null) m.SendTo(this, arg);
    }

    public void BroadcastMessage(string name, object? arg = null)
    {
        var m = Message.Find(name);
        if (m != null) m.BroadcastTo(this, arg);
    }

    public override string ToString() => Path;
}

/// <summary>A component that handles a message, kept with the handler view of it.</summary>
internal readonly struct Receiver<THandler>(THandler handler, Component owner) where THandler : class
{
    public readonly THandler Handler = handler;
    public readonly Component Owner = owner;
}
