using System.Numerics;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine;

/// <summary>What a new host is made of; every part has a sensible default.</summary>
public sealed class HostOptions
{
    public int Seed { get; init; } = 12345;

    public IWallClock? WallClock { get; init; }

    public ISettingsStore? Store { get; init; }

    public Action<LogLevel, string>? LogSink { get; init; }

    /// <summary>Rethrow exceptions from component code instead of logging them (tests that want to see them).</summary>
    public bool RethrowErrors { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;
}

/// <summary>
/// One world: a clock, scheduler, scenes, input, mixer, settings store, seeded random and log.
/// One step is one frame, always in this order: input, timed calls due, component updates,
/// routines, tweens, particles, triggers, the flush of saved state when it is due; then adds, removes and scene loads asked for during the
/// frame are applied. The desktop draws after the step; tests drive <see cref="Step"/> by hand.
/// The game's static services keep their state in the host they run in (<see cref="Current"/>),
/// so every test gets a fresh world and tests can run in parallel on their own threads.
/// </summary>
public sealed class Host : IDisposable
{
    [ThreadStatic] private static Host? current;

    private readonly Dictionary<Type, object> services = new();

    public Host(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = new Log { Sink = options.LogSink };
        Clock = new GameClock();
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = new GameRandom(options.Seed);
        Store = options.Store ?? new MemorySettingsStore();
        RethrowErrors = options.RethrowErrors;
        ScreenSize = new Vector2(options.ScreenWidth, options.ScreenHeight);
        Components = new ComponentRegistry(this);
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Mixer = new Mixer(this);
        Tweens = new TweenManager(this);
        Particles = new ParticleWorld(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Saving = new FlushPolicy(this);
        current = this;
    }

    /// <summary>The host running on this thread: the last one created or made current here.</summary>
    public static Host Current => current ?? throw new InvalidOperationException("No host is running on this thread.");

    public static Host? CurrentOrNull => current;

    /// <summary>Makes this host the one the static services use on this thread.</summary>
    public void MakeCurrent() => current = this;

    public GameClock Clock { get; }

    public IWallClock WallClock { get; set; }

    public Scheduler Scheduler { get; }

    public RoutineRunner Routines { get; }

    public SceneManager Scenes { get; }

    public ComponentRegistry Components { get; }

    public InputState Input { get; }

    public Mixer Mixer { get; }

    public TweenManager Tweens { get; }

    public ParticleWorld Particles { get; }

    public PhysicsWorld Physics { get; }

    public UiSystem Ui { get; }

    public ISettingsStore Store { get; set; }

    /// <summary>When the store writes to disk: every flush of saved state goes through it.</summary>
    public FlushPolicy Saving { get; }

    /// <summary>The moments that are not steady play (saves, level-ups, screens opened), for the frame statistics.</summary>
    public FrameEvents Events { get; } = new();

    public GameRandom Random { get; }

    public Log Log { get; }

    /// <summary>Size of the screen in pixels (the window's drawable area on the desktop).</summary>
    public Vector2 ScreenSize { get; set; }

    public bool RethrowErrors { get; set; }

    /// <summary>Exceptions caught from component code so far.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>True while a frame is being stepped.</summary>
    public bool InStep { get; private set; }

    public bool IsPaused { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>Steps one frame covering <paramref name="realDelta"/> real seconds.</summary>
    public void Step(float realDelta)
    {
        if (InStep) throw new InvalidOperationException("Host.Step called from inside a step.");
        var previous = current;
        current = this;
        InStep = true;
        try
        {
            Clock.Advance(realDelta);
            Input.BeginFrame();
            Ui.ProcessInput();
            Scheduler.RunDue();
            Components.RunUpdates();
            Routines.RunAll();
            Tweens.Step();
            Particles.Step();
            Physics.Step();
            Mixer.Step();
            Saving.AfterFrame();
        }
        finally
        {
            InStep = false;
            FlushNodeCleanup();
            Components.EndFrame();
            Scenes.ApplyPending();
            FlushNodeCleanup();
            Components.EndFrame();
            current = previous ?? this;
        }
    }

    /// <summary>Steps whole frames at <paramref name="fps"/> (the target frame rate when 0) for <paramref name="seconds"/> real seconds.</summary>
    public void RunFor(double seconds, int fps = 0)
    {
        if (fps <= 0) fps = Clock.TargetFrameRate;
        float dt = 1f / fps;
        long frames = (long)Math.Round(seconds * fps);
        for (long i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Creates a root node in the current scene.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        if (parent != null) return parent.AddChild(name);
        return Scenes.Current.CreateNode(name);
    }

    public Node? Find(string path) => Scenes.Find(path);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Scenes.FindObjectOfType<T>(includeInactive);

    /// <summary>The app goes to the background (true) or comes back (false): every live component is told.</summary>
    public void Pause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Components.Broadcast(paused ? static c => c.OnApplicationPause(true) : static c => c.OnApplicationPause(false));
        if (paused) Saving.FlushNow();
    }

    /// <summary>The app quits: every live component is told, then the store is flushed.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        Components.Broadcast(static c => c.OnApplicationQuit());
        Saving.FlushNow();
    }

    /// <summary>
    /// Per-host state of a static service: the same instance for the life of this host.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var s))
        {
            s = new T();
            services[typeof(T)] = s;
        }
        return (T)s;
    }

    public bool HasService<T>() where T : class => services.ContainsKey(typeof(T));

    // ---------------- hierarchy walks and deferred cleanup ----------------

    // While the hierarchy or a node's component list is being walked (a broadcast, an activation
    // change, a destroy, or any frame step), destroyed nodes stay in their parent's list and
    // destroyed components in their node's list, flagged; they are taken out once the walk is over.
    // Taking them out at once would shift the list under the walk and skip the next sibling.
    private readonly List<Node> cleanup = new();
    private int walks;

    internal bool IsWalking => InStep || walks > 0;

    internal void BeginWalk() => walks++;

    internal void EndWalk()
    {
        if (--walks == 0 && !InStep) FlushNodeCleanup();
    }

    internal void QueueCleanup(Node node) => cleanup.Add(node);

    private void FlushNodeCleanup()
    {
        // A node's cleanup may queue more (a parent emptied of destroyed children), so index, not foreach.
        for (int i = 0; i < cleanup.Count; i++) cleanup[i].ApplyCleanup();
        cleanup.Clear();
    }

    // ---------------- error guard ----------------
    // Every call into game code goes through here: an exception is logged and counted, never lets
    // the frame fall over, and the code runs with this host as the current one, so a static service
    // used from a callback reaches the right world even when another host was made current since.

    internal void Guard(Component? c, Action<Component> call)
    {
        var previous = current;
        current = this;
        try
        {
            call(c!);
        }
        catch (Exception e) when (!RethrowErrors)
        {
            ReportError(c, e);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    internal void Guard(Component? c, Action call)
    {
        var previous = current;
        current = this;
        try
        {
            call();
        }
        catch (Exception e) when (!RethrowErrors)
        {
            ReportError(c, e);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Makes this host current for a stretch of engine work; pass the result to <see cref="LeaveScope"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal Host? EnterScope()
    {
        var previous = current;
        current = this;
        return previous;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void LeaveScope(Host? previous) => current = previous ?? this;

    internal void ReportError(Component? c, Exception e)
    {
        ErrorCount++;
        Log.Error($"{(c == null ? "Host" : c.ToString())}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        if (RethrowErrors) throw new InvalidOperationException($"Error in {c}", e);
    }

    public void Dispose()
    {
        try
        {
            Store.Dispose();
        }
        finally
        {
            if (current == this) current = null;
        }
    }
}
