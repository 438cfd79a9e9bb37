using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>The engine shape of a collider, placed in its body's frame; knows its collider for callbacks.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation, bool isTrigger)
    : TransformedShape(shape, translation, rotation)
{
    public Collider Collider { get; } = collider;

    public bool IsTrigger { get; } = isTrigger;
}
