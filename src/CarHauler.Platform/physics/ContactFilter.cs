using Jitter2.Collision;

namespace CarHauler.Platform.Physics;

/// <summary>Drops pairs that must not collide: trigger shapes (queried separately) and bodies told to ignore each other.</summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            return true;
        if (a.IsTrigger || b.IsTrigger)
            return false;
        if (a.RigidBody?.Tag is Body ba && b.RigidBody?.Tag is Body bb)
            return !(Passes(a, ba, bb) || Passes(b, bb, ba));
        return true;
    }

    private static bool Passes(ColliderShape shape, Body body, Body other) =>
        body.NoContactWith == other && shape.WorldBoundingBox.Max.Y <= body.NoContactUpTo;
}
