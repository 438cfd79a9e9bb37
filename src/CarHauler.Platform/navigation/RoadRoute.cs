using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>A route found on the road graph: the polyline, the nodes passed, its length and the driving time at the limits.</summary>
public sealed class RoadRoute(IReadOnlyList<Vector3> points, IReadOnlyList<int> nodes, float length, float seconds)
{
    /// <summary>The polyline from the start point to the end point.</summary>
    public IReadOnlyList<Vector3> Points { get; } = points;

    /// <summary>The graph nodes passed, in driving order (empty for a straight line).</summary>
    public IReadOnlyList<int> Nodes { get; } = nodes;

    /// <summary>Length of the polyline in metres.</summary>
    public float Length { get; } = length;

    /// <summary>Estimated driving time at the lanes' speed limits.</summary>
    public float Seconds { get; } = seconds;

    public float Minutes => Seconds / 60f;

    /// <summary>What the search minimised: metres along the lanes plus the metres off them to reach the lanes.</summary>
    public float Cost { get; private set; }

    internal void SetCost(float cost) => Cost = cost;
}
