using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Render;

/// <summary>A view into the scene; the renderer draws through the active camera with the highest depth.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1200f;
    public int Depth { get; set; }
}
