using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>A symbol on the minimap at its object's position; shown while the component is enabled.</summary>
public sealed class MinimapMarker : Component
{
    public Color4 Color { get; set; } = new(1f, 0.62f, 0.1f);

    /// <summary>"arrow" for vehicles (turns with the object), "pin" for places, "dot" otherwise.</summary>
    public string Icon { get; set; } = "dot";

    public float Size { get; set; } = 14f;

    /// <summary>Radius of the place on the ground, metres, drawn to scale; 0 for a symbol only.</summary>
    public float Radius { get; set; }
}
