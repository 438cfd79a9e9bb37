using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using Jitter2.Dynamics.Constraints;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Coupling;

/// <summary>
/// A truck's coupling. When the truck backs its hitch within reach of a trailer's kingpin, slowly enough, the
/// two are joined by a ball socket with a tilt cone and a swing limit, and the kingpin is drawn onto the hitch.
/// Truck and trailer do not collide with each other while they are coupled; while the truck backs up to the
/// trailer, only its parts low enough to go under the trailer pass through it.
/// </summary>
public sealed class TrailerHitch : Component
{
    private const float ApproachRange = 3.5f;

    /// <summary>How far above the hitch a truck shape's top may reach and still pass under the trailer, metres.</summary>
    private const float UnderTrailerClearance = 0.3f;

    private Kingpin? _coupledAtStart;
    private Kingpin? _kingpin;
    private Kingpin? _nearest;
    private Kingpin? _cooldown;
    private BallSocket? _ball;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private RigidBody? _truckRigid;
    private RigidBody? _trailerRigid;

    // The joints of the last coupling, switched off, while KeepsJoints is set.
    private (RigidBody Truck, RigidBody Trailer, BallSocket Ball, ConeLimit Cone, TwistAngle Twist)? _kept;

    /// <summary>
    /// Uncoupling switches the joints off and keeps them for the next coupling of the same two bodies, instead of
    /// making new ones then: for traffic rigs, which a pool takes off the road and brings back again and again.
    /// </summary>
    internal bool KeepsJoints { get; set; }
    private Body? _filtered;
    private bool _reeling;
    private VehicleController? _controller;
    private Body? _watched;

    // Made once: a handler made on every switch-on would be garbage each time.
    private Action<Body, Vector3, Quaternion>? _onTruckMoved;

    /// <summary>The hitch point in the truck object's frame (the tractor's default).</summary>
    public Vector3 LocalPoint { get; set; } = new(0, 1.22f, 1.6f);

    /// <summary>How near the kingpin must come to couple, metres.</summary>
    public float Reach { get; set; } = 0.4f;

    /// <summary>The truck must be slower than this to couple, km/h.</summary>
    public float MaxCouplingSpeedKmh { get; set; } = 5f;

    /// <summary>Largest heading difference at which the trailer can be coupled, degrees.</summary>
    public float MaxCouplingAngleDegrees { get; set; } = 45f;

    /// <summary>Pitch and roll of the trailer against the truck are held inside this cone, degrees.</summary>
    public float ConeLimitDegrees { get; set; } = 15f;

    /// <summary>The trailer swings at most this far either side, degrees.</summary>
    public float SwingLimitDegrees { get; set; } = 80f;

    /// <summary>How fast the kingpin is drawn onto the hitch after coupling, m/s.</summary>
    public float ReelSpeed { get; set; } = 0.3f;

    /// <summary>Couple by backing up; off, only <see cref="Attach"/> couples.</summary>
    public bool AutoCouple { get; set; } = true;

    /// <summary>A trailer coupled as soon as the scene runs (it must stand at the hitch).</summary>
    public Kingpin? CoupledAtStart
    {
        get => _coupledAtStart;
        set
        {
            if (value != null)
                RefuseOwnVehicle(value);
            _coupledAtStart = value;
        }
    }

    /// <summary>Raised when a trailer is coupled.</summary>
    public event Action<TrailerHitch, Kingpin>? Attached;

    /// <summary>Raised when the trailer comes off.</summary>
    public event Action<TrailerHitch, Kingpin>? Detached;

    /// <summary>The coupled trailer's kingpin, or null.</summary>
    public Kingpin? Kingpin => _kingpin;

    /// <summary>A trailer is coupled (hides the engine's internal attachment flag, which means something else).</summary>
    public new bool IsAttached => _kingpin != null;

    /// <summary>The coupled trailer's body, or null.</summary>
    public Body? Partner => _kingpin?.Body;

    /// <summary>True while the kingpin is still being drawn onto the hitch.</summary>
    public bool IsReeling => _reeling;

    /// <summary>Distance from the hitch to the nearest free kingpin (0 when coupled), metres.</summary>
    public float CouplingDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Heading difference to that trailer, degrees (0 when lined up).</summary>
    public float CouplingAlignmentDegrees { get; private set; }

    /// <summary>What the coupling indicator shows.</summary>
    public CouplingLevel CouplingLevel { get; private set; } = CouplingLevel.Red;

    /// <summary>The free kingpin nearest the hitch, or null.</summary>
    public Kingpin? NearestKingpin => _nearest;

    /// <summary>Swing of the coupled trailer, degrees, positive when it points to the truck's right.</summary>
    public float HitchAngleDegrees { get; private set; }

    /// <summary>Pitch and roll of the coupled trailer against the truck, degrees.</summary>
    public float HitchTiltDegrees { get; private set; }

    /// <summary>Gap between hitch and kingpin, metres.</summary>
    public float HitchGap { get; private set; }

    /// <summary>The truck's body.</summary>
    public Body? Body => Object.GetComponentInParent<Body>();

    /// <summary>The hitch point in world space.</summary>
    public Vector3 WorldPoint => Transform.TransformPoint(LocalPoint);

    /// <summary>True while the hitch moves its trailer along with a truck that code has moved.</summary>
    internal bool IsCarryingTrailer { get; private set; }

    /// <summary>The service brake the truck applies now, which a coupled trailer applies too.</summary>
    internal float TractorServiceBrake => _controller?.LastServiceBrake ?? 1f;

    /// <summary>Couples a trailer standing at the hitch (within 1 m); false, and nothing changes, when it is further away.</summary>
    public bool Attach(Kingpin kingpin)
    {
        ArgumentNullException.ThrowIfNull(kingpin);
        RefuseOwnVehicle(kingpin);
        if (_kingpin == kingpin)
            return true;
        if (kingpin.IsAttached)
            return false;
        if (Body?.Rigid == null || kingpin.Body?.Rigid == null)
        {
            _coupledAtStart = kingpin;
            return false;
        }
        var d = Vector3.Distance(WorldPoint, kingpin.WorldPoint);
        if (d > 1f)
        {
            Engine.Log.Warning($"Trailer '{kingpin.Object.Name}' is {d:F2} m from the hitch of '{Object.Name}'; not coupled");
            return false;
        }
        if (_kingpin != null)
            Detach();
        Couple(kingpin);
        return true;
    }

    /// <summary>Uncouples the trailer; its legs come down and its brake goes on.</summary>
    public void Detach()
    {
        if (_kingpin is not { } k)
            return;
        RemoveConstraints();
        _kingpin = null;
        k.Hitch = null;
        _cooldown = k;
        _reeling = false;
        HitchAngleDegrees = 0f;
        HitchTiltDegrees = 0f;
        k.Body?.WakeUp();
        Body?.WakeUp();
        Raise(Detached, k);
    }

    protected override void Awake()
    {
        _controller = Object.GetComponentInParent<VehicleController>();
        _controller?.Attach(this);
    }

    protected override void OnEnable()
    {
        _watched = Body;
        if (_watched != null)
            _watched.Teleported += _onTruckMoved ??= OnTruckMoved;
    }

    protected override void OnDisable()
    {
        if (_watched != null)
            _watched.Teleported -= _onTruckMoved;
        _watched = null;
        Detach();
        ClearFilter();
    }

    /// <summary>Code placed the truck somewhere: the coupled trailer goes along, in the same place behind it.</summary>
    private void OnTruckMoved(Body truck, Vector3 oldCenter, Quaternion oldRotation)
    {
        if (_kingpin?.Body is not { Rigid: { } rr } trailer || truck.Rigid is not { } tr)
            return;
        Quaternion newRot = tr.Orientation;
        Vector3 newCenter = tr.Position;
        var turn = Quaternion.Normalize(newRot * Quaternion.Inverse(oldRotation));
        Vector3 trailerCenter = rr.Position;
        Quaternion trailerRot = rr.Orientation;
        var rot = Quaternion.Normalize(turn * trailerRot);
        var center = newCenter + Vector3.Transform(trailerCenter - oldCenter, turn);
        IsCarryingTrailer = true;
        try
        {
            trailer.Transform.SetPositionAndRotation(center - Vector3.Transform(trailer.CenterOfMass, rot), rot);
            PhysicsWorld.Of(Engine).Teleport(trailer);
        }
        finally
        {
            IsCarryingTrailer = false;
        }
    }

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body?.Rigid is not { } rb)
            return;
        if (_kingpin != null)
        {
            Hold(rb);
            return;
        }
        if (_coupledAtStart is { } start)
        {
            _coupledAtStart = null;
            if (start.IsActiveAndEnabled && start.Body?.Rigid != null)
                Attach(start);
            if (_kingpin != null)
                return;
        }
        Look(body);
    }

    /// <summary>Finds the nearest free kingpin, updates the indicator, and couples when the truck is close and slow.</summary>
    private void Look(Body body)
    {
        var hitch = WorldPoint;
        _nearest = null;
        var best = float.PositiveInfinity;
        foreach (var k in VehicleRegistry.Of(Engine).Kingpins)
        {
            if (k.IsAttached || !k.IsActiveAndEnabled || k.Body is not { } kb || kb == body)
                continue;
            var d = Vector3.Distance(hitch, k.WorldPoint);
            if (d < best)
            {
                best = d;
                _nearest = k;
            }
        }
        CouplingDistance = best;
        if (_nearest == null)
        {
            CouplingAlignmentDegrees = 0f;
            CouplingLevel = CouplingLevel.Red;
            ClearFilter();
            return;
        }
        var trailer = _nearest.Body!;
        CouplingAlignmentDegrees = MathF.Abs(YawBetween(body.Transform, trailer.Transform));
        var inReach = best <= Reach && CouplingAlignmentDegrees <= MaxCouplingAngleDegrees;
        CouplingLevel = inReach ? CouplingLevel.Green : best <= 3f ? CouplingLevel.Amber : CouplingLevel.Red;

        if (Horizontal(hitch - _nearest.WorldPoint) < ApproachRange)
            SetFilter(body, trailer, hitch.Y + UnderTrailerClearance);
        else
            ClearFilter();

        if (_cooldown == _nearest)
        {
            if (best > Reach + 0.3f)
                _cooldown = null;
            else
                return;
        }
        var speed = MathF.Abs(Vector3.Dot(body.Velocity, body.Transform.Forward)) * 3.6f;
        if (AutoCouple && inReach && speed < MaxCouplingSpeedKmh && trailer.Rigid != null)
            Couple(_nearest);
    }

    private void Couple(Kingpin k)
    {
        var truck = Body!;
        var trailer = k.Body!;
        var world = PhysicsWorld.Of(Engine).Jitter;
        var tr = truck.Rigid!;
        var rr = trailer.Rigid!;
        truck.WakeUp();
        trailer.WakeUp();
        JVector pin = k.WorldPoint;
        if (_kept is { } kept && kept.Truck == tr && kept.Trailer == rr && kept.Ball.IsValid && kept.Cone.IsValid && kept.Twist.IsValid)
        {
            _kept = null;
            (_ball, _cone, _twist) = (kept.Ball, kept.Cone, kept.Twist);
            _ball.IsEnabled = true;
            _cone.IsEnabled = true;
            _twist.IsEnabled = true;
        }
        else
        {
            DropKept();
            _ball = world.CreateConstraint<BallSocket>(tr, rr);
            _cone = world.CreateConstraint<ConeLimit>(tr, rr);
            _twist = world.CreateConstraint<TwistAngle>(tr, rr);
        }
        // Joined where the pin is now, then reeled in: snapping it onto the hitch would jolt both.
        _ball.Initialize(pin);
        JVector up1 = truck.Transform.Up;
        JVector up2 = trailer.Transform.Up;
        _cone.Initialize(up1, AngularLimit.FromDegree(0f, ConeLimitDegrees));
        // The swing limit counts from the angle at coupling, so it is shifted to count from lined up.
        var a0 = YawBetween(truck.Transform, trailer.Transform);
        _twist.Initialize(up1, up2, AngularLimit.FromDegree(-SwingLimitDegrees + a0, SwingLimitDegrees + a0));
        _truckRigid = tr;
        _trailerRigid = rr;
        _kingpin = k;
        k.Hitch = this;
        _reeling = true;
        _cooldown = null;
        SetFilter(truck, trailer, float.PositiveInfinity);
        CouplingDistance = 0f;
        CouplingLevel = CouplingLevel.Green;
        Raise(Attached, k);
    }

    /// <summary>While coupled: draws the pin in, and lets go if either body has left the world.</summary>
    private void Hold(RigidBody rb)
    {
        var k = _kingpin!;
        var trailer = k.Body;
        if (trailer?.Rigid is not { } rr || rr != _trailerRigid || rb != _truckRigid || _ball is not { IsEnabled: true })
        {
            Engine.Log.Warning($"Trailer '{k.Object.Name}' came off the hitch of '{Object.Name}'");
            _ball = null;
            _cone = null;
            _twist = null;
            Detach();
            return;
        }
        var hitch = HitchWorldFromRigid(rb);
        if (_reeling)
        {
            Vector3 anchor = _ball.Anchor1;
            var to = hitch - anchor;
            var d = to.Length();
            var step = ReelSpeed * PhysicsWorld.StepSeconds;
            if (d <= step)
            {
                _ball.Anchor1 = hitch;
                _reeling = false;
            }
            else
                _ball.Anchor1 = anchor + to / d * step;
            rb.SetActivationState(true);
            rr.SetActivationState(true);
        }
        Vector3 pin = _ball.Anchor2;
        HitchGap = Vector3.Distance(hitch, pin);
        var truckT = Body!.Transform;
        HitchAngleDegrees = YawBetween(truckT, trailer.Transform);
        var upT = truckT.Up;
        var upR = trailer.Transform.Up;
        HitchTiltDegrees = MathF.Acos(Math.Clamp(Vector3.Dot(upT, upR), -1f, 1f)) * 180f / MathF.PI;
        CouplingDistance = 0f;
        CouplingAlignmentDegrees = MathF.Abs(HitchAngleDegrees);
        CouplingLevel = CouplingLevel.Green;
    }

    private Vector3 HitchWorldFromRigid(RigidBody rb)
    {
        var body = Body!;
        Quaternion rot = rb.Orientation;
        Vector3 com = rb.Position;
        var local = Transform.Object == body.Object ? LocalPoint : body.Transform.InverseTransformPoint(WorldPoint);
        return com + Vector3.Transform(local - body.CenterOfMass, rot);
    }

    private void RemoveConstraints()
    {
        // A constraint goes with its bodies; once one of them has left the world it must not be asked anything.
        var live = _truckRigid is { IsValid: true } && _trailerRigid is { IsValid: true };
        if (KeepsJoints && live && _ball is { IsEnabled: true } ball && _cone is { IsEnabled: true } cone && _twist is { IsEnabled: true } twist)
        {
            DropKept();
            ball.IsEnabled = false;
            cone.IsEnabled = false;
            twist.IsEnabled = false;
            _kept = (_truckRigid!, _trailerRigid!, ball, cone, twist);
        }
        else if (live)
        {
            Remove(_ball);
            Remove(_cone);
            Remove(_twist);
        }
        _ball = null;
        _cone = null;
        _twist = null;
        _truckRigid = null;
        _trailerRigid = null;
    }

    private void DropKept()
    {
        if (_kept is not { } kept)
            return;
        _kept = null;
        if (!kept.Truck.IsValid || !kept.Trailer.IsValid)
            return;
        // Switched off, so switched on first: only a live joint is taken out of the world.
        foreach (var c in (ReadOnlySpan<Constraint>)[kept.Ball, kept.Cone, kept.Twist])
            if (c.IsValid)
            {
                c.IsEnabled = true;
                Remove(c);
            }
    }

    private void Remove(Constraint? c)
    {
        if (c is not { IsEnabled: true })
            return;
        try
        {
            PhysicsWorld.Of(Engine).Jitter.Remove(c);
        }
        catch (InvalidOperationException)
        {
            // Already gone with one of the bodies.
        }
    }

    /// <summary>
    /// Lets the truck's shapes whose top is at or below a height pass through the trailer: while backing up only
    /// the frame and the plate, which go under it (the cab still meets its front); once coupled, everything.
    /// </summary>
    private void SetFilter(Body truck, Body trailer, float truckShapesUpTo)
    {
        if (_filtered != null && _filtered != trailer)
            ClearFilter();
        truck.NoContactWith = trailer;
        truck.NoContactUpTo = truckShapesUpTo;
        trailer.NoContactWith = truck;
        trailer.NoContactUpTo = float.IsPositiveInfinity(truckShapesUpTo) ? float.PositiveInfinity : float.NegativeInfinity;
        _filtered = trailer;
    }

    private void ClearFilter()
    {
        if (_filtered == null)
            return;
        if (_filtered.NoContactWith == Body)
        {
            _filtered.NoContactWith = null;
            _filtered.NoContactUpTo = float.PositiveInfinity;
        }
        if (Body is { } b && b.NoContactWith == _filtered)
        {
            b.NoContactWith = null;
            b.NoContactUpTo = float.PositiveInfinity;
        }
        _filtered = null;
    }

    private void RefuseOwnVehicle(Kingpin k)
    {
        var own = Object.GetComponentInParent<Body>();
        if (k.Object == Object || own != null && k.Object.GetComponentInParent<Body>() == own)
            throw new ArgumentException($"The trailer hitch of '{Object.Name}' cannot be joined to a kingpin on its own vehicle ('{k.Object.Name}')");
    }

    private void Raise(Action<TrailerHitch, Kingpin>? handlers, Kingpin k)
    {
        if (handlers == null)
            return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<TrailerHitch, Kingpin>)h)(this, k);
            }
            catch (Exception e)
            {
                Engine.Log.Error($"A coupling handler on '{Object.Name}' failed: {e.GetType().Name}: {e.Message}");
                Engine.Log.Exception(e);
            }
        }
    }

    /// <summary>Signed heading of b against a in a's ground plane, degrees, positive to a's right.</summary>
    internal static float YawBetween(Transform a, Transform b)
    {
        var up = a.Up;
        var fa = a.Forward;
        var fb = b.Forward;
        fa -= up * Vector3.Dot(fa, up);
        fb -= up * Vector3.Dot(fb, up);
        if (fa.LengthSquared() < 1e-8f || fb.LengthSquared() < 1e-8f)
            return 0f;
        var cross = Vector3.Dot(Vector3.Cross(fa, fb), up);
        return MathF.Atan2(-cross, Vector3.Dot(fa, fb)) * 180f / MathF.PI;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
