using System.Collections;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Time;

namespace CarHauler.Platform.Scenes;

/// <summary>Behaviour attached to a scene object; the engine calls its lifecycle hooks.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    public Transform Transform => Object.Transform;

    public Engine Engine => Object.Engine;

    public GameTime Time => Object.Engine.Time;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Object.Engine.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true } && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    internal ComponentHooks Hooks { get; private set; } = ComponentHooks.None;

    internal bool IsAttached => _object != null;

    internal void Attach(SceneObject owner)
    {
        _object = owner;
        Hooks = ComponentHookTable.Of(GetType());
    }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Starts a named routine; its body runs at once up to its first wait.</summary>
    public Routine StartRoutine(string name, IEnumerator body) => Engine.Routines.Start(this, name, body);

    /// <summary>Starts an unnamed routine.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, "", body);

    /// <summary>Stops every routine of this component with that name.</summary>
    public void StopRoutines(string name) => Engine.Routines.Stop(this, name);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => Engine.Routines.IsRunning(this, name);

    /// <summary>Calls an action after a delay in game seconds, under a name that can cancel it.</summary>
    public void Schedule(string name, float delaySeconds, Action action) => Engine.Scheduler.Add(this, name, delaySeconds, action);

    public void CancelScheduled(string name) => Engine.Scheduler.Cancel(this, name);

    public bool IsScheduled(string name) => Engine.Scheduler.IsScheduled(this, name);

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnDestroy() { }

    // The engine calls the hooks through these, so subclasses anywhere override them as plain protected methods.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void InvokeOnDestroy() => OnDestroy();
}
