using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

/// <summary>A capsule collider standing along the object's up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in metres; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            RequirePositive(value, "radius", nameof(CapsuleCollider));
            _radius = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Total height including both caps, in metres; must be positive (below twice the radius it is a sphere).</summary>
    public float Height
    {
        get => _height;
        set
        {
            RequirePositive(value, "height", nameof(CapsuleCollider));
            _height = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale)
    {
        var radial = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var r = MathF.Max(_radius * radial, 1e-3f);
        var h = _height * MathF.Abs(scale.Y);
        var length = MathF.Max(0f, h - 2f * r);
        return length > 0f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}
