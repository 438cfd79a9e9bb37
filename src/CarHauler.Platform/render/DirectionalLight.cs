using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Render;

/// <summary>The scene's sun: shines along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public float Intensity { get; set; } = 1f;
    public Color4 Color { get; set; } = new(1f, 0.96f, 0.88f);
}
