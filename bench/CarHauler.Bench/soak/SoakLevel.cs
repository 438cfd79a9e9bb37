using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.State;
using CarHauler.Platform.Storage;

namespace CarHauler.Bench.Soak;

/// <summary>
/// A level of random choices, and what it may do to the coins: the prices of the vehicles it must buy (those the
/// save does not own), the reward of its job, and 200 coins for each toll paid.
/// </summary>
public sealed record SoakLevel(AutopilotPlan Plan, int TruckPrice, int TrailerPrice, int Reward)
{
    public int Price => TruckPrice + TrailerPrice;

    public static SoakLevel Pick(Random random, GameContent content, Preferences saved)
    {
        var v = content.Vehicles;
        var w = content.World;
        while (true)
        {
            var truck = random.Next(v.Trucks.Count);
            var location = random.Next(w.Locations.Count);
            var choices = new AutopilotChoices(
                truck,
                v.PullsTrailer(truck) ? random.Next(v.Trailers.Count) : null,
                location,
                random.Next(w.Locations[location].Routes.Count),
                random.Next(v.CarTypes.Count),
                random.Next(v.LargestCapacity),
                random.Next(w.Jobs.JobNumbers));
            if (AutopilotPlan.Resolve(content, choices, out _) is not { } plan)
                continue; // a job larger than this carrier: choose again
            var truckPrice = Owned(saved, PrefKeys.TruckNo(plan.Truck), plan.Truck) ? 0 : v.Trucks[plan.Truck].Price;
            var trailerPrice = !plan.WithTrailer || Owned(saved, PrefKeys.TrailerNo(plan.Trailer), plan.Trailer) ? 0 : MainUI.TrailerPriceStep * plan.Trailer;
            return new SoakLevel(plan, truckPrice, trailerPrice, plan.Reward(content));
        }
    }

    /// <summary>Whether a coin change is one this level can make: the reward or none, less prices paid and tolls.</summary>
    public bool Explains(int delta, int maxTolls = 8)
    {
        foreach (var reward in new[] { 0, Reward })
            foreach (var price in new[] { 0, TruckPrice, TrailerPrice, Price })
                for (var tolls = 0; tolls <= maxTolls; tolls++)
                    if (delta == reward - price - tolls * Game.Play.PlayHandler.TollFee)
                        return true;
        return false;
    }

    /// <summary>The arguments that make the executable's autopilot play this level.</summary>
    public IEnumerable<string> Arguments()
    {
        var p = Plan;
        yield return "--truck";
        yield return N(p.Truck);
        if (p.WithTrailer)
        {
            yield return "--trailer";
            yield return N(p.Trailer);
        }
        foreach (var (name, value) in new[] { ("--location", p.Location), ("--route", p.Route), ("--car-type", p.CarType), ("--job", p.Job) })
        {
            yield return name;
            yield return N(value);
        }
    }

    public override string ToString() =>
        $"truck {N(Plan.Truck)}{(Plan.WithTrailer ? $" trailer {N(Plan.Trailer)}" : "")} location {N(Plan.Location)} route {N(Plan.Route)} car type {N(Plan.CarType)} job {N(Plan.Job)}";

    private static bool Owned(Preferences saved, string key, int index) => index == 0 || saved.GetInt(key) == index;

    private static string N(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
