using CarHauler.Platform.Audio;
using CarHauler.Platform.Input;
using CarHauler.Platform.Links;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Time;
using CarHauler.Platform.Ui;

namespace CarHauler.Platform;

/// <summary>
/// The game engine: scene objects and their components, time, routines, services and the frame loop's state.
/// One engine runs at a time; <see cref="Current"/> is it.
/// </summary>
public sealed class Engine
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _update = [];
    private readonly List<Component> _fixedUpdate = [];
    private readonly List<Component> _lateUpdate = [];
    private List<Component> _pendingStart = [];
    private List<SceneObject> _destroyQueue = [];
    private readonly List<IEngineSystem> _systems = [];
    private readonly List<SceneObject> _builtObjects = [];
    private List<Component> _startBatch = [];
    private List<SceneObject> _destroyBatch = [];
    private readonly List<SceneObject> _destroyed = [];
    private long _nextObjectId;
    private bool _building;
    private bool _componentsRemoved;
    private bool _flushing;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Routines = new Routines(Time, Log);
        Scheduler = new Scheduler(Time, Log);
        Input = new InputState();
        Prefs = new Preferences();
        Audio = new AudioSystem(options.AudioBackend ?? new RecordingAudioBackend());
        Random = new RandomService(options.RandomSeed);
        Links = options.Links ?? new RecordingLinkOpener();
        Scenes = new SceneLoader(this);
        Ui = new UiSystem(this);
        Current = this;
    }

    /// <summary>The engine running now.</summary>
    public static Engine? Current { get; private set; }

    public GameTime Time { get; }
    public Routines Routines { get; }
    public Scheduler Scheduler { get; }
    public Log Log { get; }
    public InputState Input { get; }
    public Preferences Prefs { get; }

    /// <summary>Where the preferences are saved, or null for a store kept in memory only.</summary>
    public PreferenceFile? PrefsFile { get; set; }

    public AudioSystem Audio { get; }
    public RenderSettings Render { get; } = new();
    public QualitySettings Quality { get; } = new();
    public RandomService Random { get; }
    public ILinkOpener Links { get; set; }
    public SceneLoader Scenes { get; }
    public UiSystem Ui { get; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>Set when the game asks to quit; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Every live component, in the order they were added.</summary>
    public IReadOnlyList<Component> AllComponents => _components;

    public void Quit() => QuitRequested = true;

    public void MakeCurrent() => Current = this;

    public void AddSystem(IEngineSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in _systems)
            if (s is T t)
                return t;
        return null;
    }

    internal IReadOnlyList<IEngineSystem> Systems => _systems;

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Rises whenever an object moves under another parent, so caches of what hangs under what can tell they are stale.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Creates a scene object; its components wake as they are added, or at the end of a scene build.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(this, name, active) { SceneIndex = Scenes.Active?.BuildIndex ?? -1 };
        _objects.Add(o);
        if (parent != null)
        {
            if (parent.Persistent)
                o.MarkPersistentSelf();
            o.SetParent(parent, keepWorldPlacement: false);
        }
        else
            RefreshActivation(o);
        if (_building)
            _builtObjects.Add(o);
        return o;
    }

    // ---- look-ups ----

    /// <summary>The single active component of a kind (the first made), or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy)
                return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed && c.Object.ActiveInHierarchy)
                list.Add(t);
        return list;
    }

    /// <summary>Adds the active, enabled components of a kind; only components of that kind are looked at.</summary>
    internal void CollectActive<T>(List<T> into) where T : class
    {
        var items = Kind<T>().Items;
        for (var i = 0; i < items.Count; i++)
        {
            var (t, c) = items[i];
            if (c.Enabled && !c.IsDestroyed && c.Object.ActiveInHierarchy)
                into.Add(t);
        }
    }

    // Per-kind lists of live components, made on a kind's first look-up and kept up as components come and go.
    private readonly Dictionary<Type, ComponentKind> _kinds = [];

    private ComponentKind<T> Kind<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var k))
            return (ComponentKind<T>)k;
        var kind = new ComponentKind<T>();
        foreach (var c in _components)
            kind.Offer(c);
        _kinds[typeof(T)] = kind;
        return kind;
    }

    private abstract class ComponentKind
    {
        public abstract void Offer(Component c);

        public abstract void Prune();
    }

    private sealed class ComponentKind<T> : ComponentKind where T : class
    {
        public List<(T Item, Component Component)> Items { get; } = [];

        public override void Offer(Component c)
        {
            if (c is T t && !c.IsDestroyed)
                Items.Add((t, c));
        }

        public override void Prune() => Items.RemoveAll(static x => x.Component.IsDestroyed);
    }

    /// <summary>All active objects with a tag, in creation order.</summary>
    public List<SceneObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy)
                list.Add(o);
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy)
                return o;
        return null;
    }

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy)
                return o;
        return null;
    }

    /// <summary>The first object with this name, active or not.</summary>
    public SceneObject? FindAny(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed)
                return o;
        return null;
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        foreach (var kind in _kinds.Values)
            kind.Offer(c);
        if ((c.Hooks & ComponentHooks.Update) != 0) _update.Add(c);
        if ((c.Hooks & ComponentHooks.FixedUpdate) != 0) _fixedUpdate.Add(c);
        if ((c.Hooks & ComponentHooks.LateUpdate) != 0) _lateUpdate.Add(c);
        if (!_building && c.Object.ActiveInHierarchy)
            Wake(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (_building || !c.Object.ActiveInHierarchy || c.IsDestroyed || !c.Awoken)
            return;
        if (c.Enabled)
        {
            if (!c.EnabledCalled)
            {
                c.EnabledCalled = true;
                Call(c, static x => x.InvokeOnEnable());
            }
            if (!c.Started && !_pendingStart.Contains(c))
                _pendingStart.Add(c);
        }
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Call(c, static x => x.InvokeOnDisable());
        }
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Call(c, static x => x.InvokeAwake());
        }
        if (c.IsDestroyed || !c.Object.ActiveInHierarchy)
            return;
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Call(c, static x => x.InvokeOnEnable());
        }
        if (!c.Started)
            _pendingStart.Add(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flags under an object and runs the hooks of what changed.</summary>
    internal void RefreshActivation(SceneObject root)
    {
        var was = root.ActiveInHierarchy;
        var now = root.ComputeActiveInHierarchy();
        root.SetActiveInHierarchy(now);
        if (!_building)
        {
            if (now && (!was || !root.Awoken))
            {
                root.Awoken = true;
                var comps = root.Components;
                for (var i = 0; i < comps.Count; i++)
                    if (!comps[i].IsDestroyed)
                        Wake(comps[i]);
            }
            else if (!now && was)
                Deactivate(root);
        }
        var children = root.ChildList;
        if (children.Count == 0)
            return;
        // A hook may change the children meanwhile: walk a copy, in a buffer kept for this depth of the walk.
        var count = children.Count;
        var copy = _childWalks.Rent(count);
        children.CopyTo(copy);
        try
        {
            for (var i = 0; i < count; i++)
                RefreshActivation(copy[i]);
        }
        finally
        {
            _childWalks.Return(copy, count);
        }
    }

    // One buffer per depth of nested walks, kept by the engine: the shared array pool allocates again when the
    // thread moves to another core, and activating a pooled car's parts must cost nothing.
    private readonly WalkBuffers<SceneObject> _childWalks = new();
    private readonly WalkBuffers<Component> _componentWalks = new();

    private void Deactivate(SceneObject o)
    {
        var comps = o.Components;
        var count = comps.Count;
        var copy = _componentWalks.Rent(count);
        for (var i = 0; i < count; i++)
            copy[i] = comps[i];
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = copy[i];
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Call(c, static x => x.InvokeOnDisable());
                }
            }
        }
        finally
        {
            _componentWalks.Return(copy, count);
        }
        Routines.StopAllOf(o);
    }

    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed)
            return;
        // Nothing below calls a component, so one list serves every call.
        var wasActive = _destroyed;
        wasActive.Clear();
        Collect(o, wasActive);
        o.MarkDestroyed();
        foreach (var x in wasActive)
        {
            Routines.StopAllOf(x);
            Scheduler.CancelAllOf(x);
            foreach (var c in x.Components)
                c.IsDestroyed = true;
            x.SetActiveInHierarchy(false);
        }
        wasActive.Clear();
        _destroyQueue.Add(o);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.ChildList)
            Collect(c, into);
    }

    /// <summary>Removes the objects destroyed during the frame, calling OnDisable and OnDestroy.</summary>
    internal void FlushDestroyed()
    {
        // A hook that flushes again leaves its removals to the loop below, which runs until the queue stays empty.
        if (_flushing)
            return;
        _flushing = true;
        try
        {
            while (_destroyQueue.Count > 0)
            {
                // Destroyed during this batch's hooks: queued on the other list for the next round.
                var batch = _destroyQueue;
                _destroyQueue = _destroyBatch;
                _destroyBatch = batch;
                foreach (var o in batch)
                    RemoveNow(o);
                batch.Clear();
            }
        }
        finally
        {
            _flushing = false;
        }
        if (_componentsRemoved)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _update.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdate.RemoveAll(static c => c.IsDestroyed);
            _lateUpdate.RemoveAll(static c => c.IsDestroyed);
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _objects.RemoveAll(static o => o.IsDestroyed);
            foreach (var kind in _kinds.Values)
                kind.Prune();
            _componentsRemoved = false;
        }
    }

    private void RemoveNow(SceneObject o)
    {
        if (o.Removed)
            return;
        var all = new List<SceneObject>();
        Collect(o, all);
        foreach (var x in all)
        {
            if (x.Removed)
                continue;
            x.Removed = true;
            foreach (var c in x.Components.ToArray())
            {
                c.IsDestroyed = true;
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Call(c, static y => y.InvokeOnDisable());
                }
                if (c.Awoken)
                    Call(c, static y => y.InvokeOnDestroy());
            }
            x.SetActiveInHierarchy(false);
        }
        o.DetachFromParent();
        _componentsRemoved = true;
    }

    internal void UnloadSceneObjects()
    {
        foreach (var o in _objects.ToArray())
            if (!o.Persistent && o.Parent == null && !o.IsDestroyed)
                Destroy(o);
        FlushDestroyed();
        foreach (var s in _systems)
            s.OnSceneUnloaded();
        Render.Reset();
    }

    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        _building = true;
        _builtObjects.Clear();
        try
        {
            build(scene);
        }
        finally
        {
            _building = false;
        }
        // Like a loaded scene: every object exists with its fields set before any Awake runs.
        foreach (var o in _builtObjects.ToArray())
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed || o.Awoken)
                continue;
            o.Awoken = true;
            foreach (var c in o.Components.ToArray())
                if (!c.IsDestroyed)
                    Wake(c);
        }
        _builtObjects.Clear();
    }

    // ---- the frame's phases (driven by GameLoop) ----

    internal void RunStarts()
    {
        if (_pendingStart.Count == 0)
            return;
        // Queued during these Starts: on the other list, for the next frame.
        var batch = _pendingStart;
        _pendingStart = _startBatch;
        _startBatch = batch;
        foreach (var c in batch)
        {
            if (c.IsDestroyed || c.Started)
                continue;
            if (!c.IsActiveAndEnabled)
                continue; // queued again when it becomes active and enabled
            c.Started = true;
            Call(c, static x => x.InvokeStart());
        }
        batch.Clear();
    }

    internal void RunFixedUpdate() => RunList(_fixedUpdate, static c => c.InvokeFixedUpdate());

    internal void RunUpdate() => RunList(_update, static c => c.InvokeUpdate());

    internal void RunLateUpdate() => RunList(_lateUpdate, static c => c.InvokeLateUpdate());

    private void RunList(List<Component> list, Action<Component> hook)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.Enabled || c.IsDestroyed || !c.Object.ActiveInHierarchy)
                continue;
            Call(c, hook);
        }
    }

    /// <summary>Calls a hook; a failing component is logged and the frame goes on.</summary>
    internal void Call(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Object.Name}' failed: {e.GetType().Name}: {e.Message}");
            Log.Exception(e);
        }
    }

    internal void RunSystemsFixed()
    {
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].OnFixedStep();
    }

    internal void RunSystemsUpdate()
    {
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].OnUpdate();
    }

    internal void RunSystemsEndOfFrame()
    {
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].OnEndOfFrame();
    }
}
