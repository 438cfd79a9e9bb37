using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// The lanes traffic drives, taken from the road graph: each lane moved to the right of its road's centre line and
/// cut short of the junctions at its ends, with the links from each lane to those it may turn into. Lanes that end
/// where traffic cannot go on (dead ends, once pruned repeatedly) are left out.
/// </summary>
public sealed class TrafficLanes
{
    private readonly RoadGraph _graph;
    private readonly bool[] _used;
    private readonly Vector3[] _start;
    private readonly Vector3[] _end;
    private readonly List<int>[] _next;
    private readonly int[] _arms;
    private readonly float[] _holdBack;

    /// <summary>Centre to centre, how near a car waiting at a junction may stand to another car's crossing, metres.</summary>
    public const float CrossingClearance = 2.75f;

    /// <summary>The farthest a car waits back from the end of its lane, metres.</summary>
    private const float MaxHoldBack = 30f;

    /// <param name="graph">The road graph.</param>
    /// <param name="offsets">Per graph lane, metres to the right of the centre line; 0 or less keeps traffic off it.</param>
    /// <param name="setbacks">Per graph node, how far short of it lanes end (the junction's radius).</param>
    public TrafficLanes(RoadGraph graph, IReadOnlyList<float> offsets, IReadOnlyList<float> setbacks)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        var lanes = graph.Lanes;
        if (offsets.Count != lanes.Count)
            throw new ArgumentException($"{offsets.Count} lane offsets for {lanes.Count} lanes", nameof(offsets));
        if (setbacks.Count != graph.Nodes.Count)
            throw new ArgumentException($"{setbacks.Count} junction setbacks for {graph.Nodes.Count} nodes", nameof(setbacks));
        _used = new bool[lanes.Count];
        _start = new Vector3[lanes.Count];
        _end = new Vector3[lanes.Count];
        _next = new List<int>[lanes.Count];
        _arms = new int[graph.Nodes.Count];
        _holdBack = new float[lanes.Count];
        for (var i = 0; i < lanes.Count; i++)
        {
            _next[i] = [];
            var lane = lanes[i];
            var a = graph.Nodes[lane.From];
            var b = graph.Nodes[lane.To];
            var d = Flat(b - a);
            var len = d.Length();
            var sa = Math.Max(0f, setbacks[lane.From]);
            var sb = Math.Max(0f, setbacks[lane.To]);
            _used[i] = offsets[i] > 0f && len > sa + sb + 4f;
            if (!_used[i])
                continue;
            d /= len;
            var right = new Vector3(-d.Z, 0, d.X);
            _start[i] = a + d * sa + right * offsets[i];
            _end[i] = b - d * sb + right * offsets[i];
        }
        Prune();
        for (var i = 0; i < lanes.Count; i++)
        {
            if (!_used[i])
                continue;
            var to = lanes[i].To;
            foreach (var j in graph.Outgoing(to))
                if (_used[j] && lanes[j].To != lanes[i].From)
                    _next[i].Add(j);
            _arms[lanes[i].From]++;
        }
        for (var i = 0; i < lanes.Count; i++)
            if (_used[i])
                Count++;
        for (var i = 0; i < lanes.Count; i++)
            if (_used[i] && IsJunction(lanes[i].To))
                _holdBack[i] = HoldBackFor(i);
    }

    /// <summary>Lanes traffic drives.</summary>
    public int Count { get; }

    public RoadGraph Graph => _graph;

    public bool IsUsed(int lane) => (uint)lane < (uint)_used.Length && _used[lane];

    /// <summary>Where traffic joins the lane, past the junction it leaves.</summary>
    public Vector3 Start(int lane) => _start[lane];

    /// <summary>Where traffic leaves the lane, short of the junction it meets.</summary>
    public Vector3 End(int lane) => _end[lane];

    public float Length(int lane) => Vector3.Distance(_start[lane], _end[lane]);

    public float SpeedMs(int lane) => _graph.Lanes[lane].SpeedKmh / 3.6f;

    public int ToNode(int lane) => _graph.Lanes[lane].To;

    /// <summary>
    /// How far short of the end of this lane a car waits for the junction ahead, metres: where a road meets the
    /// junction at a slant, the end of its lane can lie on another lane's way across, and a car waiting there would
    /// stop the car crossing in front of it, which in turn holds the junction for good.
    /// </summary>
    public float HoldBack(int lane) => _holdBack[lane];

    /// <summary>The lanes a car may turn into at the end of this one (never straight back).</summary>
    public IReadOnlyList<int> Next(int lane) => _next[lane];

    /// <summary>Three or more roads meet here: cars take turns to cross.</summary>
    public bool IsJunction(int node) => _arms[node] >= 3;

    /// <summary>The lane piece of a lane.</summary>
    public TrafficPiece LanePiece(int lane) => new(_start[lane], _end[lane], Length(lane), lane, -1, SpeedMs(lane));

    /// <summary>The crossing from the end of one lane to the start of the next, at the lower of their speeds and slower the sharper the turn.</summary>
    public TrafficPiece Crossing(int from, int to)
    {
        var a = _end[from];
        var b = _start[to];
        var d1 = Vector3.Normalize(_end[from] - _start[from]);
        var d2 = Vector3.Normalize(_end[to] - _start[to]);
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(d1, d2), -1f, 1f));
        var speed = MathF.Min(SpeedMs(from), SpeedMs(to));
        // About 25 km/h for a right angle; straight across at the road's speed.
        var turnSpeed = turn < 0.3f ? speed : MathF.Max(4f, 7f * (MathF.PI / 2f) / MathF.Max(turn, 0.3f) * 0.9f);
        return new TrafficPiece(a, b, Vector3.Distance(a, b), -1, ToNode(from), MathF.Min(speed, turnSpeed));
    }

    /// <summary>Which way the way turns from one lane into the next: none when it bends less than 30 degrees.</summary>
    public TrafficTurn Turn(int from, int to)
    {
        var d1 = Flat(_end[from] - _start[from]);
        var d2 = Flat(_end[to] - _start[to]);
        var angle = MathF.Atan2(Vector3.Cross(d1, d2).Y, Vector3.Dot(d1, d2));
        if (MathF.Abs(angle) < MathF.PI / 6f)
            return TrafficTurn.None;
        // Forward is -Z with +X on the right, so a turn toward -X (anticlockwise seen from above) is a left turn.
        return angle > 0f ? TrafficTurn.Left : TrafficTurn.Right;
    }

    // Back along the lane from its end, the last point nearer to another lane's way across the junction than a
    // waiting car may stand.
    private float HoldBackFor(int lane)
    {
        var node = _graph.Lanes[lane].To;
        var end = Flat(_end[lane]);
        var back = Flat(_start[lane]) - end;
        var length = back.Length();
        back /= length;
        var reach = MathF.Min(MaxHoldBack, length - 4f);
        var hold = 0f;
        for (var j = 0; j < _used.Length; j++)
        {
            if (j == lane || !_used[j] || _graph.Lanes[j].To != node)
                continue;
            foreach (var k in _next[j])
            {
                var a = Flat(_end[j]);
                var b = Flat(_start[k]);
                for (var s = reach; s > hold; s -= 0.25f)
                    if (DistanceToSegment(end + back * s, a, b) < CrossingClearance)
                    {
                        hold = s;
                        break;
                    }
            }
        }
        return hold;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    // A lane with nowhere to go but back is no traffic lane; taking it away may leave another lane so, and so on.
    private void Prune()
    {
        var lanes = _graph.Lanes;
        bool changed;
        do
        {
            changed = false;
            for (var i = 0; i < lanes.Count; i++)
            {
                if (!_used[i])
                    continue;
                var onward = false;
                foreach (var j in _graph.Outgoing(lanes[i].To))
                    if (_used[j] && lanes[j].To != lanes[i].From)
                    {
                        onward = true;
                        break;
                    }
                if (!onward)
                {
                    _used[i] = false;
                    changed = true;
                }
            }
        }
        while (changed);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
