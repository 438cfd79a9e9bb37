using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>A stretch of paved road as the minimap draws it: centre line ends and full width.</summary>
public readonly record struct RoadSegment(Vector3 A, Vector3 B, float Width);
