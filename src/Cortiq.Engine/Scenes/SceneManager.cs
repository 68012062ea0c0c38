namespace Cortiq.Engine.Scenes;

/// <summary>
/// The registry of scenes (each built in code, by name and build index) and the loading of
/// one scene in place of the current one. Loads take effect at the end of the frame; the
/// objects marked to survive loads stay, everything else of the old scene is destroyed.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly List<(string Name, Action<Scene> Build)> _registry = [];
    private (int Index, SceneLoadOperation? Operation)? _pending;

    /// <summary>The runtime whose scenes these are.</summary>
    public GameRuntime Runtime => _runtime;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        Persistent = new Scene(runtime, "KeptAcrossLoads", -1);
    }

    /// <summary>The scene currently shown; null before the first load.</summary>
    public Scene? Current { get; private set; }

    /// <summary>Whether a scene is to be loaded at the end of this frame.</summary>
    public bool LoadPending => _pending != null;

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The names of the registered scenes, by build index.</summary>
    public IReadOnlyList<string> RegisteredNames => _registry.Select(r => r.Name).ToList();

    /// <summary>Registers a scene under the next build index (the first registered is index 0).</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (_registry.Any(r => r.Name == name)) throw new InvalidOperationException($"Scene '{name}' is already registered");
        _registry.Add((name, build));
        return _registry.Count - 1;
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>The build index of the scene of that name; -1 when there is none.</summary>
    public int IndexOf(string name) => _registry.FindIndex(r => r.Name == name);

    /// <summary>Loads the scene at the end of this frame. An unknown name is logged and changes nothing.</summary>
    public void Load(string name) => Queue(IndexOf(name), name, null);

    /// <summary>Loads the scene of that build index at the end of this frame.</summary>
    public void Load(int buildIndex) => Queue(buildIndex, $"#{buildIndex}", null);

    /// <summary>Like <see cref="Load(string)"/>, with an operation that completes once the scene is built.</summary>
    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        Queue(IndexOf(name), name, op);
        return op;
    }

    /// <summary>Moves a root object (or the root of the given object) into the scene kept across loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == Persistent || root.IsDestroyed) return;
        root.Detach();
        Persistent.AddKept(root);
    }

    /// <summary>Builds a scene at once, replacing the current one; used to start the app.</summary>
    internal void LoadNow(int index)
    {
        if (index < 0 || index >= _registry.Count)
        {
            _runtime.Log.Error($"Scene #{index} cannot be loaded: no scene is registered under that index");
            return;
        }
        Replace(index);
    }

    internal bool HasPending => _pending != null;

    internal void ApplyPending()
    {
        if (_pending is not { } pending) return;
        _pending = null;
        Replace(pending.Index);
        pending.Operation?.Complete();
    }

    private void Queue(int index, string label, SceneLoadOperation? op)
    {
        if (index < 0 || index >= _registry.Count)
        {
            _runtime.Log.Error($"Scene '{label}' cannot be loaded: it is not registered");
            op?.Fail();
            return;
        }
        // A later request in the same frame wins, as a user's last tap would.
        _pending?.Operation?.Fail();
        _pending = (index, op);
    }

    private void Replace(int index)
    {
        if (Current != null)
            foreach (var root in Current.Roots.ToArray()) root.Destroy();
        _runtime.FlushDestroyed();
        var (name, build) = _registry[index];
        var scene = new Scene(_runtime, name, index);
        Current = scene;
        _runtime.Preparation.Show(name);
        _runtime.BuildScene(scene, build);
    }
}
