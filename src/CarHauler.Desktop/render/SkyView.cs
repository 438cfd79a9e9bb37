using System.Numerics;

namespace CarHauler.Desktop.Render;

/// <summary>What the sky painter needs to know about the camera and the sky of this frame.</summary>
internal readonly record struct SkyView(
    Vector3 Right, Vector3 Up, Vector3 Forward, float FieldOfViewDegrees,
    Vector3 Zenith, Vector3 Horizon, bool Stars,
    Vector3 LightDirection, Vector3 SunColor,
    bool Fog, Vector3 FogColor, float Time);
