using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

/// <summary>A box collider: full size along the object's axes, around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in metres; each must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequirePositive(value.X, "size X", nameof(BoxCollider));
            RequirePositive(value.Y, "size Y", nameof(BoxCollider));
            RequirePositive(value.Z, "size Z", nameof(BoxCollider));
            if (_size == value)
                return;
            _size = value;
            MarkShapeDirty();
        }
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 scale) =>
        new BoxShape(Vector3.Max(_size * scale, new Vector3(1e-3f)));
}
