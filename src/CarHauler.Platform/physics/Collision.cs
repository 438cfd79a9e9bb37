using System.Numerics;

namespace CarHauler.Platform.Physics;

/// <summary>A solid contact as reported to OnCollisionEnter; a value, so that reporting one makes no garbage.</summary>
public readonly struct Collision(Collider collider, Vector3 point, Vector3 normal, float relativeSpeed)
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; } = collider;

    /// <summary>Where the shapes first touched, in world space.</summary>
    public Vector3 Point { get; } = point;

    /// <summary>Contact normal pointing away from the other collider.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>Closing speed along the normal at first touch, m/s.</summary>
    public float RelativeSpeed { get; } = relativeSpeed;
}
