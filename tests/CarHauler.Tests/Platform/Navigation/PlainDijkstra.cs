using System.Numerics;
using CarHauler.Platform.Navigation;

namespace CarHauler.Tests.Platform.Navigation;

/// <summary>A textbook O(n²) Dijkstra over the graph's lanes, and a brute-force route from it, to check the real search against.</summary>
internal static class PlainDijkstra
{
    public static float[] Distances(RoadGraph g, int from)
    {
        var n = g.Nodes.Count;
        var dist = Enumerable.Repeat(float.PositiveInfinity, n).ToArray();
        var done = new bool[n];
        dist[from] = 0;
        for (var iter = 0; iter < n; iter++)
        {
            var u = -1;
            for (var i = 0; i < n; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u]))
                    u = i;
            if (u < 0 || float.IsPositiveInfinity(dist[u]))
                break;
            done[u] = true;
            foreach (var lane in g.Lanes)
                if (lane.From == u && dist[u] + lane.Length < dist[lane.To])
                    dist[lane.To] = dist[u] + lane.Length;
        }
        return dist;
    }

    /// <summary>The cheapest way from a point to a point over every pair of candidate lanes, as the graph chooses candidates.</summary>
    public static float RouteLength(RoadGraph g, Vector3 start, Vector3 end)
    {
        var s = Candidates(g, start);
        var e = Candidates(g, end);
        var best = Flat(start, end) <= s[0].Distance + e[0].Distance ? Flat(start, end) : float.PositiveInfinity;
        foreach (var a in s)
        {
            var la = g.Lanes[a.Lane];
            var dist = Distances(g, la.To);
            foreach (var b in e)
            {
                var lb = g.Lanes[b.Lane];
                if (a.Lane == b.Lane && b.Fraction >= a.Fraction)
                    best = MathF.Min(best, a.Distance + (b.Fraction - a.Fraction) * la.Length + b.Distance);
                var c = a.Distance + (1 - a.Fraction) * la.Length + dist[lb.From] + b.Fraction * lb.Length + b.Distance;
                best = MathF.Min(best, c);
            }
        }
        return best;
    }

    private static List<LaneHit> Candidates(RoadGraph g, Vector3 p)
    {
        var hits = new List<LaneHit>();
        for (var i = 0; i < g.Lanes.Count; i++)
        {
            var lane = g.Lanes[i];
            var a = g.Nodes[lane.From];
            var b = g.Nodes[lane.To];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            var t = Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / ab.LengthSquared(), 0f, 1f);
            var q = Vector3.Lerp(a, b, t);
            hits.Add(new LaneHit(i, t, q, Flat(q, p)));
        }
        var nearest = hits.Min(h => h.Distance);
        return hits.Where(h => h.Distance <= nearest + RoadGraph.SnapSlack).OrderBy(h => h.Distance).Take(RoadGraph.MaxSnapCandidates).ToList();
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
