using System.Collections;
using Tumblefort.Engine.Messaging;

namespace Tumblefort.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="Node"/>. The host calls, in this order:
/// <see cref="Awake"/> once, when the node is first active; <see cref="OnEnable"/> each time the
/// component becomes enabled on an active node; <see cref="Start"/> once, just before its first
/// update; <see cref="Update"/> every frame while enabled on an active node; <see cref="OnDisable"/>
/// when it stops being so; <see cref="OnDestroy"/> once when it or its node is destroyed. Pause,
/// resume and quit reach every live component.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool listed;
    internal bool destroyed;
    internal readonly bool hasUpdate;

    protected Component()
    {
        hasUpdate = UpdateOverrides.Has(GetType());
    }

    /// <summary>The node this component sits on. Set when the component is added.</summary>
    public Node Node { get; internal set; } = null!;

    public Host Host => Node.Host;

    public GameClock Clock => Node.Host.Clock;

    /// <summary>Whether the component wants to run; it only runs when its node is active too.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            Node?.Host.Components.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => live;

    public bool IsDestroyed => destroyed;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>True when the app goes to the background, false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    // ---- timed calls (game time) ----

    /// <summary>Calls <paramref name="action"/> once, <paramref name="delay"/> game seconds from now, under <paramref name="name"/>.</summary>
    public void Invoke(string name, Action action, float delay) =>
        Host.Scheduler.ScheduleNamed(this, name, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> game seconds.</summary>
    public void InvokeRepeating(string name, Action action, float delay, float period) =>
        Host.Scheduler.ScheduleNamed(this, name, action, delay, period);


    public void CancelInvoke(string name) => Host.Scheduler.Cancel(this, name);

    public void CancelInvoke() => Host.Scheduler.CancelAll(this);

    public bool IsInvoking(string name) => Host.Scheduler.IsPending(this, name);

    public bool IsInvoking() => Host.Scheduler.IsPending(this, null);

    // ---- routines ----

    /// <summary>
    /// Starts a routine owned by this component. Its first step runs at once; it is then stepped once
    /// per frame after the updates. It stops when the node is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    // ---- messages ----

    public void SendMessage<THandler>(Message<THandler> message) where THandler : class =>
        Node.SendMessage(message);

    public void SendMessage<THandler, TArg>(Message<THandler, TArg> message, TArg arg) where THandler : class =>
        Node.SendMessage(message, arg);

    public void BroadcastMessage<THandler>(Message<THandler> message) where THandler : class =>
        Node.BroadcastMessage(message);

    public void BroadcastMessage<THandler, TArg>(Message<THandler, TArg> message, TArg arg) where THandler : class =>
        Node.BroadcastMessage(message, arg);

    public override string ToString() => $"{GetType().Name} on {Node?.Path ?? "(none)"}";
}

/// <summary>Which component types override <see cref="Component.Update"/>, so the host skips empty ones.</summary>
internal static class UpdateOverrides
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> cache = new();

    public static bool Has(Type type) => cache.GetOrAdd(type, static t =>
    {
        var m = t.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    });
}
