namespace CarHauler.Platform.Navigation;

/// <summary>What the driver does at a point of a route.</summary>
public enum ManeuverKind
{
    Straight,
    SlightLeft,
    Left,
    SharpLeft,
    SlightRight,
    Right,
    SharpRight,
    UTurn,
    Arrive,
}
