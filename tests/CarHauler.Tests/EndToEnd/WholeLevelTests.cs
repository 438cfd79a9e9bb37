using System.Numerics;
using System.Text.Json.Nodes;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Desktop;

namespace CarHauler.Tests.EndToEnd;

// Whole levels on the real play scene and physics, played through the game's own buttons by the autopilot.
public sealed class WholeLevelTests
{
    [Theory]
    [InlineData(0, 0, 1, 1, 1, 1)]          // a trailer to couple, two SUVs up the lower ramp
    [InlineData(3, null, 0, 0, 0, 0)]       // a deck truck, one sedan
    [InlineData(4, null, 0, 1, 0, 3)]       // a long deck truck round town corners, four sedans from the side of the yard, two up the upper ramp
    public void ALevelPlaysThrough_AndPaysTheJobLessTheTolls(int truck, int? trailer, int location, int route, int carType, int job)
    {
        using var run = new AutopilotRun(new AutopilotChoices(truck, trailer, location, route, carType, job), t =>
        {
            t.Engine.Prefs.SetInt(PrefKeys.SubLevelNo, 5);
            t.Engine.Prefs.SetInt(PrefKeys.TruckNo(truck), truck);
        });
        var prefs = run.Test.Engine.Prefs;
        var atEnd = "";
        var tolls = -1;
        run.Pilot.Milestone += name =>
        {
            if (name != "level-complete")
                return;
            var level = run.Test.Engine.FindObjectOfType<PlayHandler>()!;
            atEnd = $"{PlayHandler.WhichSubMission} {level.LevelCompletePanel!.ActiveInHierarchy} {level.RewardTextOnComplete!.Text}";
            tolls = run.Test.Engine.FindObjectOfType<PlaySceneData>()!.RouteCards[location][route].TollPlazas;
        };

        var result = run.Play();

        Assert.True(result.Outcome == AutopilotOutcome.LevelComplete, result.Line);
        var reward = run.Plan.Reward(GameContent.Defaults);
        Assert.Equal(reward, result.Reward);
        Assert.Equal($"4 True {reward.ToString(System.Globalization.CultureInfo.InvariantCulture)}", atEnd);
        // Every plaza the route card counts is paid, one toll each; the card counts at least one.
        Assert.True(tolls >= 1, "every route passes a toll plaza");
        Assert.Equal(tolls, result.TollsPaid);
        Assert.Equal(SharedState.StartingCoins + reward - PlayHandler.TollFee * tolls, result.Coins);
        Assert.Equal(8, prefs.GetInt(PrefKeys.SubLevelNo));
        // Home led back to the menu, which shows the balance it reloaded.
        var menu = run.Test.Engine.FindObjectOfType<MainUI>()!;
        Assert.Equal(result.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.TotalMoneyText!.Text);
        Assert.Equal(result.Coins, MainUI.TotalMoney);
        Assert.Equal(result.Coins, prefs.GetInt(PrefKeys.TotalMoney));
        Assert.Equal(0, PlayHandler.WhichSubMission);
        Assert.Empty(run.Test.Errors);
        Assert.Equal($"level complete: reward {reward}, coins {result.Coins}", result.Line);
    }

    [Theory]
    [InlineData(0, 6, true)]    // a seventh tractor, after the deck trucks
    [InlineData(3, 7, false)]   // a seventh deck truck
    public void ATruckAddedToACopyOfTheContent_PlaysALevelWithItsOwnCarrier(int copyOf, int truck, bool pullsTrailer)
    {
        using var dir = new TempDir();
        var vehicles = JsonNode.Parse(GameContent.ReadEmbedded(GameContent.VehiclesFile))!;
        var trucks = vehicles["trucks"]!.AsArray();
        foreach (var (from, name) in new[] { (0, "Seventh Tractor"), (3, "Seventh Deck") })
        {
            var added = trucks[from]!.DeepClone();
            added["name"] = name;
            trucks.Add(added);
        }
        File.WriteAllText(dir.File(GameContent.VehiclesFile), vehicles.ToJsonString());
        File.WriteAllText(dir.File(GameContent.WorldFile), GameContent.ReadEmbedded(GameContent.WorldFile));
        var content = GameContent.Load(dir.Path);
        Assert.Equal(content.Vehicles.Trucks[copyOf].Carrier, content.Vehicles.Trucks[truck].Carrier);

        // Owned already, so the showroom hands it over without a purchase.
        using var run = new AutopilotRun(new AutopilotChoices(truck, null, 0, 0, 0, 0), t => t.Engine.Prefs.SetInt(PrefKeys.TruckNo(truck), truck), content);
        var handedOver = "";
        run.Pilot.Milestone += name =>
        {
            if (name != "level-complete")
                return;
            var level = run.Test.Engine.FindObjectOfType<PlayHandler>()!;
            handedOver = $"{MainUI.TruckShowing} {MainUI.IsTruckWithTrailer} {MainUI.TrailerShowing} {ReferenceEquals(level.TruckLevels[truck], level.Truck)}";
        };
        var result = run.Play();

        Assert.True(result.Outcome == AutopilotOutcome.LevelComplete, result.Line);
        Assert.Equal($"{truck} {pullsTrailer} {(pullsTrailer ? 0 : VehicleContent.DeckTruckTrailerIndex)} True", handedOver);
        Assert.Equal(run.Plan.Reward(content), result.Reward);
        Assert.Empty(run.Test.Errors);
    }

    [Fact]
    public void TheTruckKeepsToTheRightHandLaneOfTheRoads()
    {
        using var run = new AutopilotRun(new AutopilotChoices());
        Assert.True(run.Test.RunUntil(() => run.Pilot.Stage == "driving the truck to the job point", 60), run.Pilot.Stage);
        var h = run.Test.Engine.FindObjectOfType<PlayHandler>()!;
        var graph = run.Test.Engine.FindObjectOfType<PlaySceneData>()!.Roads!.Graph;
        var truck = h.Truck!.GetComponent<CarHauler.Platform.Vehicles.VehicleController>()!;
        var sides = new List<float>();
        // At speed, that is on the open road: how far right of the centre line the truck runs.
        for (var i = 0; i < 120 && run.Pilot.Stage == "driving the truck to the job point"; i++)
        {
            run.Test.RunFor(0.5);
            if (truck.SpeedKmh < 25f)
                continue;
            var at = truck.Transform.Position;
            var centre = graph.NearestLane(at)!.Value.Point;
            var forward = truck.Transform.Forward;
            var right = new Vector3(-forward.Z, 0, forward.X);
            sides.Add(Vector3.Dot((at - centre) with { Y = 0 }, right));
        }
        Assert.True(sides.Count >= 10, $"only {sides.Count} samples at speed");
        sides.Sort();
        Assert.InRange(sides[sides.Count / 2], 1.2f, 2.6f);
    }

    [Fact]
    public void AGameOverOnTheWay_EndsTheRunWithItsReason()
    {
        using var run = new AutopilotRun(new AutopilotChoices());
        PlayHandler? h = null;
        // Water on the way once the driving buttons are up: a volume entered while they are hidden ends nothing.
        Assert.True(run.Test.RunUntil(() => run.Pilot.Stage == "driving the truck to the job point"
            && (h = run.Test.Engine.FindObjectOfType<PlayHandler>()) is { ScreenButtons.ActiveInHierarchy: true }, 60), run.Pilot.Stage);
        var truck = h!.Truck!;
        var water = run.Test.Engine.CreateObject("Water");
        water.Tag = "GameOver";
        water.Transform.Position = truck.Transform.Position;
        var box = water.AddComponent<CarHauler.Platform.Physics.BoxCollider>();
        box.Size = new System.Numerics.Vector3(30, 10, 30);
        box.IsTrigger = true;

        var result = run.Play();

        Assert.Equal(AutopilotOutcome.GameOver, result.Outcome);
        Assert.Equal($"game over: '{truck.Name}' drove into 'Water'", result.Line);
        Assert.Equal((0, SharedState.StartingCoins, 0), (result.Reward, result.Coins, result.TollsPaid));
        Assert.True(h.OverPanel!.ActiveInHierarchy);
    }
}
