using System.Numerics;

namespace CarHauler.Platform.Physics;

/// <summary>What a ray met first.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body of the collider hit, or null for static geometry.</summary>
    public Body? Body => Collider.AttachedBody;
}
