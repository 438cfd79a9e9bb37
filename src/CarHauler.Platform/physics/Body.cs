using System.Numerics;
using CarHauler.Platform.Scenes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>
/// A rigid body moved by physics. Colliders on its object and its children are its shapes. Its object's
/// transform follows the body after every step; setting the transform from code moves the body there at rest.
/// </summary>
public sealed class Body : Component
{
    private float _mass = 1f;
    private bool _kinematic;
    private bool _useGravity = true;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private float _friction = 0.5f;
    private float _restitution;
    private float _drag;
    private float _angularDrag = 0.05f;

    /// <summary>Mass in tonnes; must be positive.</summary>
    public float MassTonnes
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentException($"Body mass must be positive and finite (tonnes), got {value}", nameof(value));
            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>A kinematic body is not moved by forces or contacts, only by its velocity and by code.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value)
                return;
            _kinematic = value;
            if (Rigid is { } rb)
            {
                SyncTeleport();
                rb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                rb.SetActivationState(true);
                MassDirty = true;
            }
        }
    }

    /// <summary>Falls under gravity (on by default).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Rigid is { } rb)
                rb.AffectedByGravity = value;
        }
    }

    /// <summary>Velocity of the centre of mass in world space, m/s.</summary>
    public Vector3 Velocity
    {
        get => Rigid is { } rb ? rb.Velocity : _velocity;
        set
        {
            RequireFinite(value, "velocity");
            _velocity = value;
            if (Rigid is { } rb)
            {
                SyncTeleport();
                rb.Velocity = value;
                if (value != Vector3.Zero)
                    rb.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Rigid is { } rb ? rb.AngularVelocity : _angularVelocity;
        set
        {
            RequireFinite(value, "angular velocity");
            _angularVelocity = value;
            if (Rigid is { } rb)
            {
                SyncTeleport();
                rb.AngularVelocity = value;
                if (value != Vector3.Zero)
                    rb.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1/(1 + Drag·dt) every step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the spin.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Centre of mass in the object's frame; the body turns about it.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            RequireFinite(value, "centre of mass");
            if (_centerOfMass == value)
                return;
            _centerOfMass = value;
            // Shapes are placed relative to the centre of mass, so they are built again.
            if (Rigid != null)
                RebuildRequested = true;
        }
    }

    /// <summary>Friction coefficient of the body's contacts.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            if (Rigid is { } rb)
                rb.Friction = _friction;
        }
    }

    /// <summary>Bounciness of the body's contacts, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (Rigid is { } rb)
                rb.Restitution = _restitution;
        }
    }

    /// <summary>True while the body rests asleep; it wakes on contact, on a push or by <see cref="WakeUp"/>.</summary>
    public bool IsSleeping => Rigid is { } rb && rb.MotionType == MotionType.Dynamic && !rb.IsActive;

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Rigid is { } rb ? rb.Position : Transform.TransformPoint(_centerOfMass);

    /// <summary>The physics world this body lives in.</summary>
    public PhysicsWorld World => PhysicsWorld.Of(Engine);

    /// <summary>Stops the body and puts it (with everything joined to it) to sleep until something wakes it.</summary>
    public void Sleep()
    {
        if (Rigid is not { } rb || rb.MotionType != MotionType.Dynamic)
            return;
        SyncTeleport();
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.World.ForceSleepIsland(rb.Island);
    }

    /// <summary>Wakes a sleeping body so it moves again.</summary>
    public void WakeUp() => Rigid?.SetActivationState(true);

    /// <summary>Changes the velocity at once by impulse / mass (tonne·m/s).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Rigid is not { } rb)
            return;
        JVector j = impulse;
        rb.ApplyImpulse(j);
    }

    /// <summary>An impulse at a world point, which also turns the body.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Rigid is not { } rb)
            return;
        JVector j = impulse;
        JVector p = worldPoint;
        rb.ApplyImpulse(j, p);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Rigid is not { } rb)
            return _velocity;
        Vector3 v = rb.Velocity;
        Vector3 w = rb.AngularVelocity;
        Vector3 c = rb.Position;
        return v + Vector3.Cross(w, worldPoint - c);
    }

    // ---- the world's side ----

    internal RigidBody? Rigid { get; set; }
    internal int SyncedVersion { get; set; } = -1;
    internal bool MassDirty { get; set; } = true;
    internal bool RebuildRequested { get; set; }
    internal bool WasSleeping { get; set; }
    internal bool Registered { get; set; }

    /// <summary>The engine body kept, out of the simulation, while this body is switched off.</summary>
    internal RigidBody? Parked { get; set; }

    /// <summary>Raised when code moved the body: the body and its former centre-of-mass pose.</summary>
    internal event Action<Body, Vector3, Quaternion>? Teleported;

    internal void RaiseTeleported(Vector3 oldCenter, Quaternion oldRotation) => Teleported?.Invoke(this, oldCenter, oldRotation);

    /// <summary>Contacts with this body are dropped (a coupled trailer and its truck).</summary>
    internal Body? NoContactWith { get; set; }

    /// <summary>
    /// With <see cref="NoContactWith"/>: only this body's shapes whose top lies at or below this world height
    /// pass through the other body (a truck's frame under a trailer it backs toward); higher ones still collide.
    /// </summary>
    internal float NoContactUpTo { get; set; } = float.PositiveInfinity;

    internal bool PendingVelocity => _velocity != Vector3.Zero || _angularVelocity != Vector3.Zero;
    internal Vector3 InitialVelocity => _velocity;
    internal Vector3 InitialAngularVelocity => _angularVelocity;

    /// <summary>Applies a transform change made by code before anything else touches the body.</summary>
    internal void SyncTeleport()
    {
        if (Rigid != null && Transform.Version != SyncedVersion)
            PhysicsWorld.Of(Engine).Teleport(this);
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    protected override void OnDisable() => PhysicsWorld.Of(Engine).Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Of(Engine).Forget(this);

    private static void RequireFinite(Vector3 v, string what)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Body {what} must be finite, got {v}");
    }
}
