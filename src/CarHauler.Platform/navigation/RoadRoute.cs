using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>A route found on the road graph: the polyline, the nodes passed, its length and the driving time at the limits.</summary>
/// <remarks>A route drawer keeps one and lets the graph refill it, so searching again allocates nothing.</remarks>
public sealed class RoadRoute
{
    private readonly List<Vector3> _points = [];
    private readonly List<int> _nodes = [];
    private readonly List<int> _lanes = [];

    /// <summary>The polyline from the start point to the end point.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>The graph nodes passed, in driving order (empty for a straight line).</summary>
    public IReadOnlyList<int> Nodes => _nodes;

    /// <summary>The graph lanes driven, in order, the first and last ones in part (empty for a straight line).</summary>
    public IReadOnlyList<int> Lanes => _lanes;

    /// <summary>Length of the polyline in metres.</summary>
    public float Length { get; private set; }

    /// <summary>Estimated driving time at the lanes' speed limits.</summary>
    public float Seconds { get; private set; }

    public float Minutes => Seconds / 60f;

    /// <summary>What the search minimised: metres along the lanes plus the metres off them to reach the lanes.</summary>
    public float Cost { get; private set; }

    internal List<Vector3> PointList => _points;
    internal List<int> NodeList => _nodes;
    internal List<int> LaneList => _lanes;

    internal void Clear()
    {
        _points.Clear();
        _nodes.Clear();
        _lanes.Clear();
        Length = Seconds = Cost = 0f;
    }

    internal void Finish(float seconds, float cost)
    {
        var length = 0f;
        for (var i = 1; i < _points.Count; i++)
            length += Vector3.Distance(_points[i - 1], _points[i]);
        Length = length;
        Seconds = seconds;
        Cost = cost;
    }
}
