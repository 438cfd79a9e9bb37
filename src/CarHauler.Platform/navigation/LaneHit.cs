using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>The closest point of one lane to a query point: lane index, fraction along it, the point and the distance.</summary>
public readonly record struct LaneHit(int Lane, float Fraction, Vector3 Point, float Distance);
