using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CarHauler.Platform.Physics;

/// <summary>What the world keeps for one registered collider: its shape, where it lives and its cached pose.</summary>
internal sealed class ColliderState(PhysicsWorld world, Collider collider, int id)
{
    public PhysicsWorld World { get; } = world;
    public Collider Collider { get; } = collider;

    /// <summary>Registration order; orders trigger pairs so each is counted once.</summary>
    public int Id { get; } = id;

    public Body? Owner;
    public ColliderShape? Shape;

    /// <summary>The static engine body of a solid collider without a body.</summary>
    public RigidBody? StaticRigid;

    public bool ShapeDirty = true;
    public int TransformVersion = -1;

    /// <summary>The local versions of the transforms from the collider up to its body, when its shape was made.</summary>
    public int OwnerChainVersion;

    // Pose and box of a body-less trigger, refreshed when its transform moves.
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public JBoundingBox Box;

    // The shape of the last attachment to a body, kept when it came off: attached again to the same body in the
    // same place it is used again instead of a new one.
    public ColliderShape? Spare;
    public Body? SpareOwner;
    public int SpareChainVersion;

    // What the shape on a body was made for: the collider's scale and the body's centre of mass.
    public Vector3 ShapeScale;
    public Vector3 ShapeCenterOfMass;

    public bool IsBodylessTrigger => Owner == null && Shape is { IsTrigger: true };

    public static Vector3 LossyScale(Scenes.Transform t)
    {
        var s = Vector3.One;
        for (var x = t; x != null; x = x.Parent)
            s *= Vector3.Abs(x.LocalScale);
        return s;
    }
}
