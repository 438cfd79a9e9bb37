using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Coupling;

/// <summary>The coupling pin of a trailer, which a truck's <see cref="TrailerHitch"/> locks onto.</summary>
public sealed class Kingpin : Component
{
    /// <summary>The pin in the trailer object's frame (the semi-trailer's default).</summary>
    public Vector3 LocalPoint { get; set; } = new(0, 1.25f, -4.5f);

    /// <summary>The hitch holding this trailer, or null.</summary>
    public TrailerHitch? Hitch { get; internal set; }

    /// <summary>Coupled to a hitch (hides the engine's internal attachment flag, which means something else).</summary>
    public new bool IsAttached => Hitch != null;

    /// <summary>The trailer's body.</summary>
    public Body? Body => Object.GetComponentInParent<Body>();

    /// <summary>The pin in world space.</summary>
    public Vector3 WorldPoint => Transform.TransformPoint(LocalPoint);

    protected override void Awake() => Object.GetComponentInParent<VehicleController>()?.Attach(this);

    private Body? _watched;

    // Made once: a handler made on every switch-on would be garbage each time.
    private Action<Body, Vector3, Quaternion>? _onTrailerMoved;

    protected override void OnEnable()
    {
        VehicleRegistry.Of(Engine).Kingpins.Add(this);
        _watched = Body;
        if (_watched != null)
            _watched.Teleported += _onTrailerMoved ??= OnTrailerMoved;
    }

    protected override void OnDisable()
    {
        VehicleRegistry.Of(Engine).Kingpins.Remove(this);
        if (_watched != null)
            _watched.Teleported -= _onTrailerMoved;
        _watched = null;
        Hitch?.Detach();
    }

    /// <summary>Code placed the trailer on its own: it can no longer hang on the hitch, so it comes off.</summary>
    private void OnTrailerMoved(Body trailer, Vector3 oldCenter, Quaternion oldRotation)
    {
        if (Hitch is { IsCarryingTrailer: false } h)
        {
            Engine.Log.Info($"Trailer '{Object.Name}' was moved away from the hitch of '{h.Object.Name}'; uncoupled");
            h.Detach();
        }
    }
}
