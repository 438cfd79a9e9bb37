using System.Numerics;

namespace CarHauler.Platform.Traffic;

/// <summary>A straight stretch of a traffic car's way: along a lane, or across a junction from one lane to the next.</summary>
public readonly record struct TrafficPiece(Vector3 A, Vector3 B, float Length, int Lane, int Node, float SpeedMs)
{
    /// <summary>A junction crossing rather than a lane.</summary>
    public bool IsCrossing => Lane < 0;

    public Vector3 Direction => Length > 1e-4f ? (B - A) / Length : Vector3.UnitZ;

    public Vector3 At(float s) => Length > 1e-4f ? Vector3.Lerp(A, B, Math.Clamp(s / Length, 0f, 1f)) : A;
}
