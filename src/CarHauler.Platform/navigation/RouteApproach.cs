using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>The last stretch into a destination off the road graph (a ramp, a bay): waypoints driven in order before it.</summary>
public sealed class RouteApproach : Component
{
    /// <summary>Waypoints in driving order; they may move with their parents (a carrier's ramp).</summary>
    public List<Transform> Waypoints { get; } = [];
}
