using CarHauler.Platform.Navigation;

namespace CarHauler.Game.Play;

/// <summary>
/// Whether the route on the map is one the player is to drive now, for the texts that speak of it (the turn
/// panel, the banner's route notice, the hints' route line): a route to a destination on the roads, not yet
/// reached. There is none before a job site is chosen or a route picked; a car driven up a ramp has the
/// loading guide instead; and a vehicle within a few metres of the end (at the job board, in the final stop,
/// at its unload point) has arrived.
/// </summary>
public static class RouteInForce
{
    /// <summary>Within this many metres of its end a route has been driven.</summary>
    public const float ArrivedMetres = 15f;

    public static bool Of(RouteDrawer? route)
    {
        if (route is not { IsActiveAndEnabled: true, Path.Count: >= 2, Destination: { } destination }
            || PlayHandler.WhichSubMission == SubMission.Loading || destination.Object.GetComponent<RouteApproach>() != null)
            return false;
        return route.GetComponent<RouteGuide>() is not { IsActiveAndEnabled: true } guide || guide.RemainingMetres >= ArrivedMetres;
    }
}
