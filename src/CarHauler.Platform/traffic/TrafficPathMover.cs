using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// A traffic car's way ahead along the lanes: the lane it is on, the junction crossing after it and the lanes it
/// has chosen beyond, turning at each junction into one of the lanes linked to the one it leaves.
/// </summary>
public sealed class TrafficPathMover : Component
{
    /// <summary>The way is kept at least this far ahead of the car.</summary>
    public const float KeepAhead = 90f;

    private readonly List<TrafficPiece> _pieces = new(16);
    private TrafficLanes? _lanes;
    private Random _random = new(1);
    private float _along;
    private float _passed;
    private int _lastLane = -1;
    private TrafficTurn _lastTurn;

    /// <summary>The pieces of the way, the one the car is on first.</summary>
    public IReadOnlyList<TrafficPiece> Pieces => _pieces;

    /// <summary>Metres along the first piece.</summary>
    public float Along => _along;

    /// <summary>Metres of its way the car has travelled since it was placed.</summary>
    public float Travelled => _passed + _along;

    /// <summary>The lane the car drives or last drove, -1 before it is placed.</summary>
    public int Lane => _pieces.Count > 0 && !_pieces[0].IsCrossing ? _pieces[0].Lane : _lastLane;

    public bool IsPlaced => _pieces.Count > 0;

    /// <summary>Puts the car's way on a lane, this far along it; turns are chosen with the seed.</summary>
    public void Place(TrafficLanes lanes, int lane, float along, int seed)
    {
        ArgumentNullException.ThrowIfNull(lanes);
        if (!lanes.IsUsed(lane))
            throw new ArgumentException($"lane {lane} carries no traffic", nameof(lane));
        _lanes = lanes;
        _random = new Random(seed);
        _pieces.Clear();
        _pieces.Add(lanes.LanePiece(lane));
        _lastLane = lane;
        _lastTurn = TrafficTurn.None;
        _passed = 0f;
        _along = Math.Clamp(along, 0f, _pieces[0].Length);
        Extend();
    }

    /// <summary>Moves along the way to the point nearest the car, dropping the pieces it has passed.</summary>
    public void Advance(Vector3 position)
    {
        if (_pieces.Count == 0)
            return;
        var p = Flat(position);
        var backedOut = false;
        while (true)
        {
            var piece = _pieces[0];
            var s = Project(piece, p);
            // Backed out of a junction it had started across: on the lane before it again (once: past a sharp
            // turn the car can lie beyond the lane's end and short of the crossing both).
            if (s < -0.5f && piece.IsCrossing && _lastLane >= 0 && _lanes != null && !backedOut)
            {
                backedOut = true;
                var lane = _lanes.LanePiece(_lastLane);
                _pieces.Insert(0, lane);
                _passed -= lane.Length;
                _lastTurn = TrafficTurn.None;
                continue;
            }
            if (s < piece.Length - 1e-3f || _pieces.Count == 1)
            {
                _along = Math.Clamp(s, 0f, piece.Length);
                break;
            }
            if (!piece.IsCrossing)
                _lastLane = piece.Lane;
            _lastTurn = piece.IsCrossing && _pieces.Count > 1 ? TurnAt(piece, _lastLane, _pieces[1]) : TrafficTurn.None;
            _passed += piece.Length;
            _pieces.RemoveAt(0);
        }
        Extend();
    }

    /// <summary>The point this far along the way from where the car is.</summary>
    public Vector3 PointAhead(float distance)
    {
        if (_pieces.Count == 0)
            return Transform.Position;
        var s = _along + MathF.Max(0f, distance);
        for (var i = 0; i < _pieces.Count; i++)
        {
            var piece = _pieces[i];
            if (s <= piece.Length || i == _pieces.Count - 1)
                return piece.At(s);
            s -= piece.Length;
        }
        return _pieces[^1].B;
    }

    /// <summary>Fills a polyline from where the car is to this far ahead (fewer when the way is shorter).</summary>
    public void PathAhead(float distance, List<Vector3> into)
    {
        into.Clear();
        if (_pieces.Count == 0)
            return;
        into.Add(_pieces[0].At(_along));
        var left = distance;
        var from = _along;
        for (var i = 0; i < _pieces.Count && left > 0f; i++)
        {
            var piece = _pieces[i];
            var rest = piece.Length - from;
            if (rest >= left)
            {
                into.Add(piece.At(from + left));
                return;
            }
            into.Add(piece.B);
            left -= rest;
            from = 0f;
        }
    }

    /// <summary>
    /// Fills a polyline from where the car is to this far ahead, moved sideways where a detour takes the car round
    /// something in its lane (points every <paramref name="step"/> metres there, so that the easing shows).
    /// </summary>
    public void PathAhead(float distance, List<Vector3> into, in TrafficDetour? detour, float step = 2f)
    {
        if (detour is not { } d || _pieces.Count == 0 || !float.IsFinite(distance) || step <= 0.1f
            || Travelled + distance <= d.Start || Travelled >= d.End)
        {
            PathAhead(distance, into);
            return;
        }
        into.Clear();
        var start = Travelled;
        for (var s = 0f; ; s += step)
        {
            var last = s >= distance;
            if (last)
                s = distance;
            into.Add(Beside(s, d.OffsetAt(start + s)));
            if (last)
                return;
        }
    }

    // The point this far ahead, moved sideways off the way.
    private Vector3 Beside(float distance, float offset)
    {
        var s = _along + MathF.Max(0f, distance);
        var i = 0;
        for (; i < _pieces.Count - 1 && s > _pieces[i].Length; i++)
            s -= _pieces[i].Length;
        var piece = _pieces[i];
        var dir = piece.Direction;
        return piece.At(s) + new Vector3(-dir.Z, 0f, dir.X) * offset;
    }

    /// <summary>
    /// Takes another turn at the junction at the end of the lane the car is on, if it has not started across it: the
    /// next lane linked to this one after the one chosen. False when there is no other.
    /// </summary>
    public bool TurnOtherWay()
    {
        if (_lanes == null || _pieces.Count < 3 || _pieces[0].IsCrossing)
            return false;
        var options = _lanes.Next(_pieces[0].Lane);
        if (options.Count < 2)
            return false;
        var now = 0;
        while (now < options.Count && options[now] != _pieces[2].Lane)
            now++;
        var next = options[(now + 1) % options.Count];
        _pieces.RemoveRange(1, _pieces.Count - 1);
        _pieces.Add(_lanes.Crossing(_pieces[0].Lane, next));
        _pieces.Add(_lanes.LanePiece(next));
        Extend();
        return true;
    }

    /// <summary>
    /// The turn the car signals: at the next junction once its crossing starts within <paramref name="ahead"/>
    /// metres, all the way across it, and on the lane out until the car is <paramref name="behind"/> metres into it.
    /// Straight across a junction, round a bend between two roads or with no junction near, none.
    /// </summary>
    public TrafficTurn SignalledTurn(float ahead, float behind)
    {
        if (_lanes == null || _pieces.Count == 0)
            return TrafficTurn.None;
        if (!_pieces[0].IsCrossing && _along < behind && _lastTurn != TrafficTurn.None)
            return _lastTurn;
        var d = -_along;
        for (var i = 0; i + 1 < _pieces.Count && d <= ahead; i++)
        {
            var piece = _pieces[i];
            if (piece.IsCrossing && _lanes.IsJunction(piece.Node))
                return TurnAt(piece, i == 0 ? _lastLane : _pieces[i - 1].Lane, _pieces[i + 1]);
            d += piece.Length;
        }
        return TrafficTurn.None;
    }

    private TrafficTurn TurnAt(TrafficPiece crossing, int from, TrafficPiece next) =>
        _lanes != null && from >= 0 && !next.IsCrossing && _lanes.IsJunction(crossing.Node) ? _lanes.Turn(from, next.Lane) : TrafficTurn.None;

    private void Extend()
    {
        if (_lanes == null)
            return;
        var ahead = _pieces[0].Length - _along;
        for (var i = 1; i < _pieces.Count; i++)
            ahead += _pieces[i].Length;
        while (ahead < KeepAhead)
        {
            var last = _pieces[^1];
            // The way always ends with a lane: choose where to turn at its end.
            var options = _lanes.Next(last.Lane);
            if (options.Count == 0)
                return;
            var next = options[options.Count == 1 ? 0 : _random.Next(options.Count)];
            var crossing = _lanes.Crossing(last.Lane, next);
            var lane = _lanes.LanePiece(next);
            _pieces.Add(crossing);
            _pieces.Add(lane);
            ahead += crossing.Length + lane.Length;
        }
    }

    private static float Project(TrafficPiece piece, Vector3 p)
    {
        var a = Flat(piece.A);
        var ab = Flat(piece.B) - a;
        var len = piece.Length;
        return len > 1e-4f ? Vector3.Dot(p - a, ab) / len : 0f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
