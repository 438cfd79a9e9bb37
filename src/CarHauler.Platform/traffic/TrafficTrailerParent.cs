using CarHauler.Platform.Physics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// On a traffic tractor: couples its trailer once the trailer is awake, keeps the tractor's driver from seeing
/// its own trailer as traffic, and takes the trailer away with the tractor.
/// </summary>
public sealed class TrafficTrailerParent : Component
{
    /// <summary>The trailer this tractor pulls.</summary>
    public SceneObject? Trailer;

    /// <summary>The trailer is on the hitch.</summary>
    public bool IsCoupled => GetComponent<TrailerHitch>() is { IsAttached: true };

    protected override void FixedUpdate()
    {
        if (Trailer is not { IsDestroyed: false } trailer)
            return;
        var hitch = GetComponent<TrailerHitch>();
        var body = trailer.GetComponent<Body>();
        if (GetComponent<TrafficDriver>() is { } driver)
            driver.Companion = body;
        if (hitch == null || hitch.IsAttached || body == null || body.IsKinematic)
            return;
        if (trailer.GetComponent<Kingpin>() is { } kingpin)
            hitch.Attach(kingpin);
    }

    protected override void OnDestroy()
    {
        if (Trailer is { IsDestroyed: false } t)
            t.Destroy();
    }
}
