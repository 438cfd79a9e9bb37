using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>Road nodes joined by directed lanes with speed limits; finds shortest routes between arbitrary points.</summary>
public sealed class RoadGraph
{
    // Lanes this much farther than the nearest one still count as starts or ends, so a route may begin on either
    // side of a two-way road or on the other road at a junction.
    /// <summary>Metres past the nearest lane within which other lanes still count as starts or ends.</summary>
    public const float SnapSlack = 12f;

    /// <summary>Most lanes tried as starts, and as ends, of one route.</summary>
    public const int MaxSnapCandidates = 6;

    // Off-road pieces (to and from the nearest lane, or straight across a yard) are costed at this speed.
    public const float OffRoadSpeedKmh = 20f;

    /// <summary>A start or end this close beside its lane joins it on a slant rather than square across.</summary>
    public const float SlantJoin = 6f;

    private readonly List<Vector3> _nodes = [];
    private readonly List<RoadLane> _lanes = [];
    private readonly List<List<int>> _outgoing = [];
    private float[] _dist = [];
    private int[] _prevLane = [];
    private bool[] _done = [];
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly List<LaneHit> _startHits = [];
    private readonly List<LaneHit> _endHits = [];
    private readonly List<Vector3> _onRoad = [];
    private readonly List<(int Lane, float Fraction)> _pieces = [];
    private readonly List<(Vector2 A, Vector2 B)> _barriers = [];
    private readonly List<Vector3> _startVia = [];
    private readonly List<Vector3> _endVia = [];
    private readonly BarrierCorners _corners;

    public RoadGraph() => _corners = new BarrierCorners(this);

    public IReadOnlyList<Vector3> Nodes => _nodes;

    public IReadOnlyList<RoadLane> Lanes => _lanes;

    /// <summary>Lane indices leaving a node.</summary>
    public IReadOnlyList<int> Outgoing(int node) => _outgoing[node];

    public int AddNode(Vector3 position)
    {
        _nodes.Add(position);
        _outgoing.Add([]);
        return _nodes.Count - 1;
    }

    /// <summary>Adds a lane driven from one node to the other; its length is the distance between them.</summary>
    public int AddLane(int from, int to, float speedKmh, string name = "", bool driveway = false)
    {
        if ((uint)from >= (uint)_nodes.Count || (uint)to >= (uint)_nodes.Count)
            throw new ArgumentOutOfRangeException(nameof(from), $"lane {from}->{to} names a node the graph does not have ({_nodes.Count} nodes)");
        if (from == to)
            throw new ArgumentException($"lane {from}->{to} starts and ends at the same node", nameof(to));
        if (!(speedKmh > 0))
            throw new ArgumentOutOfRangeException(nameof(speedKmh), "a lane needs a speed limit above 0");
        _lanes.Add(new RoadLane(from, to, Flat(_nodes[from], _nodes[to]), speedKmh, name ?? "", driveway));
        _outgoing[from].Add(_lanes.Count - 1);
        _corners.Invalidate();
        return _lanes.Count - 1;
    }

    /// <summary>
    /// A wall on the ground from one point to another (a yard's fence): the off-road legs of a route, onto the
    /// lanes and off them, never cross one while another way on is at hand.
    /// </summary>
    public void AddBarrier(Vector3 a, Vector3 b)
    {
        _barriers.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
        _corners.Invalidate();
    }

    internal IReadOnlyList<(Vector2 A, Vector2 B)> Barriers => _barriers;

    /// <summary>Whether the ground line between two points crosses a barrier.</summary>
    public bool Blocked(Vector3 p, Vector3 q)
    {
        var a = new Vector2(p.X, p.Z);
        var b = new Vector2(q.X, q.Z);
        foreach (var (c, d) in _barriers)
            if (SegmentsCross(a, b, c, d))
                return true;
        return false;
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var r = b - a;
        var s = d - c;
        var denom = Cross(r, s);
        if (MathF.Abs(denom) < 1e-9f)
            return false;
        var t = Cross(c - a, s) / denom;
        var u = Cross(c - a, r) / denom;
        return t is >= 0f and <= 1f && u is >= 0f and <= 1f;
    }

    /// <summary>Adds a lane each way between two nodes.</summary>
    public void AddRoad(int a, int b, float speedKmh, string name = "", bool driveway = false)
    {
        AddLane(a, b, speedKmh, name, driveway);
        AddLane(b, a, speedKmh, name, driveway);
    }

    /// <summary>The lane closest to a point (measured across the ground), or null when the graph has no lane.</summary>
    public LaneHit? NearestLane(Vector3 point)
    {
        LaneHit? best = null;
        for (var i = 0; i < _lanes.Count; i++)
        {
            var hit = Project(i, point);
            if (best is null || hit.Distance < best.Value.Distance)
                best = hit;
        }
        return best;
    }

    /// <summary>Shortest lane path between two nodes, following lane directions; null when none leads there.</summary>
    public IReadOnlyList<int>? ShortestPath(int fromNode, int toNode, out float length)
    {
        length = 0f;
        Prepare();
        _dist[fromNode] = 0f;
        _queue.Enqueue(fromNode, 0f);
        while (_queue.TryDequeue(out var u, out _))
        {
            if (_done[u])
                continue;
            _done[u] = true;
            if (u == toNode)
                break;
            Relax(u);
        }
        if (float.IsPositiveInfinity(_dist[toNode]))
            return null;
        length = _dist[toNode];
        var nodes = new List<int>();
        TraceNodes(toNode, nodes);
        return nodes;
    }

    /// <summary>The shortest route from one point to another: onto the nearest lanes, along the graph, off to the end.</summary>
    public RoadRoute? FindRoute(Vector3 start, Vector3 end)
    {
        var route = new RoadRoute();
        return FindRoute(start, end, route) ? route : null;
    }

    /// <summary>Like <see cref="FindRoute(Vector3, Vector3)"/>, refilling a route the caller keeps; false when none leads there.</summary>
    public bool FindRoute(Vector3 start, Vector3 end, RoadRoute into)
    {
        into.Clear();
        if (_lanes.Count == 0)
        {
            Straight(start, end, into);
            return true;
        }
        Candidates(start, _startHits, _startVia);
        Candidates(end, _endHits, _endVia);
        var snapStart = _startHits[0].Distance;
        var snapEnd = _endHits[0].Distance;
        var straight = Flat(start, end);

        // Going to the road and back is never shorter than the straight line when both points are that close.
        var bestCost = straight <= snapStart + snapEnd && !Blocked(start, end) ? straight : float.PositiveInfinity;
        var bestKind = bestCost < float.PositiveInfinity ? 0 : -1; // 0 straight, 1 same lane, 2 via graph
        LaneHit bestStart = default, bestEnd = default;
        var bestNode = -1;

        foreach (var s in _startHits)
            foreach (var e in _endHits)
                if (s.Lane == e.Lane && e.Fraction >= s.Fraction)
                {
                    var c = s.Distance + (e.Fraction - s.Fraction) * _lanes[s.Lane].Length + e.Distance;
                    if (c < bestCost)
                        (bestCost, bestKind, bestStart, bestEnd) = (c, 1, s, e);
                }
        Prepare();
        for (var i = 0; i < _startHits.Count; i++)
        {
            var s = _startHits[i];
            var lane = _lanes[s.Lane];
            var c = s.Distance + (1f - s.Fraction) * lane.Length;
            if (c < _dist[lane.To])
            {
                _dist[lane.To] = c;
                _prevLane[lane.To] = -1 - i;
                _queue.Enqueue(lane.To, c);
            }
        }
        while (_queue.TryDequeue(out var u, out var du))
        {
            if (_done[u] || du > _dist[u])
                continue;
            if (du >= bestCost)
                break;
            _done[u] = true;
            foreach (var e in _endHits)
            {
                var lane = _lanes[e.Lane];
                if (lane.From != u)
                    continue;
                var c = du + e.Fraction * lane.Length + e.Distance;
                if (c < bestCost)
                    (bestCost, bestKind, bestEnd, bestNode) = (c, 2, e, u);
            }
            Relax(u);
        }
        switch (bestKind)
        {
            case 0:
                Straight(start, end, into);
                break;
            case 1:
                _onRoad.Clear();
                _onRoad.Add(bestStart.Point);
                _onRoad.Add(bestEnd.Point);
                _pieces.Clear();
                _pieces.Add((bestStart.Lane, bestEnd.Fraction - bestStart.Fraction));
                Build(start, end, bestStart.Distance, bestEnd.Distance, into);
                break;
            case 2:
                BuildViaGraph(start, end, bestNode, bestEnd, into);
                break;
            default:
                return false;
        }
        into.Finish(into.Seconds, bestCost);
        return true;
    }

    private void BuildViaGraph(Vector3 start, Vector3 end, int lastNode, LaneHit endHit, RoadRoute into)
    {
        var nodes = into.NodeList;
        TraceNodes(lastNode, nodes);
        var first = _startHits[-1 - _prevLane[nodes[0]]];
        _onRoad.Clear();
        _onRoad.Add(first.Point);
        foreach (var n in nodes)
            _onRoad.Add(_nodes[n]);
        _onRoad.Add(endHit.Point);
        _pieces.Clear();
        _pieces.Add((first.Lane, 1f - first.Fraction));
        for (var i = 1; i < nodes.Count; i++)
            _pieces.Add((_prevLane[nodes[i]], 1f));
        _pieces.Add((endHit.Lane, endHit.Fraction));
        Build(start, end, first.Distance, endHit.Distance, into);
    }

    // Turns the on-road points and lane pieces of the search into the route's polyline and driving time.
    private void Build(Vector3 start, Vector3 end, float startSnap, float endSnap, RoadRoute into)
    {
        var lanes = into.LaneList;
        lanes.Clear();
        foreach (var (lane, _) in _pieces)
            lanes.Add(lane);
        var points = into.PointList;
        points.Clear();
        AddPoint(points, start);
        // Round the ends of the walls between a point and its lane.
        foreach (var p in _startVia)
            AddPoint(points, p);
        // A vehicle already beside its lane should not be sent square across to it and back along.
        for (var i = 0; i < _onRoad.Count; i++)
        {
            var slant = (i == 0 && startSnap < SlantJoin) || (i == _onRoad.Count - 1 && endSnap < SlantJoin);
            if (!slant)
                AddPoint(points, _onRoad[i]);
        }
        for (var i = _endVia.Count - 1; i >= 0; i--)
            AddPoint(points, _endVia[i]);
        AddPoint(points, end);
        var seconds = (startSnap + endSnap) / (OffRoadSpeedKmh / 3.6f);
        foreach (var (lane, fraction) in _pieces)
            seconds += _lanes[lane].Seconds * fraction;
        into.Finish(seconds, 0f);
    }

    private static void Straight(Vector3 start, Vector3 end, RoadRoute into)
    {
        var points = into.PointList;
        points.Clear();
        into.NodeList.Clear();
        into.LaneList.Clear();
        points.Add(start);
        AddPoint(points, end);
        into.Finish(0f, 0f);
        into.Finish(into.Length / (OffRoadSpeedKmh / 3.6f), into.Length);
    }

    private static void AddPoint(List<Vector3> points, Vector3 p)
    {
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1], p) > 1e-4f)
            points.Add(p);
    }

    private static float PolylineLength(IReadOnlyList<Vector3> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Count; i++)
            length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    private void Candidates(Vector3 point, List<LaneHit> into, List<Vector3> via)
    {
        into.Clear();
        via.Clear();
        var best = NearestLane(point)!.Value;
        for (var i = 0; i < _lanes.Count; i++)
        {
            var hit = Project(i, point);
            if (hit.Distance <= best.Distance + SnapSlack)
                into.Add(hit);
        }
        into.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        // A lane behind a wall is no way onto the roads, unless every lane near is.
        if (_barriers.Count > 0)
            KeepUnblocked(point, into, via);
        if (into.Count > MaxSnapCandidates)
            into.RemoveRange(MaxSnapCandidates, into.Count - MaxSnapCandidates);
    }

    /// <summary>
    /// Drops the lane hits a wall separates from the point; with none left, the lanes outside the slack count
    /// too, and so do the lanes seen from round the ends of the walls (the corners passed go into via).
    /// </summary>
    private void KeepUnblocked(Vector3 point, List<LaneHit> hits, List<Vector3> via)
    {
        var any = false;
        foreach (var h in hits)
            if (!Blocked(point, h.Point))
            {
                any = true;
                break;
            }
        if (!any)
        {
            // Every lane near is behind a wall: look further, for the nearest lane the point can reach in the open.
            hits.Clear();
            for (var i = 0; i < _lanes.Count; i++)
                if (NearestOpen(i, point) is { } hit)
                    hits.Add(hit);
            hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
            var direct = hits.Count > 0 ? hits[0].Distance : float.PositiveInfinity;
            if (_corners.Around(point, direct, hits, via))
                return;
            if (hits.Count == 0)
            {
                // Walled in all round: the nearest lane, as a last resort.
                hits.Add(NearestLane(point)!.Value);
                return;
            }
            var best = hits[0].Distance;
            var near = 0;
            for (var i = 0; i < hits.Count; i++)
                if (hits[i].Distance <= best + SnapSlack)
                    hits[near++] = hits[i];
            hits.RemoveRange(near, hits.Count - near);
            return;
        }
        // Filtered in place: a RemoveAll with a lambda over the point would allocate on every search.
        var open = 0;
        for (var i = 0; i < hits.Count; i++)
            if (!Blocked(point, hits[i].Point))
                hits[open++] = hits[i];
        hits.RemoveRange(open, hits.Count - open);
    }

    /// <summary>The point of a lane nearest to a point that a straight line reaches without crossing a barrier, or null.</summary>
    internal LaneHit? NearestOpen(int laneIndex, Vector3 p)
    {
        var projected = Project(laneIndex, p);
        if (!Blocked(p, projected.Point))
            return projected;
        const int Samples = 24;
        var lane = _lanes[laneIndex];
        LaneHit? best = null;
        for (var k = 0; k <= Samples; k++)
        {
            var t = k / (float)Samples;
            var q = Vector3.Lerp(_nodes[lane.From], _nodes[lane.To], t);
            if (Blocked(p, q))
                continue;
            var hit = new LaneHit(laneIndex, t, q, Flat(q, p));
            if (best is null || hit.Distance < best.Value.Distance)
                best = hit;
        }
        return best;
    }

    private LaneHit Project(int laneIndex, Vector3 p)
    {
        var lane = _lanes[laneIndex];
        var a = _nodes[lane.From];
        var b = _nodes[lane.To];
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var lenSq = ab.LengthSquared();
        var t = lenSq > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / lenSq, 0f, 1f) : 0f;
        var q = Vector3.Lerp(a, b, t);
        return new LaneHit(laneIndex, t, q, Flat(q, p));
    }

    private void Prepare()
    {
        var n = _nodes.Count;
        if (_dist.Length != n)
        {
            _dist = new float[n];
            _prevLane = new int[n];
            _done = new bool[n];
        }
        Array.Fill(_dist, float.PositiveInfinity);
        Array.Fill(_prevLane, int.MinValue);
        Array.Clear(_done);
        _queue.Clear();
    }

    private void Relax(int u)
    {
        foreach (var li in _outgoing[u])
        {
            var lane = _lanes[li];
            var c = _dist[u] + lane.Length;
            if (c < _dist[lane.To])
            {
                _dist[lane.To] = c;
                _prevLane[lane.To] = li;
                _queue.Enqueue(lane.To, c);
            }
        }
    }

    // Walks the lanes back from a node to where the search began (a source node or a start lane).
    private void TraceNodes(int last, List<int> nodes)
    {
        nodes.Clear();
        var n = last;
        while (true)
        {
            nodes.Add(n);
            var li = _prevLane[n];
            if (li < 0)
                break;
            n = _lanes[li].From;
        }
        nodes.Reverse();
    }

    internal static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
