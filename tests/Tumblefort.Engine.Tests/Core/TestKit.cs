namespace Tumblefort.Engine.Tests;

/// <summary>Records what components did, in order, so a test can read back a frame.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in Lines) if (l == line) n++;
        return n;
    }

    public void Clear() => Lines.Clear();
}

/// <summary>A component that writes every call it gets to a journal and can run a hook in any of them.</summary>
public class Probe : Component
{
    public Journal Journal = new();
    public string Tag = "p";
    public Action<Probe>? OnAwakeHook, OnEnableHook, OnStartHook, OnUpdateHook, OnDisableHook, OnDestroyHook;

    public int Updates { get; private set; }

    protected internal override void Awake()
    {
        Journal.Add(Tag + ".Awake");
        OnAwakeHook?.Invoke(this);
    }

    protected internal override void OnEnable()
    {
        Journal.Add(Tag + ".OnEnable");
        OnEnableHook?.Invoke(this);
    }

    protected internal override void Start()
    {
        Journal.Add(Tag + ".Start");
        OnStartHook?.Invoke(this);
    }

    protected internal override void Update()
    {
        Updates++;
        Journal.Add(Tag + ".Update");
        OnUpdateHook?.Invoke(this);
    }

    protected internal override void OnDisable()
    {
        Journal.Add(Tag + ".OnDisable");
        OnDisableHook?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Journal.Add(Tag + ".OnDestroy");
        OnDestroyHook?.Invoke(this);
    }

    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Tag + (paused ? ".Pause" : ".Resume"));

    protected internal override void OnApplicationQuit() => Journal.Add(Tag + ".Quit");
}

/// <summary>A component with no per-frame work, to check the host does not depend on one.</summary>
public sealed class Plain : Component;

public static class TestHosts
{
    /// <summary>A host whose component errors are logged (as in the game) with a fixed seed.</summary>
    public static Host New(int seed = 1) => new(new HostOptions { Seed = seed, WallClock = new ManualWallClock() });

    public static Probe AddProbe(this Node node, Journal journal, string tag)
    {
        var p = new Probe { Journal = journal, Tag = tag };
        return node.AddComponent(p);
    }
}
