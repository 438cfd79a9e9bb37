using CarHauler.Game;
using CarHauler.Game.Autopilot;
using CarHauler.Game.State;
using CarHauler.Platform.Traffic;

namespace CarHauler.Tests.EndToEnd;

// Whole levels with the town's traffic at its busiest: the autopilot gets through, and traffic was there to meet.
public sealed class TrafficLevelTests
{
    [Theory]
    [InlineData(5, null, 1, 0, 1, 0)]
    [InlineData(0, 0, 0, 1, 0, 0)]
    [InlineData(0, 0, 1, 1, 1, 1)]
    public void ALevelPlaysThrough_InHighDensityTraffic(int truck, int? trailer, int location, int route, int carType, int job)
    {
        var mostAwake = 0;
        using var run = new AutopilotRun(new AutopilotChoices(truck, trailer, location, route, carType, job), t =>
        {
            t.Engine.Services.Set(new GameSettings { Traffic = new TrafficSettings { Density = TrafficDensity.High } });
            t.Engine.Prefs.SetInt(PrefKeys.TruckNo(truck), truck);
        });
        var engine = run.Test.Engine;
        var result = default(AutopilotResult);
        for (var frame = 0; result == null && frame < 60 * AutopilotRun.LimitSeconds; frame++)
        {
            run.Test.Frame();
            if (frame % 60 == 0 && engine.FindObjectOfType<TrafficSpawner>() is { } spawner)
                mostAwake = Math.Max(mostAwake, spawner.Cars.Count(c => c.FindChild("Parts") is { ActiveSelf: true }));
            result = run.Pilot.Result;
        }
        Assert.NotNull(result);
        Assert.True(result.Outcome == AutopilotOutcome.LevelComplete, result.Line);
        Assert.True(mostAwake >= 15, $"at most {mostAwake} traffic cars were awake around the truck");
    }
}
