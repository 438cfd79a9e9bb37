using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>A top-down view point carried by a vehicle; the minimap view shows one at a time.</summary>
public sealed class MinimapCamera : Component
{
    /// <summary>Metres of the world shown from top to bottom of the minimap.</summary>
    public float ViewSize { get; set; } = 180f;

    /// <summary>Whether north stays up (false: the view turns with the vehicle).</summary>
    public bool NorthUp { get; set; } = true;
}
