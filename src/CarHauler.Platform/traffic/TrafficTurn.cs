namespace CarHauler.Platform.Traffic;

/// <summary>Which way a traffic car turns at a junction, as its indicators show it.</summary>
public enum TrafficTurn
{
    /// <summary>Straight on, or no junction near.</summary>
    None,

    Left,

    Right,
}
