/*
 * Holds a body up on springs and moves it by tyre friction, with the wheels existing only as rays
 * and numbers. The caller sets the body, partner and controls, calls CastRays once per step, then
 * SubStep for each substep. CastRays leaves a ground point and normal per wheel, which SubStep
 * reuses as a plane while the body moves on. Its first pass turns spring compression into load,
 * and its second uses that load to limit tyre force. VehicleController reads the same wheel state
 * to draw wheels and decide on parking.
 */
using System.Numerics;
using CarHauler.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// The wheel physics of one vehicle on an engine body: rays once per step, then spring and tyre impulses before
/// every substep, solved wheel after wheel on the live body velocity. Knows nothing of components.
/// </summary>
internal sealed class RaycastVehicle
{
    /// <summary>
    /// Held in a field because converting the method to a delegate at each cast would allocate.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly VehicleDesign _design;
    private readonly WheelRuntime[] _wheels;
    private readonly int _drivenCount;

    /// <summary>
    /// Attach, Length and the driven count are worked out here only, so another design needs a new
    /// instance; VehicleController drops its old one when Design is assigned.
    /// </summary>
    public RaycastVehicle(VehicleDesign design)
    {
        _design = design;
        _wheels = new WheelRuntime[design.Wheels.Count];
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = design.Wheels[i];
            _wheels[i].Design = w;
            // Measured from the centre of mass, because the rays and lever arms start from the
            // body's position, which lies there.
            _wheels[i].Attach = w.Position - design.CenterOfMass;
            _wheels[i].Length = w.SuspensionRest + w.Radius;
            if (w.Driven && !w.IsLandingLeg)
                _drivenCount++;
        }
        _rayFilter = RayFilter;
    }

    public RigidBody? Rigid { get; set; }

    /// <summary>A body the wheels see through (the coupled trailer or truck).</summary>
    public RigidBody? Partner { get; set; }

    /// <summary>Drive force along the body's forward, kN; negative drives backward.</summary>
    public float DriveForce { get; set; }

    /// <summary>Service brake, 0 to 1.</summary>
    public float BrakeAmount { get; set; }

    /// <summary>Angle of the steered wheels, radians; positive turns right.</summary>
    public float SteerAngle { get; set; }

    public bool Handbrake { get; set; }

    /// <summary>
    /// Lowered legs act as stiff supports; VehicleController raises them while the kingpin is
    /// attached.
    /// </summary>
    public bool LegsDown { get; set; } = true;

    public int WheelCount => _wheels.Length;

    /// <summary>
    /// Returns a reference into the array, so writing through it changes the live wheel.
    /// </summary>
    public ref WheelRuntime Wheel(int i) => ref _wheels[i];

    /// <summary>
    /// Counts what the last SubStep found, not the raw ray hits; parking needs at least two.
    /// </summary>
    public int GroundedCount
    {
        get
        {
            var n = 0;
            foreach (ref var w in _wheels.AsSpan())
                if (w.Grounded && !w.Design.IsLandingLeg)
                    n++;
            return n;
        }
    }

    /// <summary>
    /// Reads Rigid and Partner at each cast, so changing them needs no new filter. Accepting only
    /// RigidBodyShape is also what makes the cast of the hit proxy in CastRays valid.
    /// </summary>
    private bool RayFilter(IDynamicTreeProxy p) =>
        p is RigidBodyShape s && s.RigidBody != Rigid && s.RigidBody != Partner && p is not ColliderShape { IsTrigger: true };

    /// <summary>Casts every wheel's ray from the body's pose at the start of the step.</summary>
    public void CastRays(DynamicTree tree)
    {
        if (Rigid is not { } rb)
            return;
        Vector3 pos = rb.Position;
        Quaternion rot = rb.Orientation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            w.Hit = false;
            if (w.Design.IsLandingLeg && !LegsDown)
            {
                w.Grounded = false;
                continue;
            }
            var a = pos + Vector3.Transform(w.Attach, rot);
            var ray = -up * w.Length;
            // The ray vector carries the full length, so the limit of 1 ends the cast at the
            // tyre's lowest reach and lambda is a fraction of that length.
            if (!tree.RayCast(a, ray, 1f, _rayFilter, null, out var proxy, out var jn, out var lambda))
                continue;
            Vector3 n = jn;
            var nl = n.Length();
            if (nl < 1e-6f)
                continue;
            n /= nl;
            // The normal must point to the body's upper side, or the spring would pull instead of
            // push.
            if (Vector3.Dot(n, up) < 0f)
                n = -n;
            w.Hit = true;
            w.HitNormal = n;
            var s = (RigidBodyShape)proxy!;
            // Null stands for ground that is not dynamic: it counts as standing still and takes no
            // reaction impulse.
            w.HitBody = s.RigidBody is { MotionType: MotionType.Dynamic } hb ? hb : null;
            w.HitPoint = a + ray * Math.Clamp(lambda, 0f, 1f);
        }
    }

    /// <summary>Applies suspension and tyre impulses for one substep.</summary>
    public void SubStep(float dt, Vector3 gravity)
    {
        if (Rigid is not { } rb || rb.MotionType != MotionType.Dynamic)
            return;
        Quaternion rot = rb.Orientation;
        Vector3 pos = rb.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);

        // Pass A: springs.
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            w.Grounded = false;
            w.Load = 0f;
            if (!w.Hit)
            {
                w.Compression = 0f;
                continue;
            }
            var n = w.HitNormal;
            var denom = Vector3.Dot(up, n);
            // With the body tilted this far from the ground normal, dividing by denom would blow
            // up the distance and the damping, so the wheel carries nothing.
            if (denom < 0.2f)
                continue;
            var a = pos + Vector3.Transform(w.Attach, rot);
            // Distance from the mount down the body's axis to the stored ground plane. On level
            // ground with a Length of 0.65 and the mount 0.55 above it, t is 0.55 and the
            // compression x is 0.10.
            var t = Vector3.Dot(a - w.HitPoint, n) / denom;
            var x = w.Length - t;
            if (x <= 0f)
            {
                w.Compression = 0f;
                continue;
            }
            x = MathF.Min(x, w.Length);
            var contact = a - up * t;
            var r = contact - pos;
            var vp = PointVelocity(rb, r) - GroundVelocity(w.HitBody, contact);
            // Positive while the spring is being squeezed, so the damper adds force then and takes
            // it away on rebound.
            var xdot = -Vector3.Dot(vp, n) / denom;
            var design = w.Design;
            var f = design.SpringKn * x + design.DamperKn * xdot;
            // Bump stop: past the rest travel the spring becomes eleven times as stiff in all.
            if (x > design.SuspensionRest)
                f += 10f * design.SpringKn * (x - design.SuspensionRest);
            // The ground can only push. A strong rebound gives zero load, and the wheel stays
            // grounded but gets no tyre force.
            f = MathF.Max(0f, f);
            w.Grounded = true;
            w.Compression = x;
            w.Load = f;
            w.Contact = contact;
            if (f <= 0f)
                continue;
            Apply(rb, w.HitBody, n * (f * dt), contact);
        }

        // Pass B: tyres, one wheel after another on the velocity the previous ones left.
        var invMass = 1f / rb.Mass;
        // The share is fixed by the number of driven wheels, not by those touching: 8 kN on two
        // wheels with one in the air leaves 4 kN.
        var perDriven = _drivenCount > 0 ? DriveForce / _drivenCount : 0f;
        var cosS = MathF.Cos(SteerAngle);
        var sinS = MathF.Sin(SteerAngle);
        for (var i = 0; i < _wheels.Length; i++)
        {
            ref var w = ref _wheels[i];
            if (!w.Grounded || w.Load <= 0f)
            {
                w.SpinRate *= 0.98f;
                continue;
            }
            var design = w.Design;
            var n = w.HitNormal;
            // Forward is -Z, and a positive angle swings the heading toward +X, the right.
            var local = design.Steered ? new Vector3(sinS, 0f, -cosS) : -Vector3.UnitZ;
            var h = Vector3.Transform(local, rot);
            var fdir = h - n * Vector3.Dot(h, n);
            var fl = fdir.Length();
            if (fl < 1e-5f)
                continue;
            fdir /= fl;
            var side = Vector3.Cross(fdir, n);
            var r = w.Contact - rb.Position;
            // Adding the velocity gravity gives in one substep lets the tyres counter it in
            // advance, so a braked vehicle holds on a slope.
            var vp = PointVelocity(rb, r) - GroundVelocity(w.HitBody, w.Contact) + gravity * dt;
            var vl = Vector3.Dot(vp, fdir);
            var vs = Vector3.Dot(vp, side);
            ref var data = ref rb.Data;
            var mf = EffectiveMass(invMass, data.InverseInertiaWorld, Vector3.Cross(r, fdir));
            var ms = EffectiveMass(invMass, data.InverseInertiaWorld, Vector3.Cross(r, side));
            var load = w.Load;
            float fx, fy;
            if (design.IsLandingLeg)
            {
                // A leg stands: it takes any sideways or lengthwise motion up to its friction.
                fx = -mf * vl / dt;
                fy = -ms * vs / dt;
                Clip(ref fx, ref fy, 0.8f * load);
                w.SpinRate = 0f;
            }
            else
            {
                var locked = Handbrake && design.Handbrake;
                var mu = _design.Grip;
                var drive = design.Driven ? perDriven : 0f;
                var v1 = vl + drive * dt / mf;
                var resist = BrakeAmount * _design.BrakeForceKn * design.BrakeShare + _design.RollingResistance * load;
                // A handbraked wheel resists with at least its full grip, whatever the service
                // brake does.
                if (locked)
                    resist = MathF.Max(resist, mu * load);
                // Resistance never turns the wheel's motion around; this is what makes a held brake hold.
                fx = drive - MathF.Sign(v1) * MathF.Min(resist, mf * MathF.Abs(v1) / dt);

                var muLat = locked ? mu * _design.HandbrakeGrip : mu;
                // The floor of 1 m/s keeps the slip angle from jumping toward a right angle when
                // the wheel barely rolls.
                var alpha = MathF.Atan2(vs, MathF.Max(MathF.Abs(vl), 1f));
                fy = -muLat * load * Math.Clamp(_design.CorneringStiffness * alpha, -1f, 1f);
                // The force that would stop the sideways motion within this substep; more would
                // throw the wheel back the other way.
                var cap = ms * MathF.Abs(vs) / dt;
                fy = Math.Clamp(fy, -cap, cap);
                var speed = MathF.Abs(vl);
                if (speed < 2f && !locked)
                {
                    // Slip force fades with the sideways speed and would let a slow vehicle creep,
                    // so near standstill the full stopping force takes over: all of it at 0 m/s,
                    // half at 1, none from 2 up.
                    var stat = -ms * vs / dt;
                    var k = speed / 2f;
                    fy = stat + (fy - stat) * k;
                }
                // A locked wheel skids on its full grip lengthwise; only its sideways hold is cut, for the slide.
                Clip(ref fx, ref fy, mu * load);
                w.SpinRate = locked ? 0f : vl / MathF.Max(design.Radius, 0.05f);
            }
            Apply(rb, w.HitBody, fdir * (fx * dt), w.Contact);
            // Raising the point of the sideways push toward the height of the centre of mass
            // shortens its lever arm, so the body rolls less in bends. A factor of 0 leaves it at
            // the contact.
            var lift = MathF.Max(0f, Vector3.Dot(rb.Position - w.Contact, n)) * _design.SideForceLift;
            Apply(rb, w.HitBody, side * (fy * dt), w.Contact + n * lift);
        }
    }

    /// <summary>Keeps the wheels turning for the picture while the body sleeps or flies.</summary>
    public void AdvanceSpin(float dt)
    {
        for (var i = 0; i < _wheels.Length; i++)
            _wheels[i].SpinAngle = (_wheels[i].SpinAngle + _wheels[i].SpinRate * dt) % (2f * MathF.PI);
    }

    public void ClearContacts()
    {
        for (var i = 0; i < _wheels.Length; i++)
        {
            _wheels[i].Hit = false;
            _wheels[i].Grounded = false;
            _wheels[i].Load = 0f;
            _wheels[i].SpinRate = 0f;
        }
    }

    /// <summary>
    /// Scales both parts alike, so the direction stays: 6 and 8 with a limit of 5 become 3 and 4.
    /// </summary>
    private static void Clip(ref float fx, ref float fy, float limit)
    {
        var m = MathF.Sqrt(fx * fx + fy * fy);
        if (m > limit && m > 0f)
        {
            var k = limit / m;
            fx *= k;
            fy *= k;
        }
    }

    private static Vector3 PointVelocity(RigidBody rb, Vector3 r)
    {
        ref var d = ref rb.Data;
        Vector3 v = d.Velocity;
        Vector3 w = d.AngularVelocity;
        return v + Vector3.Cross(w, r);
    }

    private static Vector3 GroundVelocity(RigidBody? ground, Vector3 point)
    {
        if (ground == null)
            return Vector3.Zero;
        ref var d = ref ground.Data;
        Vector3 v = d.Velocity;
        Vector3 w = d.AngularVelocity;
        Vector3 c = d.Position;
        return v + Vector3.Cross(w, point - c);
    }

    /// <summary>
    /// Dynamic ground gets the opposite impulse at the same point, so the pair's total momentum is
    /// unchanged.
    /// </summary>
    private static void Apply(RigidBody rb, RigidBody? ground, Vector3 impulse, Vector3 point)
    {
        JVector j = impulse;
        JVector p = point;
        rb.ApplyImpulse(j, p);
        if (ground != null)
        {
            var neg = -j;
            ground.ApplyImpulse(neg, p);
        }
    }

    /// <summary>
    /// The mass felt when pushing at a point along a unit direction, with rt the lever arm crossed
    /// with that direction. A push through the centre gives the whole mass; an offset one gives
    /// less, as the body also turns.
    /// </summary>
    private static float EffectiveMass(float invMass, in JSymmetricMatrix inv, Vector3 rt)
    {
        var iv = new Vector3(
            inv.M11 * rt.X + inv.M12 * rt.Y + inv.M13 * rt.Z,
            inv.M12 * rt.X + inv.M22 * rt.Y + inv.M23 * rt.Z,
            inv.M13 * rt.X + inv.M23 * rt.Y + inv.M33 * rt.Z);
        return 1f / (invMass + Vector3.Dot(rt, iv));
    }
}
