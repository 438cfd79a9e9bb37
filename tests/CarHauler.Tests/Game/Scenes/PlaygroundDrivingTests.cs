using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Scenes;

public sealed class PlaygroundDrivingTests
{
    [Fact]
    public void Every_drivable_vehicle_rests_level_on_its_wheels()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var site = d.JobSites[0];
        var vehicles = d.Level.TruckLevels.Concat(d.Level.Trailers).Concat(d.Level.TotalVehicles.Select(g => g.GetChild(0))).ToList();
        // Side by side across the factory yard, clear of each other.
        for (var i = 0; i < vehicles.Count; i++)
        {
            var o = vehicles[i];
            o.SetActive(true);
            var p = site.TrailerPos.Transform;
            o.Transform.SetPositionAndRotation(p.Position + p.Right * (i * 5.5f - 20f), p.Rotation);
        }
        host.RunFor(3);
        foreach (var o in vehicles)
        {
            var vc = o.GetComponent<VehicleController>()!;
            var legs = o.GetComponent<Kingpin>() != null ? 2 : 0;
            Assert.True(vc.GroundedWheelCount >= vc.WheelCount - legs, $"{o.Name}: {vc.GroundedWheelCount} of {vc.WheelCount} wheels on the ground");
            Assert.InRange(o.Transform.Position.Y, -0.15f, 0.15f);
            Assert.True(Vector3.Dot(o.Transform.Up, Vector3.UnitY) > 0.995f, $"{o.Name} leans");
        }
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(85f)]
    public void Every_truck_and_car_slides_round_on_full_lock_at_speed_without_tipping_over(float kmh)
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var vehicles = d.Level.TruckLevels.Concat(d.Level.TotalVehicles.Select(g => g.GetChild(0))).ToList();
        var manager = VehicleManager.Of(host.Engine) ?? host.Engine.CreateObject("VehicleManager").AddComponent<VehicleManager>();
        var tipped = new List<string>();
        foreach (var o in vehicles)
        {
            foreach (var other in vehicles)
                other.SetActive(other == o);
            // Open ground west of the factory road.
            o.Transform.SetPositionAndRotation(new Vector3(-600, 0.3f, -600), Quaternion.Identity);
            var vc = o.GetComponent<VehicleController>()!;
            manager.RegisterPlayer(vc);
            vc.ExternalInput = true;
            host.RunFor(1);
            vc.Body!.Velocity = o.Transform.Forward * (kmh / 3.6f);
            vc.Throttle = 0.3f;
            vc.Steer = 1f;
            var worst = 0f;
            for (var i = 0; i < 180; i++)
            {
                host.Frame();
                worst = MathF.Max(worst, MathF.Acos(Math.Clamp(Vector3.Dot(o.Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI);
            }
            if (worst > 10f || vc.GroundedWheelCount < vc.WheelCount)
                tipped.Add($"{o.Name} (leaned {worst:F0}°)");
            vc.Steer = 0f;
            vc.Throttle = 0f;
            vc.ExternalInput = false;
        }
        Assert.True(tipped.Count == 0, $"tipped over on full lock at {kmh} km/h: " + string.Join(", ", tipped));
    }

    /// <summary>The tractor away, the carrier parked where the first job site's trailer stands, with one stand point live.</summary>
    private static (JobSiteRefs Site, SceneObject Point) CarrierAtTheFirstSite(PlaySceneData d, int stand)
    {
        d.Level.TruckLevels[0].SetActive(false);
        var site = d.JobSites[0];
        var carrier = d.CarrierOf(d.Level.FakeTrailers[3])!;
        carrier.Object.SetActive(true);
        carrier.Object.Transform.CopyPlacement(site.TrailerPos.Transform);
        carrier.TrailerCarStand1!.SetActive(stand < 2);
        carrier.TrailerCarStand2!.SetActive(stand >= 2);
        var point = carrier.StandPoint[stand];
        point.SetActive(true);
        return (site, point);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_car_piloted_along_its_loading_lane_climbs_the_ramp_to_its_stand_point(int stand)
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var (site, point) = CarrierAtTheFirstSite(d, stand);
        var car = d.Level.TotalVehicles[0].GetChild(2);
        car.SetActive(true);
        car.Transform.CopyPlacement(site.CarsPos[2].Transform);
        host.RunFor(1);

        var route = d.Level._RouteDrawer!;
        route.StartPoint = car.Transform;
        route.Destination = point.Transform;
        route.Recompute();
        var pilot = car.AddComponent<Pilot>();
        pilot.Follow(route.Path.ToList(), 9f);
        Assert.True(host.RunUntil(() => pilot.IsDone, 60), $"the car stopped {pilot.RemainingDistance:F1} m short, at {car.Transform.Position}");
        var error = Vector3.Distance(car.Transform.Position, point.Transform.Position);
        Assert.True(error < 0.6f, $"the car stands {error:F2} m from stand point {stand}");
        Assert.InRange(car.Transform.Position.Y - point.Transform.Position.Y, -0.15f, 0.15f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.45f)]
    [InlineData(0.45f)]
    public void A_car_driven_straight_at_the_ramp_a_little_off_its_axis_keeps_its_wheels_on_it(float offset)
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var (site, point) = CarrierAtTheFirstSite(d, 0);
        var w = point.GetComponent<RouteApproach>()!.Waypoints;
        var (foot, top) = (w[^2].Position, w[^1].Position);
        var axis = Vector3.Normalize((top - foot) with { Y = 0 });
        var right = new Vector3(-axis.Z, 0, axis.X);
        var car = d.Level.TotalVehicles[0].GetChild(2);
        car.SetActive(true);
        var start = foot - axis * 6f + right * offset;
        car.Transform.SetPositionAndRotation(start with { Y = site.CarsPos[2].Transform.Position.Y },
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-axis.X, -axis.Z)));
        host.RunFor(1);

        var vc = car.GetComponent<VehicleController>()!;
        vc.ExternalInput = true;
        var rampLength = Vector3.Distance(foot with { Y = 0 }, top with { Y = 0 });
        var along = 0f;
        var fewest = vc.WheelCount;
        Assert.True(host.RunUntil(() =>
        {
            vc.Throttle = vc.SpeedKmh < 7f ? 0.6f : 0f;
            along = Vector3.Dot((car.Transform.Position - foot) with { Y = 0 }, axis);
            if (along > 0.5f)
                fewest = Math.Min(fewest, vc.GroundedWheelCount);
            return along > rampLength + 1f;
        }, 30), $"the car stopped {rampLength + 1f - along:F1} m short of the deck");
        Assert.True(fewest == vc.WheelCount, $"{vc.WheelCount - fewest} wheel(s) left the ramp {offset} m off its axis");
        Assert.InRange(car.Transform.Position.Y - top.Y, -0.3f, 0.3f);
    }

    [Fact]
    public void Truck_zero_piloted_along_its_route_reaches_the_job_point_through_the_yard_gate()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var truck = d.Level.TruckLevels[0];
        var route = d.Level._RouteDrawer!;
        var lane = PathOffset.Right(route.Path, 1.8f);
        lane[^1] = route.Path[^1];
        var pilot = truck.AddComponent<Pilot>();
        // Slow enough for the sharpest corner of the way without braking for it: the pilot holds one speed.
        pilot.Follow(lane, 22f);
        Assert.True(host.RunUntil(() => pilot.IsDone, 240), $"the truck stopped {pilot.RemainingDistance:F0} m short, at {truck.Transform.Position}");
        var job = d.Level.AllJobsCollider[0].Transform.Position;
        Assert.True(Vector3.Distance(job, truck.Transform.Position) < 2f);
        Assert.True(truck.GetComponent<VehicleController>()!.GroundedWheelCount >= 4);
    }
}
