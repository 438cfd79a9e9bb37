using System.Globalization;
using CarHauler.Game.Content;

namespace CarHauler.Game.Autopilot;

/// <summary>
/// What the autopilot plays: the truck and trailer handed over from the menu, then the location, job number,
/// car type, job (by its place in the job list: job n carries n + 1 cars) and route it picks.
/// </summary>
public sealed record AutopilotPlan(int Truck, int Trailer, int Location, int Route, int CarType, int Job, int JobNumber = 0)
{
    /// <summary>The chosen truck pulls a separate trailer.</summary>
    public bool WithTrailer { get; init; }

    /// <summary>Cars the job carries.</summary>
    public int Cars => Job + 1;

    /// <summary>
    /// Fills in what was not asked for with the first choice that fits, and checks every choice against the
    /// content; null with a one-line reason when the content does not offer the combination.
    /// </summary>
    public static AutopilotPlan? Resolve(GameContent content, AutopilotChoices asked, out string? error)
    {
        var vehicles = content.Vehicles;
        var world = content.World;
        error = null;
        var truck = asked.Truck ?? 0;
        if (!InRange(truck, vehicles.Trucks.Count, "truck", out error))
            return null;
        var withTrailer = vehicles.PullsTrailer(truck);
        int trailer;
        if (withTrailer)
        {
            trailer = asked.Trailer ?? 0;
            if (!InRange(trailer, vehicles.Trailers.Count, "trailer", out error))
                return null;
        }
        else
        {
            if (asked.Trailer is { } t && t != VehicleContent.DeckTruckTrailerIndex)
            {
                error = $"truck {N(truck)} ({vehicles.Trucks[truck].Name}) carries cars on its own deck and pulls no trailer";
                return null;
            }
            trailer = VehicleContent.DeckTruckTrailerIndex;
            if (!InRange(trailer, vehicles.Trailers.Count, "deck capacity entry", out error))
                return null;
        }
        var location = asked.Location ?? 0;
        if (!InRange(location, world.Locations.Count, "location", out error))
            return null;
        var routes = world.Locations[location].Routes.Count;
        var route = asked.Route ?? 0;
        if (!InRange(route, routes, $"route of location {N(location)} ({world.Locations[location].Name})", out error))
            return null;
        var carType = asked.CarType ?? 0;
        if (!InRange(carType, vehicles.CarTypes.Count, "car type", out error))
            return null;
        var capacity = vehicles.Trailers[trailer].Capacity;
        var job = asked.Job ?? 0;
        if (!InRange(job, Math.Min(capacity, world.Jobs.Rewards.Count), $"job for a carrier of {N(capacity)} cars", out error))
            return null;
        var jobNumber = asked.JobNumber ?? 0;
        if (!InRange(jobNumber, world.Jobs.JobNumbers, "job number", out error))
            return null;
        return new AutopilotPlan(truck, trailer, location, route, carType, job, jobNumber) { WithTrailer = withTrailer };
    }

    /// <summary>The coins the job pays on completion, before tolls.</summary>
    public int Reward(GameContent content) => Play.PlayHandler.BaseReward + content.World.Jobs.Rewards[Job];

    private static bool InRange(int value, int count, string what, out string? error)
    {
        error = value >= 0 && value < count ? null
            : count == 0 ? $"the content offers no {what}"
            : $"there is no {what} {N(value)}; the content offers 0 to {N(count - 1)}";
        return error == null;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
