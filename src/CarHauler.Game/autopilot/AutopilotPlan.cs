using System.Globalization;
using CarHauler.Game.Content;
using CarHauler.Platform;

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
        if (!InRange(truck, vehicles.Trucks.Count, TheContent, "truck", "trucks", out error))
            return null;
        var withTrailer = vehicles.PullsTrailer(truck);
        int trailer;
        if (withTrailer)
        {
            trailer = asked.Trailer ?? 0;
            if (!InRange(trailer, vehicles.Trailers.Count, TheContent, "trailer", "trailers", out error))
                return null;
        }
        else
        {
            if (asked.Trailer is { } t && t != VehicleContent.DeckTruckTrailerIndex)
            {
                error = $"truck {N(truck)} ({OutsideText.Quote(vehicles.Trucks[truck].Name)}) carries cars on its own deck and pulls no trailer";
                return null;
            }
            trailer = VehicleContent.DeckTruckTrailerIndex;
            if (!InRange(trailer, vehicles.Trailers.Count, TheContent, "deck capacity entry", "capacity entries", out error))
                return null;
        }
        var location = asked.Location ?? 0;
        if (!InRange(location, world.Locations.Count, TheContent, "location", "locations", out error))
            return null;
        var routes = world.Locations[location].Routes.Count;
        var route = asked.Route ?? 0;
        if (!InRange(route, routes, $"location {N(location)} ({OutsideText.Quote(world.Locations[location].Name)})", "route", "routes", out error))
            return null;
        var carType = asked.CarType ?? 0;
        if (!InRange(carType, vehicles.CarTypes.Count, TheContent, "car type", "car types", out error))
            return null;
        var capacity = vehicles.Trailers[trailer].Capacity;
        var job = asked.Job ?? 0;
        if (!InRange(job, Math.Min(capacity, world.Jobs.Rewards.Count), $"a carrier of {N(capacity)} cars", "job", "jobs", out error))
            return null;
        var jobNumber = asked.JobNumber ?? 0;
        if (!InRange(jobNumber, world.Jobs.JobNumbers, TheContent, "job number", "job numbers", out error))
            return null;
        return new AutopilotPlan(truck, trailer, location, route, carType, job, jobNumber) { WithTrailer = withTrailer };
    }

    /// <summary>
    /// What the showroom would refuse: the truck, or then the trailer, that is not owned and costs more than the
    /// saved balance (less the truck's price) holds; null when the balance pays for both.
    /// </summary>
    public string? Unaffordable(GameContent content, Platform.Storage.Preferences prefs)
    {
        var balance = prefs.HasKey(State.PrefKeys.TotalMoney) ? prefs.GetInt(State.PrefKeys.TotalMoney) : State.SharedState.StartingCoins;
        var truck = content.Vehicles.Trucks[Truck];
        if (prefs.GetInt(State.PrefKeys.TruckNo(Truck)) != Truck)
        {
            if (truck.Price > balance)
                return $"truck {N(Truck)} ({truck.Name}) costs {N(truck.Price)} coins and the balance is {N(balance)}";
            balance -= truck.Price;
        }
        if (!WithTrailer || prefs.GetInt(State.PrefKeys.TrailerNo(Trailer)) == Trailer)
            return null;
        var price = Menu.MainUI.TrailerPriceStep * Trailer;
        return price > balance
            ? $"trailer {N(Trailer)} ({content.Vehicles.Trailers[Trailer].Name}) costs {N(price)} coins and the balance is {N(balance)}"
            : null;
    }

    /// <summary>The coins the job pays on completion, before tolls.</summary>
    public int Reward(GameContent content) => Play.PlayHandler.BaseReward + content.World.Jobs.Rewards[Job];

    private const string TheContent = "the content";

    /// <summary>"location 0 ("Car Factory") has no route 7; its routes are numbered 0 to 1".</summary>
    private static bool InRange(int value, int count, string owner, string thing, string things, out string? error)
    {
        error = value >= 0 && value < count ? null
            : count == 0 ? $"{owner} has no {things} at all"
            : count == 1 ? $"{owner} has no {thing} {N(value)}; its only {thing} is 0"
            : $"{owner} has no {thing} {N(value)}; its {things} are numbered 0 to {N(count - 1)}";
        return error == null;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
