using System.Numerics;
using CarHauler.Platform;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// The ramp a car is being loaded up and the car driven at it: while cars are loaded, the approach of the route's
/// destination (a stand point on the carrier), whose last two waypoints are the ramp's foot and top.
/// </summary>
internal static class LoadingRamp
{
    /// <summary>The player's vehicle and its ramp's foot and top, or false outside the loading; route is kept between calls.</summary>
    public static bool Find(Engine engine, ref RouteDrawer? route, out VehicleController vehicle, out Vector3 foot, out Vector3 top)
    {
        vehicle = null!;
        foot = top = default;
        if (PlayHandler.WhichSubMission != 1)
            return false;
        route = route is { IsDestroyed: false } r ? r : engine.FindObjectOfType<RouteDrawer>();
        if (route is not { IsActiveAndEnabled: true, Destination: { } stand }
            || stand.Object.GetComponent<RouteApproach>() is not { Waypoints.Count: >= 2 } approach)
            return false;
        if (VehicleManager.Of(engine)?.Player is not { IsDestroyed: false } player)
            return false;
        var w = approach.Waypoints;
        (vehicle, foot, top) = (player, w[^2].Position, w[^1].Position);
        return true;
    }
}
