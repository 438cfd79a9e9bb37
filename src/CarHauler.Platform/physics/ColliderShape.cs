using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>The engine shape of a collider, placed in its body's frame; knows its collider for callbacks.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation, bool isTrigger)
    : TransformedShape(shape, translation, rotation)
{
    private readonly RigidBodyShape _inner = shape;
    private readonly JVector _translation = translation;
    private readonly JMatrix _rotation = rotation;

    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = isTrigger;

    /// <summary>Casts in the inner shape's frame, so boxes keep their exact ray test instead of the general one.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var o = JVector.TransposedTransform(origin - _translation, _rotation);
        var d = JVector.TransposedTransform(direction, _rotation);
        var hit = _inner.LocalRayCast(o, d, out var n, out lambda);
        normal = JVector.Transform(n, _rotation);
        return hit;
    }
}
