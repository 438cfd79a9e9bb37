using System.Numerics;
using CarHauler.Platform.Physics;

namespace CarHauler.Platform.Traffic;

// How a traffic car deals with a vehicle that is not traffic (the player's truck, its trailer, a car the player
// drives) standing in its way: it stops short, and after a few seconds lets go of the junction it holds, takes
// another turn if the way across is what is blocked, or backs off and drives round it by the other lane where
// that is clear; where it cannot, it stays backed off, out of the player's way, and looks again a little later.
public sealed partial class TrafficDriver
{
    /// <summary>Seconds a car stands for a vehicle that is not traffic before it gives way and goes round.</summary>
    public const float GoRoundSeconds = 3f;

    /// <summary>How far a car backs away from a vehicle it cannot get past, metres.</summary>
    public const float BackOffMetres = 6f;

    /// <summary>The farthest a car moves off its way to get round, metres.</summary>
    public const float MaxShift = 4.5f;

    /// <summary>The farthest a car moves to the right of its way to get round, metres.</summary>
    private const float MaxRightShift = 1.5f;

    /// <summary>Room kept beside the vehicle driven round, on top of the berth the lane ahead is watched with, metres.</summary>
    private const float PassingRoom = 0.3f;

    /// <summary>Metres over which a car eases out of its lane and back in.</summary>
    private const float EaseMetres = 8f;

    /// <summary>Seconds a car that backed off and found no way round stands before it looks again.</summary>
    private const float HoldSeconds = 5f;

    private float _blocked;
    private bool _acrossBlocked;
    private bool _backedOff;
    private float _holdFor;
    private bool _planAfterBackOff;
    private TrafficDetour? _detour;

    /// <summary>What ends the free distance ahead is a vehicle that is not traffic.</summary>
    public bool ObstacleIsRig { get; private set; }

    /// <summary>Driving round something in its lane.</summary>
    public bool IsGoingRound => _detour != null;

    /// <summary>
    /// Counts how long a vehicle that is not traffic has stood in the car's way and gives way to it once that lasts;
    /// true when the car has started to back off this step.
    /// </summary>
    private bool GiveWayToRig(TrafficPathMover way, float gap, float rigSpeed, float v)
    {
        var dt = Time.FixedDeltaTime;
        _holdFor = MathF.Max(0f, _holdFor - dt);
        if (_planAfterBackOff)
        {
            _planAfterBackOff = false;
            if (!PlanDetour(way))
                _holdFor = HoldSeconds;
            return false;
        }
        var rigInWay = ObstacleIsRig && (gap < StandingGap + 4f || _acrossBlocked || _backedOff);
        if (!rigInWay)
        {
            _blocked = 0f;
            if (!ObstacleIsRig)
            {
                _holdFor = 0f;
                _backedOff = false;
            }
            return false;
        }
        // Coming at the car: out of its way at once, if there is room behind.
        if (rigSpeed < -0.3f && gap < StandingGap + 1.5f && BackOff())
            return true;
        if (v < 0.5f)
            _blocked += dt;
        if (_blocked < GoRoundSeconds || _holdFor > 0f)
            return false;
        _blocked = 0f;
        ReleaseJunction();
        if (BlocksTheWayAcross(way, gap) && TryOtherTurn(way, gap))
            return false;
        if (PlanDetour(way))
            return false;
        // Once for each time the car is held up: room for the player to move, not a retreat down the street.
        if (!_backedOff && BackOff())
        {
            _backedOff = true;
            _planAfterBackOff = true;
            return true;
        }
        _holdFor = HoldSeconds;
        return false;
    }

    /// <summary>Stands where it is: waiting a moment before it looks for a way round again, or backed off from the rig.</summary>
    private bool HoldsBack => _holdFor > 0f;

    private void ForgetRig()
    {
        _blocked = 0f;
        _holdFor = 0f;
        _planAfterBackOff = false;
        _backedOff = false;
        _detour = null;
    }

    // The vehicle stands past the end of the car's lane: on the junction's way across or the lane beyond.
    private bool BlocksTheWayAcross(TrafficPathMover way, float gap)
    {
        var pieces = way.Pieces;
        return pieces.Count >= 3 && !pieces[0].IsCrossing && gap > pieces[0].Length - way.Along - HalfLength - 2f;
    }

    // Another turn at the junction whose way is clear farther than the blocked one; the old turn when none is.
    private bool TryOtherTurn(TrafficPathMover way, float gap)
    {
        var lane = way.Pieces[0].Lane;
        var options = _lanes!.Next(lane).Count;
        var look = way.Pieces[0].Length - way.Along + way.Pieces[1].Length + 20f;
        for (var i = 1; i < options; i++)
        {
            if (!way.TurnOtherWay())
                return false;
            if (ScanAhead(way, look).Gap > gap + 8f)
                return true;
        }
        way.TurnOtherWay();
        ScanAhead(way, look);
        return false;
    }

    // Backs straight away from what stands ahead when the stretch behind the car is clear (a tractor never: its
    // trailer would jack-knife).
    private bool BackOff()
    {
        if (Companion != null || _mover == null)
            return false;
        var t = Transform;
        var back = -Flat(t.Forward);
        if (back.LengthSquared() < 1e-6f)
            return false;
        back = Vector3.Normalize(back);
        var pos = t.Position;
        var from = pos + back * HalfLength;
        var to = pos + back * (HalfLength + BackOffMetres + 1.5f);
        if (!StripClear(from, to, LaneHalfWidth))
            return false;
        ReleaseJunction();
        _mover.BackTo(pos + back * BackOffMetres);
        return true;
    }

    /// <summary>
    /// A way round beside whatever that is not traffic stands in the car's lane ahead, only where that side is clear
    /// of everything else (oncoming traffic far enough ahead too). False when there is none, or the car stands too close to ease out in front of it.
    /// </summary>
    private bool PlanDetour(TrafficPathMover way)
    {
        var t = Transform;
        var f = Flat(t.Forward);
        if (f.LengthSquared() < 1e-6f)
            return false;
        f = Vector3.Normalize(f);
        var r = new Vector3(-f.Z, 0f, f.X);
        var o = Flat(t.Position);
        var reach = 45f;
        var corridor = LaneHalfWidth + 0.5f;
        Query(o, o + f * reach, corridor + MaxShift + 2f);

        // The extent of the vehicles in the lane, along and across the car's heading.
        float near = float.PositiveInfinity, far = float.NegativeInfinity, left = float.PositiveInfinity, right = float.NegativeInfinity;
        foreach (var shape in _shapes)
        {
            if (!IsRig(shape) || !Extent(shape, o, f, r, out var a0, out var a1, out var l0, out var l1))
                continue;
            if (a1 < HalfLength || a0 > reach || l1 < -corridor || l0 > corridor)
                continue;
            near = MathF.Min(near, a0);
            far = MathF.Max(far, a1);
            left = MathF.Min(left, l0);
            right = MathF.Max(right, l1);
        }
        if (!float.IsFinite(near))
        {
            _shapes.Clear();
            return false;
        }
        var halfWidth = LaneHalfWidth - 0.3f;
        var outAt = near - HalfLength - 1f;
        var trailing = Companion != null ? 14f : 0f;
        var backAt = far + HalfLength + trailing + 2f;
        TrafficDetour? plan = null;
        // By the other lane, as a driver overtakes; to the right only where that keeps the car nearly in its lane
        // (a vehicle standing to the left of it), never up the kerb.
        var beside = LaneHalfWidth + RigBerth + PassingRoom;
        foreach (var shift in (ReadOnlySpan<float>)[left - beside, right + beside])
        {
            if (shift < -MaxShift || shift > MaxRightShift || outAt < 5f)
                continue;
            // Where oncoming traffic may come (left of the way), far enough ahead that none can meet the car there.
            var beyond = backAt + EaseMetres + (shift < 0f ? 40f : 4f);
            var lo = MathF.Min(shift, 0f) - halfWidth - 0.3f;
            var hi = MathF.Max(shift, 0f) + halfWidth + 0.3f;
            var clear = true;
            foreach (var shape in _shapes)
            {
                var rb = shape.RigidBody;
                if (rb == _body!.Rigid || rb == Companion?.Rigid || IsRig(shape))
                    continue;
                if (!Extent(shape, o, f, r, out var a0, out var a1, out var l0, out var l1))
                    continue;
                // Beside the way from the car's front to past the vehicle, on the side the car moves to; and the
                // lane beyond the vehicle, where the car comes back into it (not past a queue it stands in).
                var besideIt = a1 > HalfLength && a0 < beyond && l1 > (shift > 0f ? corridor - 0.2f : lo) && l0 < (shift > 0f ? hi : -corridor + 0.2f);
                var backIn = a1 > far && a0 < backAt + EaseMetres + 6f && l1 > -corridor && l0 < corridor;
                if (besideIt || backIn)
                {
                    clear = false;
                    break;
                }
            }
            if (!clear)
                continue;
            var at = way.Travelled;
            plan = new TrafficDetour(at, at + outAt, at + backAt, at + backAt + EaseMetres, shift);
            break;
        }
        _shapes.Clear();
        if (plan == null)
            return false;
        _detour = plan;
        return true;
    }

    // The strip between two points is free of anything solid at a car's height but this car and its trailer.
    private bool StripClear(Vector3 from, Vector3 to, float halfWidth)
    {
        var f = Flat(to - from);
        var length = f.Length();
        if (length < 1e-3f)
            return true;
        f /= length;
        var r = new Vector3(-f.Z, 0f, f.X);
        var o = Flat(from);
        Query(o, o + f * length, halfWidth + 1f);
        var clear = true;
        foreach (var shape in _shapes)
        {
            var rb = shape.RigidBody;
            if (rb == _body!.Rigid || rb == Companion?.Rigid)
                continue;
            if (Extent(shape, o, f, r, out var a0, out var a1, out var l0, out var l1) && a1 > 0f && a0 < length && l1 > -halfWidth && l0 < halfWidth)
            {
                clear = false;
                break;
            }
        }
        _shapes.Clear();
        return clear;
    }

    // Solid shapes near a stretch of ground, at the height the lane is watched at.
    private void Query(Vector3 a, Vector3 b, float pad)
    {
        var p = new Vector3(pad, 0f, pad);
        PhysicsWorld.Of(Engine).QuerySolids(Vector3.Min(a, b) - p + new Vector3(0f, ProbeLow, 0f), Vector3.Max(a, b) + p + new Vector3(0f, ProbeHigh, 0f), _shapes);
    }

    // A shape's footprint along and across a heading from a point: its bounding box's corners, or for a box
    // collider its own corners, which hug a vehicle standing at a slant.
    private static bool Extent(ColliderShape shape, Vector3 o, Vector3 f, Vector3 r, out float a0, out float a1, out float l0, out float l1)
    {
        a0 = l0 = float.PositiveInfinity;
        a1 = l1 = float.NegativeInfinity;
        var box = shape.WorldBoundingBox;
        if (box.Min.Y > ProbeHigh || box.Max.Y < ProbeLow)
            return false;
        if (shape.Collider is BoxCollider bc)
        {
            var m = bc.Transform.WorldMatrix;
            var half = bc.Size / 2f;
            for (var i = 0; i < 4; i++)
            {
                var local = bc.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, 0f, (i & 2) == 0 ? -half.Z : half.Z);
                Widen(Vector3.Transform(local, m), o, f, r, ref a0, ref a1, ref l0, ref l1);
            }
            return true;
        }
        for (var i = 0; i < 4; i++)
            Widen(new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, 0f, (i & 2) == 0 ? box.Min.Z : box.Max.Z), o, f, r, ref a0, ref a1, ref l0, ref l1);
        return true;
    }

    private static void Widen(Vector3 p, Vector3 o, Vector3 f, Vector3 r, ref float a0, ref float a1, ref float l0, ref float l1)
    {
        var d = Flat(p) - o;
        var a = Vector3.Dot(d, f);
        var l = Vector3.Dot(d, r);
        a0 = MathF.Min(a0, a);
        a1 = MathF.Max(a1, a);
        l0 = MathF.Min(l0, l);
        l1 = MathF.Max(l1, l);
    }

    /// <summary>A moving vehicle's shape that no traffic car drives: the player's truck, its trailer, a car the player drives.</summary>
    private static bool IsRig(ColliderShape shape) =>
        shape.RigidBody is { MotionType: Jitter2.Dynamics.MotionType.Dynamic }
        && shape.Collider.AttachedBody is { } body && body.Object.GetComponent<TrafficWheels>() == null;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
