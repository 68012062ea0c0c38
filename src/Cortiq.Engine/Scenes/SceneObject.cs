namespace Cortiq.Engine.Scenes;

/// <summary>
/// A node of the scene tree: a name, a tag, a shown/hidden flag, ordered children, a layout
/// rectangle and components. An object built while detached gets no callbacks; its
/// components are created (and enabled) when it joins a live scene, so that a tree can be
/// built and configured first and then attached in one step.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private GameRuntime? _lastRuntime;

    /// <summary>A detached object with a name; build its tree, then attach it.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Layout = new RectLayout(this);
    }

    /// <summary>The name, by which <see cref="Find"/> and paths find it.</summary>
    public string Name { get; set; }
    /// <summary>A free label the app's code reads ("1" marks a target, for example).</summary>
    public string Tag { get; set; } = "";
    /// <summary>Where the object is, relative to its parent's rectangle.</summary>
    public RectLayout Layout { get; }

    /// <summary>Draw order among root objects: higher draws later, on top. Ties keep scene order.</summary>
    public int SortOrder { get; set; }

    /// <summary>The parent; null for a root or a detached object.</summary>
    public SceneObject? Parent { get; private set; }
    /// <summary>The children, in drawing order.</summary>
    public IReadOnlyList<SceneObject> Children => _children;
    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene this object lives in; null while detached.</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>The runtime of the scene the object is in; null while detached.</summary>
    public GameRuntime? Runtime => Scene?.Runtime;
    /// <summary>True once the object was destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the object itself is set to be shown (its parents may still hide it).</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Shown: this object and every ancestor is active, and it is part of a live scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf || o.IsDestroyed) return false;
            return Scene != null;
        }
    }

    /// <summary>Shows or hides the object and its subtree; callbacks follow at once.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime?.RefreshSubtree(this);
    }

    /// <summary>The position among the siblings; setting it moves the object in the drawing order.</summary>
    public int SiblingIndex
    {
        get => Parent != null ? Parent._children.IndexOf(this) : Scene?.IndexOfRoot(this) ?? -1;
        set
        {
            if (Parent != null) Move(Parent._children, value);
            else Scene?.MoveRoot(this, value);
        }
    }

    /// <summary>Draws the object first among its siblings (under them).</summary>
    public void SetAsFirstSibling() => SiblingIndex = 0;
    /// <summary>Draws the object last among its siblings (over them).</summary>
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Moves this object under <paramref name="parent"/> (or detaches it with null) at an index (end by default).</summary>
    public void SetParent(SceneObject? parent, int index = -1)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of itself");
        var runtime = Runtime;
        Detach();
        if (parent == null)
        {
            SetSceneRecursive(null);
            runtime?.RefreshSubtree(this);
            return;
        }
        if (index < 0 || index > parent._children.Count) index = parent._children.Count;
        parent._children.Insert(index, this);
        Parent = parent;
        SetSceneRecursive(parent.Scene);
        Runtime?.RefreshSubtree(this);
    }

    /// <summary>Creates a detached child-to-be and attaches it at once; for quick trees in code.</summary>
    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Attaches the object of a built widget (or any component) as a child; returns the component, typed.</summary>
    public T AddChild<T>(T child) where T : Component
    {
        child.Object.SetParent(this);
        return child;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made beforehand; it may belong to no other object.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed");
        if (component.Object != null) throw new InvalidOperationException("The component already belongs to an object");
        component.Object = this;
        _components.Add(component);
        Runtime?.RefreshSubtree(this);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>; null when there is none.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/>.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (IsDestroyed || (!includeHidden && !_activeSelf)) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeHidden) is { } found) return found;
        return null;
    }

    /// <summary>Components of type <typeparamref name="T"/> on this object and below it, depth first; hidden objects only when <paramref name="includeHidden"/>.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var result = new List<T>();
        Collect(this, result, includeHidden);
        return result;

        static void Collect(SceneObject o, List<T> into, bool hidden)
        {
            if (o.IsDestroyed || (!hidden && !o._activeSelf)) return;
            into.AddRange(o.GetComponents<T>());
            foreach (var c in o._children) Collect(c, into, hidden);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    /// <summary>A descendant by name (depth first), or by a slash-separated path of child names.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindPath(nameOrPath);
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == nameOrPath) return child;
            if (child.Find(nameOrPath) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>A descendant by a slash-separated path, each name a direct child of the one before.</summary>
    public SceneObject? FindPath(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>
    /// Destroys this object and its subtree: at once it stops being valid, is hidden and leaves
    /// its parent; the components' destroyed callbacks run at the end of the frame.
    /// Destroying twice is harmless.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var runtime = Runtime;
        if (runtime != null)
        {
            // Hide first so that disabled callbacks run and tasks stop while the tree is intact.
            _activeSelf = false;
            runtime.RefreshSubtree(this);
        }
        MarkDestroyed(runtime);
        Detach();
        Scene = null;
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    internal void Detach()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>The runtime this object last lived in, so that a destroyed object's components can still log.</summary>
    internal GameRuntime? LastRuntime => Scene?.Runtime ?? _lastRuntime;

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        if (scene != null) _lastRuntime = scene.Runtime;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    private void MarkDestroyed(GameRuntime? runtime)
    {
        IsDestroyed = true;
        foreach (var c in _components)
        {
            c.IsDestroyed = true;
            if (c.WasCreated) runtime?.QueueDestroyed(c);
        }
        foreach (var child in _children) child.MarkDestroyed(runtime);
    }

    private void Move(List<SceneObject> siblings, int index)
    {
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }
}
