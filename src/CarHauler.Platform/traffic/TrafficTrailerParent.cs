using System.Numerics;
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
        if (Trailer is not { } trailer || !TrafficCar.IsOnRoad(trailer))
            return;
        var hitch = GetComponent<TrailerHitch>();
        var body = trailer.GetComponent<Body>();
        if (GetComponent<TrafficDriver>() is { } driver)
            driver.Companion = body;
        if (hitch == null || body == null || body.IsKinematic)
            return;
        if (hitch.IsAttached)
        {
            _wasCoupled = true;
            return;
        }
        if (trailer.GetComponent<Kingpin>() is not { } kingpin)
            return;
        // A trailer that came off, or that stands out of the hitch's reach, is not tried again every step: the
        // pair leaves the town, so that no lone trailer stands in a lane for good.
        if (_wasCoupled || Vector3.Distance(hitch.WorldPoint, kingpin.WorldPoint) > 1f)
            TrafficCar.TakeAway(Object);
        else
            hitch.Attach(kingpin);
    }

    private bool _wasCoupled;

    /// <summary>Pulls no trailer until one is handed over again (a pooled tractor taken off the road).</summary>
    internal void Forget()
    {
        Trailer = null;
        _wasCoupled = false;
    }

    protected override void OnDestroy()
    {
        if (Trailer is { IsDestroyed: false } t)
            t.Destroy();
    }
}
