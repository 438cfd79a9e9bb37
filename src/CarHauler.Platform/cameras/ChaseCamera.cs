using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using Jitter2.Dynamics;

namespace CarHauler.Platform.Cameras;

/// <summary>
/// Follows the player's vehicle from behind and above. Height, distance and pitch can change at any time; the
/// camera swings round smoothly after the vehicle's heading. A coupled trailer is framed with the vehicle: the
/// camera backs off by part of the trailer's length and rises over its load. Walls and buildings pull the camera
/// in; vehicles and other moving things in the way never do: it rises over them, or passes under one overhead
/// (a deck above the vehicle), and it never ends inside a collider.
/// </summary>
public sealed class ChaseCamera : Component
{
    // Share of the trailer's reach behind the vehicle added to the distance.
    private const float ReachShare = 0.5f;
    // Height kept above the top of a trailer and its load, or of anything moving in the way.
    private const float RigClearance = 1.5f;
    // Room left between the sight line to the cab and the trailer's top, and how much higher the camera may go for it.
    private const float SightMargin = 0.8f;
    private const float MaxSightRise = 4f;
    // Room kept under a moving body overhead.
    private const float UnderMargin = 0.25f;
    // The camera's own room: it never comes closer than this to a collider it could sit in.
    private const float Room = 0.3f;
    // How quickly the framing follows a change of trailer, load or obstacle, per second.
    private const float FrameSharpness = 3f;
    private const float PivotHeight = 1.2f;

    // The shake of a full-strength jolt, metres, and how fast a shake dies away, per second.
    private const float MaxShake = 0.35f;
    private const float ShakeDecay = 9f;

    private float _shake;
    private float _shakePhase;
    private float _height = 3.5f;
    private float _distance = 8f;
    private float _pitch = 12f;
    private float _distanceScale = 1f;
    private float _heightScale = 1f;
    private VehicleController? _last;
    private float _yaw;
    private bool _swung;
    // Backing faster than this turns the camera round, km/h; standing in reverse does not.
    private const float SwingSpeedKmh = 1f;
    private float _share = 1f;
    // The framing's additions to the set distance and height, eased.
    private float _extraDistance;
    private float _extraHeight;
    private readonly List<RigidBody> _passed = new(32);
    private readonly Func<ColliderShape, bool> _isStatic;
    private readonly Func<ColliderShape, bool> _isMovableInWay;
    private readonly Func<ColliderShape, bool> _canHoldCamera;
    private RigidBody? _self;
    private RigidBody? _partner;

    public ChaseCamera()
    {
        _isStatic = s => s.RigidBody.MotionType == MotionType.Static;
        _isMovableInWay = s => s.RigidBody is { } rb && rb.MotionType != MotionType.Static
            && rb != _self && rb != _partner && !_passed.Contains(rb);
        _canHoldCamera = s => s.RigidBody is { } rb && rb.MotionType != MotionType.Static && rb != _self;
    }

    /// <summary>Camera height above the vehicle's base, metres.</summary>
    public float Height
    {
        get => _height;
        set => _height = float.IsFinite(value) ? value : _height;
    }

    /// <summary>Horizontal distance behind the vehicle, metres.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) ? Math.Max(0.5f, value) : _distance;
    }

    /// <summary>How far the camera looks down, degrees.</summary>
    public float PitchDegrees
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -30f, 89f) : _pitch;
    }

    /// <summary>The player's share of the set distance (their chase distance option), 0.5 to 2.</summary>
    public float DistanceScale
    {
        get => _distanceScale;
        set => _distanceScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : _distanceScale;
    }

    /// <summary>The player's share of the set height (their chase height option), 0.5 to 2.</summary>
    public float HeightScale
    {
        get => _heightScale;
        set => _heightScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : _heightScale;
    }

    private float ScaledDistance => _distance * _distanceScale;
    private float ScaledHeight => _height * _heightScale;

    /// <summary>
    /// While the vehicle backs, the camera swings round to look the way it goes (from over the cab's front); it
    /// swings back once reverse is let go. Off, it stays behind the cab.
    /// </summary>
    public bool SwingWhenReversing { get; set; }

    /// <summary>The camera is looking the way the vehicle backs.</summary>
    public bool SwungRound => _swung;

    /// <summary>How quickly the camera swings after the heading, per second.</summary>
    public float TurnSharpness { get; set; } = 4f;

    /// <summary>Keep the camera out of buildings and walls, and above or under what stands in the way.</summary>
    public bool AvoidObstacles { get; set; } = true;

    /// <summary>The vehicle followed now, if any.</summary>
    public VehicleController? Target => VehicleManager.Of(Engine)?.Player;

    /// <summary>How far the camera shakes now, metres; a jolt sets it and it dies away within about half a second.</summary>
    public float Shake => _shake;

    /// <summary>Shakes the camera for a hit, 0 (none) to 1 (a crash); a harder jolt replaces a weaker one still going.</summary>
    public void Jolt(float strength)
    {
        if (float.IsFinite(strength) && !Engine.Render.ReducedMotion)
            _shake = MathF.Max(_shake, Math.Clamp(strength, 0f, 1f) * MaxShake);
    }

    /// <summary>Jumps straight to the place behind the vehicle on the next frame.</summary>
    public void SnapToTarget() => _last = null;

    protected override void OnEnable() => VehicleRegistry.Of(Engine).ChaseCameras.Add(this);

    protected override void OnDisable() => VehicleRegistry.Of(Engine).ChaseCameras.Remove(this);

    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.IsDestroyed)
            return;
        var t = target.Transform;
        var fwd = t.Forward;
        fwd.Y = 0;
        var heading = fwd.LengthSquared() > 1e-6f ? MathF.Atan2(-fwd.X, -fwd.Z) : _yaw;
        _swung = SwingWhenReversing && target.IsReversing && (_swung || target.SpeedKmh < -SwingSpeedKmh);
        if (_swung)
            heading += MathF.PI;
        var snap = target != _last;
        if (snap)
        {
            _last = target;
            _yaw = heading;
            _share = 1f;
        }
        else
        {
            var k = 1f - MathF.Exp(-TurnSharpness * Time.DeltaTime);
            _yaw += WrapAngle(heading - _yaw) * k;
        }
        var yawRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        var back = Vector3.Transform(Vector3.UnitZ, yawRot);
        var basePos = t.Position;
        var pivot = basePos + new Vector3(0, PivotHeight, 0);

        var body = target.Body;
        var partner = target.Hitch?.Partner;
        _self = body?.Rigid;
        _partner = partner?.Rigid;
        // The vehicle by its solid shapes: its cab, not a stack or a mirror that stands above it.
        var own = Extent.None;
        if (body != null)
            AddBody(body, basePos, back, ref own, drawn: false);
        var distance = ScaledDistance;
        var height = ScaledHeight;
        if (partner != null)
        {
            var rig = Extent.None;
            AddBody(partner, basePos, back, ref rig);
            FrameAround(rig, own, backOff: true, ref distance, ref height);
        }
        if (AvoidObstacles)
            ClearMovables(pivot, basePos, back, own, ref distance, ref height);

        // The framing eases after its changes; the set height and distance apply at once.
        var wantDistance = distance - ScaledDistance;
        var wantHeight = height - ScaledHeight;
        if (snap)
        {
            _extraDistance = wantDistance;
            _extraHeight = wantHeight;
        }
        else
        {
            var k = 1f - MathF.Exp(-FrameSharpness * Time.DeltaTime);
            _extraDistance += (wantDistance - _extraDistance) * k;
            _extraHeight += (wantHeight - _extraHeight) * k;
        }
        distance = ScaledDistance + _extraDistance;
        height = ScaledHeight + _extraHeight;

        var desired = basePos + new Vector3(0, height, 0) + back * distance;
        var open = 1f;
        if (AvoidObstacles && BlockedByStatic(pivot, desired, out var free))
            open = free;
        // Pull in at once when something is in the way; ease back out when it is gone.
        _share = open < _share ? open : _share + (open - _share) * (1f - MathF.Exp(-2f * Time.DeltaTime));
        var pos = pivot + (desired - pivot) * _share;
        if (AvoidObstacles)
            pos = OutOfColliders(pos, basePos);

        var rot = yawRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Pitch(distance, height) * MathF.PI / 180f);
        if (_shake > 0.002f)
        {
            // A short, fast wobble, mostly up and down, fading out.
            _shakePhase += Time.DeltaTime * 23f;
            pos += new Vector3(MathF.Sin(_shakePhase * 1.3f) * 0.5f, MathF.Sin(_shakePhase), 0) * _shake;
            _shake *= MathF.Exp(-ShakeDecay * Time.DeltaTime);
        }
        else
            _shake = 0f;
        Transform.SetPositionAndRotation(pos, rot);
        _self = _partner = null;
    }

    /// <summary>
    /// Frames the vehicle with a trailer behind it (or anything the camera would hover over): above its top, high
    /// enough that the line to the front of the cab passes over it where that takes no more than a few metres
    /// more, and for a coupled trailer further back by part of its reach.
    /// </summary>
    private void FrameAround(in Extent rig, in Extent own, bool backOff, ref float distance, ref float height)
    {
        if (!rig.Any)
            return;
        if (backOff)
            distance = Math.Max(distance, ScaledDistance + ReachShare * Math.Max(0f, rig.Rear));
        var clear = Math.Max(height, rig.Top + RigClearance);
        height = clear;
        if (!own.Any || rig.Top + SightMargin <= own.Top || rig.Front < own.Front + 0.1f)
            return;
        // The line from the camera to the top front corner of the vehicle clears the trailer's front top edge.
        var need = own.Top + (rig.Top + SightMargin - own.Top) * (distance - own.Front) / (rig.Front - own.Front);
        height = Math.Max(height, Math.Min(need, clear + MaxSightRise));
    }

    /// <summary>
    /// Moving bodies on the line from the vehicle to the camera: the camera rises over each, or for one overhead
    /// (met from below) drops so the line passes under its far end. They never pull the camera in.
    /// </summary>
    private void ClearMovables(Vector3 pivot, Vector3 basePos, Vector3 back, in Extent own, ref float distance, ref float height)
    {
        var world = PhysicsWorld.Of(Engine);
        var under = float.PositiveInfinity;
        // Only what is met from below above the vehicle's roof is overhead.
        var roof = basePos.Y + (own.Any ? own.Top : PivotHeight);
        _passed.Clear();
        // A moving body under the camera's place (a trailer waiting to be coupled) is framed from above.
        var above = basePos + back * distance + new Vector3(0, height, 0);
        var down = new Vector3(0, -Math.Max(0.1f, height), 0);
        for (var i = 0; i < 2 && world.RaycastRaw(above, down, _isMovableInWay, out var below, out _, out _); i++)
        {
            _passed.Add(below.RigidBody);
            if (below.Collider.AttachedBody is { } b)
            {
                var e = Extent.None;
                AddBody(b, basePos, back, ref e);
                FrameAround(e, own, backOff: false, ref distance, ref height);
            }
        }
        for (var i = 0; i < 4; i++)
        {
            var desired = basePos + new Vector3(0, height, 0) + back * distance;
            var ray = desired - pivot;
            if (!world.RaycastRaw(pivot, ray, _isMovableInWay, out var shape, out var normal, out var lambda))
                break;
            _passed.Add(shape.RigidBody);
            var hitY = pivot.Y + ray.Y * lambda;
            if (normal.Y < -0.5f && hitY > roof)
            {
                var box = shape.WorldBoundingBox;
                var far = Math.Max(0.1f, Along(box.Min, box.Max, pivot, back).Max);
                var room = hitY - UnderMargin - pivot.Y;
                var camY = far >= distance ? pivot.Y + room : pivot.Y + room * distance / far;
                under = Math.Min(under, Math.Max(pivot.Y, camY) - basePos.Y);
                height = Math.Min(height, under);
            }
            else if (shape.Collider.AttachedBody is { } other)
            {
                var e = Extent.None;
                AddBody(other, basePos, back, ref e);
                if (!e.Any)
                    continue;
                FrameAround(e, own, backOff: false, ref distance, ref height);
                height = Math.Min(height, under);
            }
        }
        _passed.Clear();
    }

    /// <summary>Whether the line from the vehicle to the camera's place meets a static collider, and the share of it that is free.</summary>
    private bool BlockedByStatic(Vector3 from, Vector3 to, out float freeShare)
    {
        freeShare = 1f;
        var ray = to - from;
        var len = ray.Length();
        if (len < 1e-3f)
            return false;
        if (!PhysicsWorld.Of(Engine).RaycastRaw(from, ray, _isStatic, out _, out _, out var lambda))
            return false;
        freeShare = Math.Clamp((lambda * len - 0.4f) / len, 0f, 1f);
        return true;
    }

    /// <summary>Lifts the camera out of any moving collider it would sit in, and keeps the framing up there.</summary>
    private Vector3 OutOfColliders(Vector3 pos, Vector3 basePos)
    {
        var world = PhysicsWorld.Of(Engine);
        for (var i = 0; i < 4; i++)
        {
            if (world.OverlapSphere(pos, Room, _canHoldCamera) is not { } shape)
                break;
            var lift = shape.WorldBoundingBox.Max.Y + Room + 0.05f - pos.Y;
            pos.Y += lift;
            _extraHeight = Math.Max(_extraHeight, pos.Y - basePos.Y - ScaledHeight);
        }
        return pos;
    }

    /// <summary>
    /// The set pitch where the camera stands where it was set; moved by the framing, it looks at the same point
    /// on the road ahead.
    /// </summary>
    private float Pitch(float distance, float height)
    {
        if (distance == ScaledDistance && height == ScaledHeight)
            return _pitch;
        if (!(_pitch > 1f && _pitch < 80f))
            return _pitch;
        var ahead = ScaledHeight / MathF.Tan(_pitch * MathF.PI / 180f) - ScaledDistance;
        var run = distance + ahead;
        if (!(run > 1f) || !(height > 0f))
            return _pitch;
        return Math.Clamp(MathF.Atan2(height, run) * 180f / MathF.PI, -30f, 89f);
    }

    /// <summary>How far a box reaches along the back direction from a point, nearest and furthest.</summary>
    private static (float Min, float Max) Along(Vector3 min, Vector3 max, Vector3 from, Vector3 back)
    {
        var c = (min + max) * 0.5f - from;
        var h = (max - min) * 0.5f;
        var mid = c.X * back.X + c.Z * back.Z;
        var reach = h.X * MathF.Abs(back.X) + h.Z * MathF.Abs(back.Z);
        return (mid - reach, mid + reach);
    }

    /// <summary>Where a body's solid shapes (and its drawn parts, which can stand beyond them) reach: front and rear along the back direction, top above the base.</summary>
    private void AddBody(Body b, Vector3 basePos, Vector3 back, ref Extent e, bool drawn = true)
    {
        if (b.Rigid is { } rb)
            foreach (var s in rb.Shapes)
                if (s is ColliderShape { IsTrigger: false } cs)
                {
                    var box = cs.WorldBoundingBox;
                    var (near, far) = Along(box.Min, box.Max, basePos, back);
                    e.Add(near, far, box.Max.Y - basePos.Y);
                }
        if (drawn)
            AddDrawn(b.Object, basePos, back, ref e);
    }

    // Walked, not listed: a list kept per body would be made anew for every car that comes near the camera.
    private static void AddDrawn(SceneObject o, Vector3 basePos, Vector3 back, ref Extent e)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer { IsActiveAndEnabled: true } r)
                continue;
            var m = r.Transform.WorldMatrix;
            var half = r.Size * 0.5f;
            var ax = new Vector3(m.M11, m.M12, m.M13) * half.X;
            var ay = new Vector3(m.M21, m.M22, m.M23) * half.Y;
            var az = new Vector3(m.M31, m.M32, m.M33) * half.Z;
            var c = Vector3.Transform(r.Offset, m) - basePos;
            var mid = c.X * back.X + c.Z * back.Z;
            var reach = MathF.Abs(ax.X * back.X + ax.Z * back.Z) + MathF.Abs(ay.X * back.X + ay.Z * back.Z)
                + MathF.Abs(az.X * back.X + az.Z * back.Z);
            var up = MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y);
            e.Add(mid - reach, mid + reach, c.Y + up);
        }
        for (var i = 0; i < o.ChildCount; i++)
            if (o.GetChild(i) is { ActiveInHierarchy: true } child)
                AddDrawn(child, basePos, back, ref e);
    }

    private struct Extent
    {
        public float Front, Rear, Top;
        public bool Any;

        public static Extent None => new() { Front = float.PositiveInfinity, Rear = float.NegativeInfinity, Top = float.NegativeInfinity };

        public void Add(float front, float rear, float top)
        {
            if (!float.IsFinite(front) || !float.IsFinite(rear) || !float.IsFinite(top))
                return;
            Front = Math.Min(Front, front);
            Rear = Math.Max(Rear, rear);
            Top = Math.Max(Top, top);
            Any = true;
        }
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
