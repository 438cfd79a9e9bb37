using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Render;

/// <summary>A lamp that lights what is around it after dark (street lamps, yard floodlights), at its object's position.</summary>
public sealed class PointLight : Component
{
    /// <summary>How far the light reaches, metres; it fades to nothing there.</summary>
    public float Range { get; set; } = 12f;
}
