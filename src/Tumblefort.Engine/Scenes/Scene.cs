namespace Tumblefort.Engine;

/// <summary>A loaded scene: a name and its root nodes.</summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    internal Scene(Host host, string name)
    {
        Host = host;
        Name = name;
    }

    public Host Host { get; }

    public string Name { get; }

    public IReadOnlyList<Node> Roots => roots;

    /// <summary>Creates a root node in this scene.</summary>
    public Node CreateNode(string name)
    {
        var n = new Node(Host, name);
        AddRoot(n);
        return n;
    }

    internal void AddRoot(Node node)
    {
        node.Scene = this;
        roots.Add(node);
    }

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal int IndexOfRoot(Node node) => roots.IndexOf(node);

    internal Node? FindRoot(ReadOnlySpan<char> name)
    {
        foreach (var r in roots)
            if (!r.IsDestroyed && name.SequenceEqual(r.Name)) return r;
        return null;
    }

    internal void DestroyAll()
    {
        // Destroy from a copy: destroying a root removes it from the list.
        foreach (var r in roots.ToArray()) r.Destroy();
        roots.Clear();
    }

    public override string ToString() => Name;
}

/// <summary>
/// Loads scenes by name from registered builders. A load replaces every root of the current scene,
/// except those kept across loads, then raises <see cref="SceneLoaded"/>. A load asked for during a
/// frame happens at the end of that frame; one asked for between frames happens at once.
/// </summary>
public sealed class SceneManager
{
    private readonly Host host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;
    private bool loading;

    internal SceneManager(Host host)
    {
        this.host = host;
        Current = new Scene(host, "");
        Kept = new Scene(host, "DontDestroyOnLoad");
    }

    /// <summary>The scene new root nodes go to.</summary>
    public Scene Current { get; private set; }

    /// <summary>Roots kept alive across scene loads.</summary>
    public Scene Kept { get; }

    /// <summary>Raised after a scene was built, before any of its components started.</summary>
    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The name of a load asked for and not yet done, or null.</summary>
    public string? PendingLoad => pendingLoad;

    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            host.Log.Error($"Scene \"{name}\" is not registered; staying in \"{Current.Name}\".");
            return;
        }
        // During a frame, or while a builder or a scene-loaded handler runs, the load waits its turn.
        if (host.InStep || loading) pendingLoad = name;
        else LoadNow(name);
    }

    /// <summary>Keeps a root node (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var root = node;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Kept || root.IsDestroyed) return;
        root.Scene?.RemoveRoot(root);
        Kept.AddRoot(root);
    }

    internal void ApplyPending()
    {
        if (pendingLoad == null) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    private void LoadNow(string name)
    {
        var previous = host.EnterScope();
        loading = true;
        try
        {
            Current.DestroyAll();
            var scene = new Scene(host, name);
            Current = scene;
            try
            {
                builders[name](scene);
            }
            catch (Exception e) when (!host.RethrowErrors)
            {
                host.ReportError(null, e);
            }
            var handlers = SceneLoaded;
            if (handlers != null)
            {
                // Each listener is told on its own, so one that fails does not keep the others from hearing.
                foreach (var d in handlers.GetInvocationList())
                {
                    try
                    {
                        ((Action<Scene>)d)(scene);
                    }
                    catch (Exception e) when (!host.RethrowErrors)
                    {
                        host.ReportError(null, e);
                    }
                }
            }
        }
        finally
        {
            loading = false;
            host.LeaveScope(previous);
        }
        if (!host.InStep) ApplyPending();
    }

    /// <summary>Finds a node by path from the roots ("GameControl/Menu/Game"), kept roots first. Inactive nodes included.</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path[0] == '/') path = path[1..];
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        var root = Kept.FindRoot(first) ?? Current.FindRoot(first);
        if (root == null || slash < 0) return root;
        return root.Find(path[(slash + 1)..]);
    }

    /// <summary>The first component of type T on an active node of the kept roots or the current scene.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in Kept.Roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        foreach (var r in Current.Roots)
        {
            var found = r.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every root: kept ones first, then the current scene's.</summary>
    public IEnumerable<Node> AllRoots()
    {
        foreach (var r in Kept.Roots) yield return r;
        foreach (var r in Current.Roots) yield return r;
    }
}
