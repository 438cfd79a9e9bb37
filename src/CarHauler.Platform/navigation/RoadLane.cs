namespace CarHauler.Platform.Navigation;

/// <summary>
/// A directed lane of the road graph from one node to another, with its length, speed limit, the name of its
/// road (empty when it has none) and whether it is a driveway into a yard.
/// </summary>
public readonly record struct RoadLane(int From, int To, float Length, float SpeedKmh, string Name = "", bool IsDriveway = false)
{
    /// <summary>Seconds to drive the whole lane at its speed limit.</summary>
    public float Seconds => Length / (SpeedKmh / 3.6f);
}
