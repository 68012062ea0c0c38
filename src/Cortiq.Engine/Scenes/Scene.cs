namespace Cortiq.Engine.Scenes;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The runtime the scene lives in.</summary>
    public GameRuntime Runtime { get; }
    /// <summary>The name the scene is registered under.</summary>
    public string Name { get; }
    /// <summary>Position in the scene registry; -1 for the scene that keeps objects across loads.</summary>
    public int BuildIndex { get; }
    /// <summary>The scene's root objects, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Adds a root object (and its subtree) to this scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.IsDestroyed) throw new InvalidOperationException($"'{root.Name}' has been destroyed");
        root.Detach();
        _roots.Add(root);
        root.SetSceneRecursive(this);
        Runtime.RefreshSubtree(root);
        return root;
    }

    /// <summary>
    /// An object by name anywhere in the scene (depth first), or by a slash-separated path whose
    /// first name is found anywhere and whose further names are direct children ("Login/Ok").
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/');
        var first = slash < 0 ? nameOrPath : nameOrPath[..slash];
        foreach (var root in _roots)
            if (Search(root) is { } found) return found;
        return null;

        SceneObject? Search(SceneObject o)
        {
            if (o.IsDestroyed) return null;
            if (o.Name == first)
            {
                if (slash < 0) return o;
                if (o.FindPath(nameOrPath[(slash + 1)..]) is { } byPath) return byPath;
            }
            foreach (var child in o.Children)
                if (Search(child) is { } found) return found;
            return null;
        }
    }

    /// <summary>Takes over a live root without re-running its callbacks.</summary>
    internal void AddKept(SceneObject root)
    {
        _roots.Add(root);
        root.SetSceneRecursive(this);
    }

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;
}
