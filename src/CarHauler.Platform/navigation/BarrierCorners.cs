using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>
/// The ways round the ends of a road graph's walls: points a little past each end of each wall, which of them
/// see each other in the open, and the lanes each one sees. A place walled off from every lane near it (behind
/// a yard's back fence) reaches the roads round the corners instead of through the wall. Each corner's view
/// is worked out the first time a search reaches it, and kept until the walls or lanes change.
/// </summary>
internal sealed class BarrierCorners(RoadGraph graph)
{
    /// <summary>How far past a wall's end, and out to its side, a way round it passes, metres.</summary>
    public const float Clearance = 4f;

    private readonly List<Vector3> _points = [];
    private readonly List<List<LaneHit>?> _exits = [];
    private bool[] _sees = [];
    private bool[] _seen = [];
    private float[] _dist = [];
    private int[] _prev = [];
    private bool[] _done = [];
    private bool _valid;

    public void Invalidate() => _valid = false;

    /// <summary>
    /// The shortest way from a point round the walls' ends to the lanes seen from its last corner, when it is
    /// shorter than reaching a lane straight (direct metres; infinity when none is seen). On success the hits
    /// are those lanes, measured from the point along the corners, and via holds the corners in order.
    /// </summary>
    public bool Around(Vector3 point, float direct, List<LaneHit> hits, List<Vector3> via)
    {
        Build();
        var n = _points.Count;
        for (var i = 0; i < n; i++)
        {
            _dist[i] = graph.Blocked(point, _points[i]) ? float.PositiveInfinity : RoadGraph.Flat(point, _points[i]);
            _prev[i] = -1;
            _done[i] = false;
        }
        var best = -1;
        var bestCost = direct;
        while (true)
        {
            var u = -1;
            for (var i = 0; i < n; i++)
                if (!_done[i] && (u < 0 || _dist[i] < _dist[u]))
                    u = i;
            if (u < 0 || !(_dist[u] < bestCost))
                break;
            _done[u] = true;
            var exits = ExitsOf(u);
            if (exits.Count > 0 && _dist[u] + exits[0].Distance < bestCost)
                (best, bestCost) = (u, _dist[u] + exits[0].Distance);
            See(u);
            for (var v = 0; v < n; v++)
            {
                if (_done[v] || !_sees[u * n + v])
                    continue;
                var c = _dist[u] + RoadGraph.Flat(_points[u], _points[v]);
                if (c < _dist[v])
                    (_dist[v], _prev[v]) = (c, u);
            }
        }
        if (best < 0)
            return false;
        hits.Clear();
        foreach (var e in ExitsOf(best))
            hits.Add(e with { Distance = e.Distance + _dist[best] });
        via.Clear();
        for (var c = best; c >= 0; c = _prev[c])
            via.Add(_points[c]);
        via.Reverse();
        return true;
    }

    private void Build()
    {
        if (_valid)
            return;
        _valid = true;
        _points.Clear();
        _exits.Clear();
        foreach (var (a, b) in graph.Barriers)
        {
            var d = b - a;
            if (d.LengthSquared() < 1e-6f)
                continue;
            d = Vector2.Normalize(d);
            var side = new Vector2(-d.Y, d.X);
            foreach (var (end, outward) in (ReadOnlySpan<(Vector2, Vector2)>)[(a, -d), (b, d)])
                foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var p = end + (outward + side * s) * Clearance;
                    var point = new Vector3(p.X, 0, p.Y);
                    if (!_points.Exists(q => RoadGraph.Flat(q, point) < 0.5f))
                        _points.Add(point);
                }
        }
        var n = _points.Count;
        _sees = new bool[n * n];
        _seen = new bool[n];
        _dist = new float[n];
        _prev = new int[n];
        _done = new bool[n];
        for (var i = 0; i < n; i++)
            _exits.Add(null);
    }

    // Which corners one corner sees in the open.
    private void See(int u)
    {
        if (_seen[u])
            return;
        _seen[u] = true;
        var n = _points.Count;
        for (var v = 0; v < n; v++)
            _sees[u * n + v] = v != u && !graph.Blocked(_points[u], _points[v]);
    }

    // The lanes a corner sees: those whose nearest open point lies within the slack of the nearest one.
    private List<LaneHit> ExitsOf(int corner)
    {
        if (_exits[corner] is { } known)
            return known;
        var p = _points[corner];
        var exits = new List<LaneHit>();
        for (var l = 0; l < graph.Lanes.Count; l++)
            if (graph.NearestOpen(l, p) is { } hit)
                exits.Add(hit);
        exits.Sort((x, y) => x.Distance.CompareTo(y.Distance));
        if (exits.Count > 0)
        {
            var limit = exits[0].Distance + RoadGraph.SnapSlack;
            exits.RemoveAll(h => h.Distance > limit);
            if (exits.Count > RoadGraph.MaxSnapCandidates)
                exits.RemoveRange(RoadGraph.MaxSnapCandidates, exits.Count - RoadGraph.MaxSnapCandidates);
        }
        _exits[corner] = exits;
        return exits;
    }
}
