using System.Numerics;

namespace CarHauler.Desktop.Render;

/// <summary>
/// A view of the world to draw: where it looks from, its projection and what it leaves out (with StaticOnly,
/// everything that hangs under a physics body: vehicles and whatever rides on them).
/// </summary>
internal readonly record struct WorldView(
    Vector3 Position, Vector3 Forward, Vector3 Up,
    float FieldOfViewDegrees, float Aspect, float Near, float Far,
    bool Orthographic, float OrthographicHeight,
    float DrawDistance, float SceneryDensity, bool StaticOnly = false)
{
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Forward, Up));
}
