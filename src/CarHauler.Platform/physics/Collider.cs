using System.Numerics;
using CarHauler.Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace CarHauler.Platform.Physics;

/// <summary>A collision or trigger shape of a scene object; it joins the nearest body above it, or stands static.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the shape in the object's frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
                throw new ArgumentException($"{GetType().Name} centre must be finite, got {value}", nameof(value));
            if (_center == value)
                return;
            _center = value;
            MarkShapeDirty();
        }
    }

    /// <summary>
    /// Trigger volumes that stand on their own (no body) do not see this collider, as a layer left out of their
    /// mask would be: for crowds such as traffic that no standing volume is meant for. Triggers carried by bodies still do.
    /// </summary>
    public bool SkipsStandingTriggers { get; set; }

    /// <summary>The tag of the collider's object.</summary>
    public string Tag => Object.Tag;

    /// <summary>The body this collider is a shape of, or null while it is static (or not yet in the world).</summary>
    public Body? AttachedBody => State?.Owner;

    /// <summary>The world's bookkeeping for this collider while it is registered.</summary>
    internal ColliderState? State { get; set; }

    /// <summary>The bookkeeping of the last registration, kept while switched off so that switching on again reuses it and its shape.</summary>
    internal ColliderState? Kept { get; set; }

    /// <summary>Makes the engine shape of this collider at the given scale, centred on the object's origin.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 scale);

    internal void MarkShapeDirty()
    {
        if ((State ?? Kept) is { } st)
            st.ShapeDirty = true;
    }

    protected override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    protected override void OnDisable() => PhysicsWorld.Of(Engine).Unregister(this);

    protected override void OnDestroy() => PhysicsWorld.Of(Engine).Forget(this);

    internal static void RequirePositive(float value, string what, string type)
    {
        if (!(value > 0f) || !float.IsFinite(value))
            throw new ArgumentException($"{type} {what} must be positive and finite, got {value}");
    }
}
