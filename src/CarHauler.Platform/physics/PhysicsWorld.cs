using System.Numerics;
using CarHauler.Platform.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>
/// The physics of an engine: steps the simulation once per fixed step, keeps bodies and transforms in step,
/// and raises the trigger and contact callbacks of each step on the components of both objects.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>Length of one physics step in seconds.</summary>
    public const float StepSeconds = 0.02f;

    private readonly Engine _engine;
    private readonly List<ColliderState> _colliders = [];
    private readonly List<ColliderState> _triggers = [];
    private readonly List<Body> _bodies = [];
    private readonly List<IPhysicsStepListener> _listeners = [];
    private readonly Dictionary<ulong, ColliderShape> _shapesById = [];
    private readonly ContactFilter _filter = new();
    // Query results, sized for a busy street up front.
    private readonly List<IDynamicTreeProxy> _hits = new(256);
    private readonly List<ColliderState> _removeStates = [];
    private readonly TriggerTracker _triggersTracker;
    private readonly ContactTracker _contacts;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPre _rayAcceptFilter;
    private readonly List<IDynamicTreeProxy> _overlapHits = new(256);
    private World _world;
    private RigidBody? _rayIgnoreA;
    private RigidBody? _rayIgnoreB;
    private Func<ColliderShape, bool>? _rayAccept;
    private int _nextColliderId;
    private bool _dirty = true;
    private bool _ownersDirty = true;
    private int _hierarchyVersion = -1;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _triggersTracker = new TriggerTracker(engine.Log);
        _contacts = new ContactTracker(engine.Log, _shapesById);
        _rayFilter = RayFilter;
        _rayAcceptFilter = p => p is ColliderShape { IsTrigger: false } s && _rayAccept!(s);
        _world = CreateWorld();
    }

    /// <summary>The physics of an engine, made and registered on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        var w = engine.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            w = new PhysicsWorld(engine);
            engine.AddSystem(w);
        }
        return w;
    }

    /// <summary>Gravity in m/s².</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>
    /// Bytes the physics library allocated inside its own steps so far, not counting the game's callbacks it ran:
    /// its island and contact bookkeeping, which allocates a little as bodies touch and part.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    private long _callbackBytes;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The bodies in the world, in the order they joined.</summary>
    public IReadOnlyList<Body> Bodies => _bodies;

    /// <summary>The engine world (for the vehicle code and benchmarks).</summary>
    internal World Jitter => _world;

    // ---- queries ----

    /// <summary>Casts a ray against solid colliders (triggers are skipped); the ignored body is passed through.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Body? ignore = null)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-6f) || !(maxDistance > 0f) || !float.IsFinite(maxDistance) || !float.IsFinite(len))
            return false;
        if (_dirty)
            Prepare();
        var dir = direction / len;
        if (!RaycastRaw(origin, dir * maxDistance, ignore?.Rigid, null, out var shape, out var normal, out var lambda))
            return false;
        hit = new RaycastHit(origin + dir * (lambda * maxDistance), normal, lambda * maxDistance, shape.Collider);
        return true;
    }

    /// <summary>A ray from origin along ray (its length is the reach); lambda is the fraction of it travelled.</summary>
    internal bool RaycastRaw(Vector3 origin, Vector3 ray, RigidBody? ignoreA, RigidBody? ignoreB,
        out ColliderShape shape, out Vector3 normal, out float lambda)
    {
        _rayIgnoreA = ignoreA;
        _rayIgnoreB = ignoreB;
        var ok = _world.DynamicTree.RayCast(origin, ray, 1f, _rayFilter, null, out var proxy, out var n, out lambda);
        _rayIgnoreA = _rayIgnoreB = null;
        return Hit(ok, proxy, n, out shape, out normal);
    }

    /// <summary>A ray that stops only at solid shapes the filter accepts; lambda is the fraction of it travelled.</summary>
    internal bool RaycastRaw(Vector3 origin, Vector3 ray, Func<ColliderShape, bool> accept,
        out ColliderShape shape, out Vector3 normal, out float lambda)
    {
        _rayAccept = accept;
        var ok = _world.DynamicTree.RayCast(origin, ray, 1f, _rayAcceptFilter, null, out var proxy, out var n, out lambda);
        _rayAccept = null;
        return Hit(ok, proxy, n, out shape, out normal);
    }

    private static bool Hit(bool ok, IDynamicTreeProxy? proxy, JVector n, out ColliderShape shape, out Vector3 normal)
    {
        if (!ok || proxy is not ColliderShape s)
        {
            shape = null!;
            normal = default;
            return false;
        }
        shape = s;
        normal = n;
        return true;
    }

    /// <summary>A solid shape the filter accepts that a ball at a point touches, or null.</summary>
    internal ColliderShape? OverlapSphere(Vector3 center, float radius, Func<ColliderShape, bool> accept)
    {
        var r = new Vector3(radius);
        _overlapHits.Clear();
        _world.DynamicTree.Query(_overlapHits, new JBoundingBox(center - r, center + r));
        var ball = SupportPrimitives.CreateSphere(radius);
        JVector at = center;
        foreach (var h in _overlapHits)
            if (h is ColliderShape { IsTrigger: false, RigidBody: { } rb } s && accept(s)
                && NarrowPhase.Overlap(ball, s, JQuaternion.Identity, rb.Orientation, at, rb.Position))
            {
                _overlapHits.Clear();
                return s;
            }
        _overlapHits.Clear();
        return null;
    }

    /// <summary>The solid shapes whose world boxes meet a box (static ones too); the list is cleared first.</summary>
    internal void QuerySolids(Vector3 min, Vector3 max, List<ColliderShape> into)
    {
        into.Clear();
        if (_dirty)
            Prepare();
        _overlapHits.Clear();
        _world.DynamicTree.Query(_overlapHits, new JBoundingBox(min, max));
        foreach (var h in _overlapHits)
            if (h is ColliderShape { IsTrigger: false, RigidBody: not null } s)
                into.Add(s);
        _overlapHits.Clear();
    }

    /// <summary>Whether two colliders' shapes intersect now (for checks that nothing passes through anything).</summary>
    public bool AreOverlapping(Collider a, Collider b)
    {
        if (_dirty)
            Prepare();
        if (a.State is not { Shape: { } sa } stA || b.State is not { Shape: { } sb } stB)
            return false;
        Pose(stA, sa, out var qa, out var pa);
        Pose(stB, sb, out var qb, out var pb);
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    private static void Pose(ColliderState st, ColliderShape shape, out JQuaternion q, out JVector p)
    {
        if (shape.RigidBody is { } rb)
        {
            q = rb.Orientation;
            p = rb.Position;
        }
        else
        {
            q = st.Orientation;
            p = st.Position;
        }
    }

    private bool RayFilter(IDynamicTreeProxy p) =>
        p is ColliderShape { IsTrigger: false } s && s.RigidBody != _rayIgnoreA && s.RigidBody != _rayIgnoreB;

    // ---- registration ----

    /// <summary>
    /// Makes, now, the physics of the standing colliders under an object that is switched off (scenery shown only
    /// near the player), kept aside for the first time it is switched on: showing it then makes nothing anew.
    /// Colliders under a body are left as they are.
    /// </summary>
    public void Prewarm(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.State != null || c.Kept != null || c.Object.GetComponentInParent<Body>() != null)
                continue;
            var scale = ColliderState.LossyScale(c.Transform);
            var st = new ColliderState(this, c, ++_nextColliderId)
            {
                ShapeDirty = false,
                ShapeScale = scale,
                Spare = new ColliderShape(c, c.CreateBaseShape(scale), JVector.Zero, JMatrix.Identity, c.IsTrigger),
            };
            if (!c.IsTrigger)
            {
                var rb = _world.CreateRigidBody();
                rb.MotionType = MotionType.Static;
                st.StaticRigid = rb;
            }
            c.Kept = st;
        }
    }

    internal void Register(Collider c)
    {
        if (c.State != null)
            return;
        // Switched on again: the same bookkeeping (and, through it, the same shape) serves.
        var st = c.Kept is { } kept && kept.World == this ? kept : new ColliderState(this, c, ++_nextColliderId);
        c.Kept = null;
        st.TransformVersion = -1;
        c.State = st;
        _colliders.Add(st);
        _dirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (c.State is not { } st || st.World != this)
            return;
        Detach(st);
        _triggersTracker.Forget(c);
        _colliders.Remove(st);
        c.State = null;
        c.Kept = st;
    }

    internal void Register(Body b)
    {
        if (b.Registered)
            return;
        b.Registered = true;
        _bodies.Add(b);
        _dirty = true;
        _ownersDirty = true;
    }

    internal void Unregister(Body b)
    {
        if (!b.Registered)
            return;
        b.Registered = false;
        _bodies.Remove(b);
        // Its colliders go with it and come back with it.
        foreach (var st in _colliders)
            if (st.Owner == b)
                Detach(st);
        if (b.Rigid is { } rb)
        {
            // Kept out of the simulation, static and bare, for the body's next time on: a vehicle switched off
            // and on again (pooled traffic) then costs the engine no new body.
            if (IsBare(rb))
            {
                rb.MotionType = MotionType.Static;
                b.Parked = rb;
            }
            else
                _world.Remove(rb);
            b.Rigid = null;
        }
        b.NoContactWith = null;
        b.NoContactUpTo = float.PositiveInfinity;
        _dirty = true;
        _ownersDirty = true;
    }

    // No shape and no working joint (a hitch may keep its joints, switched off, for the next coupling).
    private static bool IsBare(RigidBody rb)
    {
        if (rb.Shapes.Count != 0)
            return false;
        foreach (var c in rb.Constraints)
            if (c.IsEnabled)
                return false;
        return true;
    }

    /// <summary>A collider destroyed: the bare static engine body it kept for its next time on goes.</summary>
    internal void Forget(Collider c)
    {
        if ((c.State ?? c.Kept) is { } st)
            DropStaticRigid(st);
    }

    private void DropStaticRigid(ColliderState st)
    {
        if (st.StaticRigid is not { } rb)
            return;
        if (rb.IsValid && rb.World == _world && rb.Shapes.Count == 0)
            _world.Remove(rb);
        st.StaticRigid = null;
    }

    /// <summary>A body destroyed: the engine body it kept for its next time on goes.</summary>
    internal void Forget(Body b)
    {
        if (b.Parked is { } rb && rb.World == _world && rb.IsValid)
            _world.Remove(rb);
        b.Parked = null;
    }

    internal void AddListener(IPhysicsStepListener l)
    {
        if (!_listeners.Contains(l))
            _listeners.Add(l);
    }

    internal void RemoveListener(IPhysicsStepListener l) => _listeners.Remove(l);

    internal void MarkDirty() => _dirty = true;

    /// <summary>Makes the engine bodies and shapes of what came into the scene now rather than at the next step.</summary>
    internal void PrepareNow() => Prepare();

    // ---- the step ----

    void IEngineSystem.OnFixedStep() => Step();

    void IEngineSystem.OnSceneUnloaded()
    {
        if (_bodies.Count > 0 || _colliders.Count > 0)
            return;
        // A fresh world per scene keeps runs of the same scene alike.
        _world.Dispose();
        _world = CreateWorld();
        _shapesById.Clear();
        _triggers.Clear();
        _triggersTracker.Clear();
        _contacts.Clear();
    }

    /// <summary>Runs one physics step of <see cref="StepSeconds"/> and its callbacks.</summary>
    internal void Step()
    {
        Prepare();
        ApplyDrag();
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i].BeforeStep(StepSeconds);
        // What the library allocates itself is counted apart from what the game's callbacks in its step do.
        _callbackBytes = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        _world.Step(StepSeconds, false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before - _callbackBytes;
        StepCount++;
        SyncTransforms();
        CollectTriggerOverlaps();
        _triggersTracker.Dispatch(StepCount);
        _contacts.Dispatch();
    }

    private World CreateWorld()
    {
        var w = new World
        {
            SubstepCount = 2,
            SolverIterations = (8, 4),
            AllowDeactivation = true,
            BroadPhaseFilter = _filter,
        };
        w.PreSubStep += OnPreSubStep;
        return w;
    }

    private void OnPreSubStep(TimeStep ts)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var dt = ts.SubstepDt;
        for (var i = 0; i < _listeners.Count; i++)
            _listeners[i].BeforeSubStep(dt);
        _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Brings the engine world up to date with the scene: new bodies and shapes, moved objects, masses.</summary>
    private void Prepare()
    {
        _dirty = false;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Rigid == null)
                CreateRigid(b);
            else if (b.Transform.Version != b.SyncedVersion)
                Teleport(b);
        }

        // Reparenting touches a transform, so a static collider whose transform did not change still has no body
        // above it, unless bodies came or went.
        var everyOwner = _ownersDirty || _engine.HierarchyVersion != _hierarchyVersion;
        _ownersDirty = false;
        _hierarchyVersion = _engine.HierarchyVersion;
        _removeStates.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var st = _colliders[i];
            var c = st.Collider;
            if (!c.IsActiveAndEnabled)
            {
                _removeStates.Add(st);
                continue;
            }
            // Nothing came, went or was hung elsewhere: a shape stays as it is unless its own placement changed.
            if (!everyOwner && st.Shape != null && !st.ShapeDirty)
            {
                if (st.Owner == null)
                {
                    if (c.Transform.Version == st.TransformVersion)
                        continue;
                }
                else if (!st.Owner.RebuildRequested && (c.Object == st.Owner.Object || ChainVersion(c, st.Owner) == st.OwnerChainVersion))
                    continue;
            }
            var inWorld = FindOwner(c, out var owner);
            if (!inWorld)
            {
                if (st.Shape != null)
                    Detach(st);
                continue;
            }
            if (st.Shape == null || st.ShapeDirty || owner != st.Owner || owner is { RebuildRequested: true } || MovedOnOwner(st))
            {
                Detach(st);
                Attach(st, owner);
            }
            else if (owner == null && c.Transform.Version != st.TransformVersion)
                MoveStatic(st);
        }
        foreach (var st in _removeStates)
            Unregister(st.Collider);

        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            b.RebuildRequested = false;
            if (b.MassDirty)
                ApplyMass(b);
        }
    }

    /// <summary>The nearest body above a collider; false when that body is switched off (the shape leaves the world).</summary>
    private static bool FindOwner(Collider c, out Body? owner)
    {
        for (var o = c.Object; o != null; o = o.Parent)
        {
            var b = o.GetComponent<Body>();
            if (b == null)
                continue;
            owner = b;
            return b.IsActiveAndEnabled && b.Registered && b.Rigid != null;
        }
        owner = null;
        return true;
    }

    private void CreateRigid(Body b)
    {
        var parked = b.Parked is { IsValid: true } p && p.World == _world ? p : null;
        b.Parked = null;
        var rb = parked ?? _world.CreateRigidBody();
        rb.MotionType = MotionType.Dynamic;
        rb.Tag = b;
        rb.Damping = (0f, 0f);
        rb.Friction = b.Friction;
        rb.Restitution = b.Restitution;
        rb.AffectedByGravity = b.UseGravity;
        var t = b.Transform;
        Quaternion rot = t.Rotation;
        rb.Orientation = rot;
        rb.Position = t.Position + Vector3.Transform(b.CenterOfMass, rot);
        if (b.IsKinematic)
            rb.MotionType = MotionType.Kinematic;
        rb.Velocity = b.InitialVelocity;
        rb.AngularVelocity = b.InitialAngularVelocity;
        b.Rigid = rb;
        b.SyncedVersion = t.Version;
        b.MassDirty = true;
        b.WasSleeping = false;
        if (parked != null)
        {
            rb.SetActivationState(true);
            return;
        }
        Listen(rb);
    }

    // Apart from CreateRigid: the closure over the body would otherwise be made on every call, a parked body's too.
    private void Listen(RigidBody rb)
    {
        rb.BeginCollide += arbiter =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _contacts.OnBegin(rb, arbiter);
            _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        };
        rb.EndCollide += arbiter =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            _contacts.OnEnd(arbiter);
            _callbackBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        };
    }

    /// <summary>Moves a body to where code put its object, at rest.</summary>
    internal void Teleport(Body b)
    {
        if (b.Rigid is not { } rb)
            return;
        var t = b.Transform;
        Vector3 oldCenter = rb.Position;
        Quaternion oldRot = rb.Orientation;
        Quaternion rot = t.Rotation;
        rb.Orientation = rot;
        rb.Position = t.Position + Vector3.Transform(b.CenterOfMass, rot);
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.SetActivationState(true);
        b.SyncedVersion = t.Version;
        b.WasSleeping = false;
        b.RaiseTeleported(oldCenter, oldRot);
    }

    /// <summary>A collider on a child object that code has moved relative to its body: its shape must follow.</summary>
    private static bool MovedOnOwner(ColliderState st) =>
        st.Owner is { } owner && st.Collider.Object != owner.Object && ChainVersion(st.Collider, owner) != st.OwnerChainVersion;

    private static int ChainVersion(Collider c, Body owner)
    {
        var sum = 0;
        for (var t = c.Transform; t != null && t != owner.Transform; t = t.Parent)
            sum += t.LocalVersion;
        return sum;
    }

    private void Attach(ColliderState st, Body? owner)
    {
        var c = st.Collider;
        var t = c.Transform;
        var scale = ColliderState.LossyScale(t);
        var center = t.TransformPoint(c.Center);
        var rot = t.Rotation;
        var unchanged = !st.ShapeDirty;
        st.Owner = owner;
        st.TransformVersion = t.Version;
        st.ShapeDirty = false;
        ColliderShape shape;
        if (owner != null)
        {
            DropStaticRigid(st);
            var chain = ChainVersion(c, owner);
            st.OwnerChainVersion = chain;
            var rb = owner.Rigid!;
            // Back on the body it came off, placed as it was: the shape it had serves again.
            if (unchanged && st.Spare is { RigidBody: null } spare && st.SpareOwner == owner && st.SpareChainVersion == chain
                && st.ShapeScale == scale && st.ShapeCenterOfMass == owner.CenterOfMass && spare.IsTrigger == c.IsTrigger)
                shape = spare;
            else
            {
                var ot = owner.Transform;
                var orot = ot.Rotation;
                var inv = Quaternion.Inverse(orot);
                var com = ot.Position + Vector3.Transform(owner.CenterOfMass, orot);
                var local = Vector3.Transform(center - com, inv);
                var lrot = Quaternion.Normalize(inv * rot);
                shape = new ColliderShape(c, c.CreateBaseShape(scale), local, JMatrix.CreateFromQuaternion(lrot), c.IsTrigger);
            }
            st.Spare = null;
            st.SpareOwner = null;
            st.ShapeScale = scale;
            st.ShapeCenterOfMass = owner.CenterOfMass;
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (!c.IsTrigger)
                owner.MassDirty = true;
        }
        else
        {
            // Standing on its own: its last shape serves again when nothing about it changed.
            var reuse = unchanged && st.Spare is { RigidBody: null } spare && st.SpareOwner == null && st.ShapeScale == scale
                && spare.IsTrigger == c.IsTrigger ? spare : null;
            shape = reuse ?? new ColliderShape(c, c.CreateBaseShape(scale), JVector.Zero, JMatrix.Identity, c.IsTrigger);
            st.Spare = null;
            st.ShapeScale = scale;
            if (c.IsTrigger)
            {
                DropStaticRigid(st);
                st.Shape = shape;
                MoveStatic(st);
            }
            else
            {
                // A static engine body kept bare from the collider's last time on is used again.
                var rb = st.StaticRigid is { IsValid: true } parked && parked.World == _world ? parked : _world.CreateRigidBody();
                rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
                rb.Position = center;
                rb.Orientation = rot;
                rb.MotionType = MotionType.Static;
                rb.Friction = 0.8f;
                st.StaticRigid = rb;
            }
        }
        st.Shape = shape;
        _shapesById[shape.ShapeId] = shape;
        if (c.IsTrigger)
            _triggers.Add(st);
    }

    /// <summary>Takes a collider's shape out of the world, ending its overlaps and contacts without exit calls.</summary>
    private void Detach(ColliderState st)
    {
        if (st.Shape is not { } shape)
            return;
        if (st.StaticRigid is { } srb)
        {
            // Kept, bare, for the collider's next time on (scenery shown and hidden as the player passes).
            if (srb.IsValid && srb.World == _world)
                srb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            else
                st.StaticRigid = null;
            st.Spare = shape;
            st.SpareOwner = null;
        }
        else if (st.Owner is { Rigid: { } rb } owner && shape.RigidBody == rb)
        {
            rb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (!shape.IsTrigger)
                owner.MassDirty = true;
            st.Spare = shape;
            st.SpareOwner = owner;
            st.SpareChainVersion = st.OwnerChainVersion;
        }
        _shapesById.Remove(shape.ShapeId);
        if (shape.IsTrigger)
        {
            _triggers.Remove(st);
            if (st.Owner == null)
            {
                st.Spare = shape;
                st.SpareOwner = null;
            }
        }
        _contacts.Forget(st.Collider);
        st.Shape = null;
        st.Owner = null;
    }

    /// <summary>Follows a static collider's object when code moves it.</summary>
    private static void MoveStatic(ColliderState st)
    {
        var t = st.Collider.Transform;
        var center = t.TransformPoint(st.Collider.Center);
        Quaternion rot = t.Rotation;
        st.TransformVersion = t.Version;
        if (st.StaticRigid is { } rb)
        {
            rb.Position = center;
            rb.Orientation = rot;
            return;
        }
        st.Position = center;
        st.Orientation = rot;
        st.Shape!.CalculateBoundingBox(st.Orientation, st.Position, out st.Box);
    }

    private static void ApplyMass(Body b)
    {
        if (b.Rigid is not { } rb)
            return;
        b.MassDirty = false;
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var s in rb.Shapes)
        {
            if (s is ColliderShape { IsTrigger: true })
                continue;
            s.CalculateMassInertia(out var si, out _, out var sm);
            inertia += si;
            shapeMass += sm;
        }
        var m = b.MassTonnes;
        if (shapeMass > 1e-9f)
            inertia *= m / shapeMass;
        else
            inertia = JSymmetricMatrix.Identity * (m / 6f);
        if (rb.MotionType == MotionType.Static)
            return;
        rb.SetMassInertia(inertia, m, false);
    }

    private void ApplyDrag()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Rigid is not { } rb || rb.MotionType != MotionType.Dynamic || !rb.IsActive)
                continue;
            ref var d = ref rb.Data;
            if (b.Drag > 0f)
                d.Velocity *= 1f / (1f + b.Drag * StepSeconds);
            if (b.AngularDrag > 0f)
                d.AngularVelocity *= 1f / (1f + b.AngularDrag * StepSeconds);
        }
    }

    private void SyncTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Rigid is not { } rb)
                continue;
            var asleep = !rb.IsActive;
            if (asleep && b.WasSleeping)
                continue;
            // A kinematic body at rest stays where code put it; writing its pose back would pin a carried one in
            // the world while its parent moves on.
            if (rb.MotionType == MotionType.Kinematic && rb.Velocity == JVector.Zero && rb.AngularVelocity == JVector.Zero)
            {
                b.WasSleeping = asleep;
                continue;
            }
            b.WasSleeping = asleep;
            Quaternion rot = rb.Orientation;
            Vector3 com = rb.Position;
            var t = b.Transform;
            t.SetPositionAndRotation(com - Vector3.Transform(b.CenterOfMass, rot), rot);
            b.SyncedVersion = t.Version;
        }
    }

    private void CollectTriggerOverlaps()
    {
        var tree = _world.DynamicTree;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var st = _triggers[i];
            if (st.Shape is not { } trig)
                continue;
            JBoundingBox box;
            JQuaternion q;
            JVector p;
            RigidBody? own = null;
            if (st.Owner != null)
            {
                own = trig.RigidBody;
                q = own.Orientation;
                p = own.Position;
                trig.CalculateBoundingBox(q, p, out box);
            }
            else
            {
                q = st.Orientation;
                p = st.Position;
                box = st.Box;
            }
            _hits.Clear();
            tree.Query(_hits, box);
            for (var h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not ColliderShape other || other == trig)
                    continue;
                var orb = other.RigidBody;
                if (orb == null || orb == own)
                    continue;
                if (own == null && (orb.MotionType == MotionType.Static || other.Collider.SkipsStandingTriggers))
                    continue;
                // Two carried triggers find each other; count the pair from one side only.
                if (other.IsTrigger && own != null && other.Collider.State is { } os && os.Id < st.Id)
                    continue;
                var oq = orb.Orientation;
                var op = orb.Position;
                if (!NarrowPhase.Overlap(trig, other, q, oq, p, op))
                    continue;
                _triggersTracker.Touch(st.Collider, other.Collider, StepCount);
            }
        }
    }
}
