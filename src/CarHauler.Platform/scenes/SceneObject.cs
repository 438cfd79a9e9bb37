namespace CarHauler.Platform.Scenes;

/// <summary>An object of the scene: name, tag, active flag, transform, parent and children, components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf;

    internal SceneObject(Engine engine, string name, bool active)
    {
        Engine = engine;
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
    }

    public Engine Engine { get; }

    /// <summary>Creation order, unique within a run.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; false once destroyed.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Set by Destroy: the object counts as gone at once and is removed at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Survives scene loads.</summary>
    public bool Persistent { get; private set; }

    /// <summary>Build index of the scene that made it; -1 for objects that survive loads.</summary>
    public int SceneIndex { get; internal set; } = -1;

    internal bool Awoken { get; set; }

    public int ChildCount => _children.Count;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children, no child {index}");
        return _children[index];
    }

    /// <summary>The first child with this name, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
            if (c.Name == name)
                return c;
        return null;
    }

    public int IndexInParent => Parent?._children.IndexOf(this) ?? -1;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        Engine.RefreshActivation(this);
    }

    /// <summary>
    /// Moves the object under another parent (null: to the root), keeping its world placement when asked. A
    /// destroyed object stays where it is; an object
    /// moved under a destroyed parent goes with it, and one moved under an object that survives scene loads
    /// survives them too, as if it had been created there.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent || IsDestroyed)
            return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        Engine.HierarchyVersion++;
        if (keepWorldPlacement)
            Transform.SetPositionAndRotation(pos, rot);
        else
            Transform.Touch();
        if (parent is { Persistent: true })
            MarkPersistent(this);
        Engine.RefreshActivation(this);
        if (parent is { IsDestroyed: true })
            Engine.Destroy(this);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.IsAttached)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Object.Name}'");
        component.Attach(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>This object's component of a kind, else the first found among its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own)
            return own;
        foreach (var c in _children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        foreach (var ch in _children)
            ch.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
            if (o.GetComponent<T>() is { } t)
                return t;
        return null;
    }

    /// <summary>Marks a root object to survive scene loads, with its children.</summary>
    public void DontDestroyOnLoad()
    {
        if (Parent != null)
            SetParent(null);
        MarkPersistent(this);
    }

    internal void MarkPersistentSelf()
    {
        Persistent = true;
        SceneIndex = -1;
    }

    private static void MarkPersistent(SceneObject o)
    {
        o.Persistent = true;
        o.SceneIndex = -1;
        foreach (var c in o._children)
            MarkPersistent(c);
    }

    /// <summary>Removes the object and its children at the end of the frame; they count as gone at once.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Its components have had their OnDisable and OnDestroy; it is out of the scene.</summary>
    internal bool Removed { get; set; }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in _children)
            c.MarkDestroyed();
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
    }

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal bool ComputeActiveInHierarchy() => !IsDestroyed && _activeSelf && (Parent == null || Parent.ActiveInHierarchy);

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
