namespace CarHauler.Platform.Navigation;

/// <summary>A directed lane of the road graph from one node to another, with its length and speed limit.</summary>
public readonly record struct RoadLane(int From, int To, float Length, float SpeedKmh)
{
    /// <summary>Seconds to drive the whole lane at its speed limit.</summary>
    public float Seconds => Length / (SpeedKmh / 3.6f);
}
