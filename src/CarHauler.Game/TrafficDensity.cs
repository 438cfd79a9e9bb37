namespace CarHauler.Game;

/// <summary>How much traffic drives the town.</summary>
public enum TrafficDensity
{
    Off,
    Low,
    Normal,
    High,
}
