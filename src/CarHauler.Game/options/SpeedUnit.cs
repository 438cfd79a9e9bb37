namespace CarHauler.Game.Options;

/// <summary>How speeds are shown.</summary>
public enum SpeedUnit
{
    KilometresPerHour,
    MilesPerHour,
}
