using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// A traffic car's driving controller: keeps to its lane at the lane's speed limit, slows for turns, follows the
/// vehicle ahead at a time gap, stops for anything standing in its lane, and crosses a junction only while no other
/// traffic car is crossing it. A vehicle that is not traffic (the player's rig) and stays in its way is given way
/// to and driven round.
/// </summary>
public sealed partial class TrafficDriver : Component
{
    /// <summary>Gap kept to a standing vehicle ahead, metres.</summary>
    public const float StandingGap = 3f;

    /// <summary>Time gap kept to a moving vehicle ahead, seconds.</summary>
    public const float TimeGap = 1.6f;

    /// <summary>Half the width of the strip ahead that must be clear, metres.</summary>
    public const float LaneHalfWidth = 1.3f;

    /// <summary>Room kept clear on top of that around a vehicle that is not traffic, metres.</summary>
    public const float RigBerth = 0.6f;

    private const float SampleStep = 1.5f;
    private const float ProbeHeight = 0.8f;

    // What stands between these heights is in the way: a tractor's frame behind its cab is no higher than a car's
    // bonnet, a kerb lies below and a carrier's upper deck above.
    private const float ProbeLow = 0.35f;
    private const float ProbeHigh = 1.5f;

    // Sized for a busy street up front, so that a car meeting more traffic than before does not grow them.
    private readonly List<Vector3> _ahead = new(16);
    private readonly List<ColliderShape> _shapes = new(64);
    private TrafficPathMover? _way;
    private TrafficCarMover? _mover;
    private TrafficLanes? _lanes;
    private Body? _body;
    private int _heldNode = -1;

    /// <summary>Half the car's length, metres: its front is this far ahead of its origin.</summary>
    public float HalfLength { get; set; } = 2.2f;

    /// <summary>Speed limits are taken times this (a truck drives a little slower than a car).</summary>
    public float SpeedFactor { get; set; } = 1f;

    /// <summary>A body that never counts as in the way (this car's trailer).</summary>
    public Body? Companion { get; set; }

    /// <summary>Distance to the nearest thing in the lane ahead of the car's front, or infinity.</summary>
    public float ClearAhead { get; private set; } = float.PositiveInfinity;

    /// <summary>What ends the free distance ahead (a vehicle, or a wall), or null.</summary>
    public SceneObject? Obstacle { get; private set; }

    /// <summary>The junction this car is crossing or cleared to cross, -1 for none.</summary>
    public int HeldJunction => _heldNode;

    /// <summary>Waiting at a junction for another car to clear it.</summary>
    public bool IsGivingWay { get; private set; }

    internal void Use(TrafficLanes lanes) => _lanes = lanes;

    protected override void OnDisable()
    {
        ReleaseJunction();
        ForgetRig();
    }

    protected override void OnDestroy() => ReleaseJunction();

    protected override void FixedUpdate()
    {
        _way ??= GetComponent<TrafficPathMover>();
        _mover ??= GetComponent<TrafficCarMover>();
        _body ??= GetComponent<Body>();
        if (_way is not { IsPlaced: true } way || _mover == null || _lanes == null || _body == null)
            return;
        var pos = Transform.Position;
        way.Advance(pos);
        if (_detour is { } passed && way.Travelled >= passed.End)
            _detour = null;
        if (_mover.IsBacking)
            return;
        var pieces = way.Pieces;
        var v = MathF.Max(0f, Vector3.Dot(_body.Velocity, Transform.Forward));

        var speed = pieces[0].SpeedMs * SpeedFactor;
        var stopAt = float.PositiveInfinity;
        IsGivingWay = false;
        _acrossBlocked = false;

        // Anything in the lane ahead.
        var look = HalfLength + StandingGap + v * TimeGap + v * v / (2f * TrafficCarMover.Deceleration) + 12f;
        var (gap, leaderSpeed) = ScanAhead(way, look);
        ClearAhead = gap;

        // Turns ahead, and the next junction.
        var d = pieces[0].Length - way.Along;
        var junctionSeen = false;
        for (var i = 1; i < pieces.Count && d < 200f; i++)
        {
            var piece = pieces[i];
            var before = MathF.Max(0f, d - HalfLength);
            speed = MathF.Min(speed, MathF.Sqrt(piece.SpeedMs * SpeedFactor * piece.SpeedMs * SpeedFactor + 2f * TrafficCarMover.Deceleration * before));
            if (piece.IsCrossing && !junctionSeen)
            {
                junctionSeen = true;
                if (_lanes.IsJunction(piece.Node) && piece.Node != _heldNode)
                {
                    // Where a slanted road meets the junction the car waits short of its lane's end, clear of the
                    // other ways across; one well past that point (woken there) asks at the end of the lane as before.
                    var holdBack = _lanes.HoldBack(pieces[i - 1].Lane);
                    if (d - HalfLength - 1f - holdBack < -1.5f)
                        holdBack = 0f;
                    var asking = v * v / (2f * TrafficCarMover.Deceleration) + HalfLength + 12f + holdBack;
                    if (d < asking)
                    {
                        // Never into the junction while the lane out of it has no room: a queue backing up
                        // through a junction would lock it.
                        var exitClear = i + 1 >= pieces.Count || ExitHasRoom(pieces[i + 1]);
                        // Only the first car of a queue asks: one behind it holding the junction would lock both.
                        var first = gap >= d - HalfLength - 0.5f;
                        // Nor across while the player's rig stands on the way over: the car would only stop inside.
                        var acrossBlocked = ObstacleIsRig && gap < d - HalfLength + piece.Length + 2f;
                        _acrossBlocked |= acrossBlocked;
                        if (_heldNode < 0 && first && exitClear && !acrossBlocked && TrafficJunctions.Of(Engine).TryEnter(piece.Node, this))
                            _heldNode = piece.Node;
                        else
                        {
                            IsGivingWay = true;
                            stopAt = MathF.Min(stopAt, d - HalfLength - 1f - holdBack);
                        }
                    }
                }
            }
            d += piece.Length;
        }
        // Cleared to cross but something came between the car and the junction: let the others go first.
        if (_heldNode >= 0 && !pieces[0].IsCrossing && _lanes.ToNode(pieces[0].Lane) == _heldNode
            && gap < pieces[0].Length - way.Along - HalfLength - 0.5f)
            ReleaseJunction();
        // Through the junction and clear of it: the next car may cross.
        if (_heldNode >= 0 && !pieces[0].IsCrossing && _lanes.Graph.Lanes[pieces[0].Lane].From == _heldNode && way.Along > HalfLength * 2f + 2f)
            ReleaseJunction();

        if (gap < float.PositiveInfinity)
        {
            stopAt = MathF.Min(stopAt, gap + HalfLength - StandingGap);
            var lead = MathF.Max(0f, leaderSpeed);
            speed = MathF.Min(speed, MathF.Max(0f, lead + 0.5f * (gap - StandingGap - lead * TimeGap)));
        }
        if (GiveWayToRig(way, gap, leaderSpeed, v))
            return;
        if (HoldsBack)
            stopAt = MathF.Min(stopAt, 0f);
        _mover.Drive(speed, stopAt, _detour);
    }

    /// <summary>The free distance ahead of the car's front along its way, and the speed of what ends it.</summary>
    private (float Gap, float Speed) ScanAhead(TrafficPathMover way, float look)
    {
        way.PathAhead(look, _ahead, _detour, SampleStep * 2f);
        ObstacleIsRig = false;
        if (_ahead.Count < 2)
            return (float.PositiveInfinity, 0f);
        var min = _ahead[0];
        var max = _ahead[0];
        foreach (var p in _ahead)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        var pad = new Vector3(LaneHalfWidth + 0.5f, 0f, LaneHalfWidth + 0.5f);
        var world = PhysicsWorld.Of(Engine);
        world.QuerySolids(min - pad + new Vector3(0, ProbeLow, 0), max + pad + new Vector3(0, ProbeHigh, 0), _shapes);
        var best = float.PositiveInfinity;
        var bestSpeed = 0f;
        Obstacle = null;
        var own = _body!.Rigid;
        var companion = Companion?.Rigid;
        foreach (var shape in _shapes)
        {
            var rb = shape.RigidBody;
            if (rb == own || rb == companion)
                continue;
            var box = shape.WorldBoundingBox;
            if (box.Min.Y > ProbeHigh || box.Max.Y < ProbeLow)
                continue;
            // The player's rig is given a wider berth: a car turning across a junction cuts the corner.
            var rig = IsRig(shape);
            var margin = LaneHalfWidth + (rig ? RigBerth : 0f);
            // A box collider is tested in its own frame: a vehicle standing across the road is wider than its
            // box, one driving a slanted road beside this one is not in the way.
            var boxCollider = shape.Collider as BoxCollider;
            var toLocal = Matrix4x4.Identity;
            var half = Vector3.Zero;
            if (boxCollider != null)
            {
                if (!Matrix4x4.Invert(boxCollider.Transform.WorldMatrix, out toLocal))
                    boxCollider = null;
                half = boxCollider?.Size / 2f ?? Vector3.Zero;
            }
            // Walk the way ahead from the car's front; the first sample inside the widened box is where the lane is blocked.
            var s = 0f;
            for (var i = 1; i < _ahead.Count && s < best; i++)
            {
                var a = _ahead[i - 1];
                var b = _ahead[i];
                var len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                for (var t = 0f; t <= len && s + t < best; t += SampleStep)
                {
                    var along = s + t;
                    if (along < HalfLength)
                        continue;
                    var p = len > 1e-4f ? Vector3.Lerp(a, b, t / len) : a;
                    if (p.X < box.Min.X - margin || p.X > box.Max.X + margin || p.Z < box.Min.Z - margin || p.Z > box.Max.Z + margin)
                        continue;
                    if (boxCollider != null)
                    {
                        var local = Vector3.Transform(p with { Y = ProbeHeight }, toLocal) - boxCollider.Center;
                        if (MathF.Abs(local.X) > half.X + margin || MathF.Abs(local.Z) > half.Z + margin)
                            continue;
                    }
                    best = along - HalfLength;
                    Obstacle = shape.Collider.Object;
                    ObstacleIsRig = rig;
                    var dir = len > 1e-4f ? (b - a) / len : Transform.Forward;
                    Vector3 vel = rb.Velocity;
                    bestSpeed = rb.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? Vector3.Dot(vel, dir) : 0f;
                    break;
                }
                s += len;
            }
        }
        _shapes.Clear();
        return (best, bestSpeed);
    }

    /// <summary>The start of a lane has room for this car: no vehicle's centre on its first stretch.</summary>
    private bool ExitHasRoom(TrafficPiece lane)
    {
        var room = 2f * HalfLength + StandingGap + 2f;
        var a = lane.A;
        var dir = lane.Direction;
        var b = a + dir * room;
        var pad = new Vector3(3f, 0f, 3f);
        PhysicsWorld.Of(Engine).QuerySolids(Vector3.Min(a, b) - pad + new Vector3(0, ProbeLow, 0), Vector3.Max(a, b) + pad + new Vector3(0, ProbeHigh, 0), _shapes);
        var own = _body!.Rigid;
        var companion = Companion?.Rigid;
        var clear = true;
        foreach (var shape in _shapes)
        {
            var rb = shape.RigidBody;
            if (rb == own || rb == companion || rb!.MotionType == Jitter2.Dynamics.MotionType.Static)
                continue;
            Vector3 p = rb.Position;
            var rel = new Vector3(p.X - a.X, 0, p.Z - a.Z);
            var along = Vector3.Dot(rel, dir);
            var side = MathF.Abs(dir.X * rel.Z - dir.Z * rel.X);
            if (along > -2f && along < room && side < LaneHalfWidth + 0.7f)
            {
                clear = false;
                break;
            }
        }
        _shapes.Clear();
        return clear;
    }

    private void ReleaseJunction()
    {
        if (_heldNode < 0 || Object.Engine.Services.Get<TrafficJunctions>() is not { } j)
        {
            _heldNode = -1;
            return;
        }
        j.Leave(_heldNode, this);
        _heldNode = -1;
    }
}
