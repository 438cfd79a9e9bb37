using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Scenes;

public sealed class PlaygroundSceneTests
{
    private static BoxCollider FirstBox(SceneObject o) => o.GetComponent<BoxCollider>() ?? throw new Xunit.Sdk.XunitException($"'{o.Name}' has no box collider");

    private static void IsTrigger(SceneObject o, string tag)
    {
        Assert.Equal(tag, o.Tag);
        Assert.True(FirstBox(o).IsTrigger, $"'{o.Name}': its first box collider is not a trigger");
    }

    [Fact]
    public void The_vehicle_arrays_are_indexed_as_the_level_expects()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var v = d.Content.Vehicles;
        Assert.Equal(v.Trucks.Count, d.Level.TruckLevels.Length);
        Assert.Equal(v.Trucks.Count, d.Level.FakeTruck.Length);
        Assert.Equal(v.Trailers.Count, d.Level.Trailers.Length);
        Assert.Equal(v.Trailers.Count, d.Level.FakeTrailers.Length);
        Assert.Equal(v.TotalNoOfCarsLoadCapacity, d.Level.TotalNoOfCarsLoadCapacity);

        // Truck 0 is the stand-in's; every other vehicle waits inactive for the level to activate it.
        Assert.All(d.Level.TruckLevels.Skip(1).Concat(d.Level.FakeTruck).Concat(d.Level.Trailers).Concat(d.Level.FakeTrailers), o => Assert.False(o.ActiveSelf, o.Name));
        Assert.All(d.Level.TruckLevels, t =>
        {
            Assert.Equal("Vehicle", t.Tag);
            Assert.Equal("CabView", t.GetChild(0).Name);
            Assert.NotNull(t.GetChild(0).GetComponent<CarHauler.Platform.Render.Camera>());
            var refs = d.VehicleOf(t)!;
            Assert.NotNull(refs.Body);
            Assert.NotNull(refs.MinimapCamera);
            Assert.Equal("TToggle", refs.TraficCollider!.Tag);
            Assert.Equal("Player", refs.PlayerProbe!.Tag);
            Assert.True(refs.Wheels.Count >= 4);
        });
        Assert.All(d.Level.FakeTruck.Concat(d.Level.FakeTrailers).Concat(d.Level.Trailers), o => Assert.NotEqual("Vehicle", o.Tag));
        Assert.All(d.Level.FakeTruck.Concat(d.Level.FakeTrailers), o => Assert.True(d.VehicleOf(o)!.Body!.IsKinematic));

        // Trucks 0-2 have a fifth wheel; 3 and above are carriers themselves, with a parked twin that takes the load of trailer 2.
        for (var i = 0; i < v.Trucks.Count; i++)
        {
            var deck = v.Trucks[i].Carrier == CarrierKind.Deck;
            Assert.Equal(!deck, d.VehicleOf(d.Level.TruckLevels[i])!.Hitch != null);
            Assert.Equal(deck, d.CarrierOf(d.Level.TruckLevels[i]) != null);
            if (deck)
                Assert.Equal(d.Level.TotalNoOfCarsLoadCapacity[VehicleContent.DeckTruckTrailerIndex], d.CarrierOf(d.Level.FakeTruck[i])!.StandPoint.Length);
        }

        Assert.Equal(v.CarTypes.Count, d.Level.TotalVehicles.Length);
        Assert.All(d.Level.TotalVehicles, group =>
        {
            Assert.True(group.ChildCount >= v.LargestCapacity);
            for (var i = 0; i < group.ChildCount; i++)
            {
                var car = group.GetChild(i);
                Assert.False(car.ActiveSelf);
                Assert.Equal("Vehicle", car.Tag);
                var refs = d.VehicleOf(car)!;
                Assert.Equal(VehicleRole.Car, refs.Role);
                Assert.False(refs.Body!.IsKinematic);
                Assert.False(refs.MinimapMarker!.Enabled);
            }
        });
        Assert.Equal(d.Content.World.Jobs.JobNumbers, d.Level.trailerPos.Length);
        Assert.NotNull(d.Level.Trailer1);
    }

    [Fact]
    public void Every_carrier_has_its_two_car_stands_stand_points_and_cars_on_board_per_type()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var types = d.Content.Vehicles.CarTypes.Count;
        var carriers = d.Level.Trailers.Concat(d.Level.FakeTrailers).Select(o => d.CarrierOf(o)!).Concat(d.Level.TruckLevels.Concat(d.Level.FakeTruck).Select(d.CarrierOf).OfType<TrailerHandler>()).ToList();
        Assert.Equal(2 * (d.Level.Trailers.Length + d.Content.Vehicles.Trucks.Count(t => t.Carrier == CarrierKind.Deck)), carriers.Count);
        foreach (var c in carriers)
        {
            var made = d.VehicleOf(c.Object)!;
            var parked = made.Role is VehicleRole.FakeTrailer or VehicleRole.FakeTruck;
            var capacity = d.Content.Vehicles.Trailers[made.Role is VehicleRole.Trailer or VehicleRole.FakeTrailer ? made.Index : VehicleContent.DeckTruckTrailerIndex].Capacity;
            Assert.Equal("TrailerCarStand1", c.TrailerCarStand1!.Name);
            Assert.Equal(parked, c.TrailerCarStand1.ActiveSelf);
            Assert.False(c.TrailerCarStand2!.ActiveSelf);
            Assert.NotNull(c.CarPos1);
            Assert.Equal(types, c.Vehicles.Length);
            foreach (var group in c.Vehicles)
            {
                Assert.Equal(capacity, group.ChildCount);
                for (var i = 0; i < group.ChildCount; i++)
                {
                    var car = group.GetChild(i);
                    Assert.False(car.ActiveSelf);
                    // Cars on a parked carrier are driven off when unloading; on a drivable one they are cargo.
                    Assert.Equal(parked ? "Vehicle" : "Untagged", car.Tag);
                    Assert.Equal(parked, car.GetComponent<Body>() != null);
                }
            }
            if (!parked)
            {
                Assert.Empty(c.StandPoint);
                continue;
            }
            Assert.Equal(capacity, c.StandPoint.Length);
            for (var n = 0; n < c.StandPoint.Length; n++)
            {
                var s = c.StandPoint[n];
                Assert.False(s.ActiveSelf);
                IsTrigger(s, "ParkPoint");
                Assert.NotNull(s.GetComponent<MeshRenderer>());
                var lane = s.GetComponent<RouteApproach>()!;
                // A run-up on the carrier's axis, a point before the ramp, the ramp's foot on the ground, the top of the ramp.
                Assert.Equal(4, lane.Waypoints.Count);
                for (var k = 1; k < 3; k++)
                    Assert.Equal(lane.Waypoints[0].LocalPosition with { Z = 0 }, lane.Waypoints[k].LocalPosition with { Z = 0 });
                var ramp = n < CarrierLayout.LowerDeckCars ? c.TrailerCarStand1! : c.TrailerCarStand2!;
                var run = n < CarrierLayout.LowerDeckCars ? CarrierLayout.LowerRampRun : CarrierLayout.UpperRampRun;
                Assert.Equal(ramp.Transform.LocalPosition.Z + run, lane.Waypoints[2].LocalPosition.Z, 3);
                // The first two cars stand on the lower deck, the rest on the upper one, served by the upper ramp.
                var deck = n < CarrierLayout.LowerDeckCars ? CarrierLayout.LowerDeckTop : CarrierLayout.UpperDeckTop;
                Assert.Equal(deck, s.Transform.LocalPosition.Y, 3);
                Assert.Equal(deck, lane.Waypoints[3].LocalPosition.Y, 3);
            }
        }
    }

    [Fact]
    public void Every_job_site_holds_its_placements_routes_destinations_and_unload_bays()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var world = d.Content.World;
        var largest = d.Content.Vehicles.LargestCapacity;
        Assert.Equal(world.Locations.Count, d.Level.AllJobsCollider.Length);
        Assert.Equal(world.Locations.Count, d.Level.TruckStartingPos!.ChildCount);
        for (var l = 0; l < world.Locations.Count; l++)
        {
            var routes = world.Locations[l].Routes.Count;
            var site = d.JobSites[l];
            var job = d.Level.AllJobsCollider[l];
            Assert.Same(site.JobPoint, job);
            IsTrigger(job, "Job1");
            Assert.NotNull(job.GetComponent<MeshRenderer>());
            // The minimap draws the job point to scale: its place is the trigger's own footprint.
            Assert.Equal(FirstBox(job).Size.X / 2f, job.GetComponent<MinimapMarker>()!.Radius);
            // The job point hides its first child once the job is chosen: that must be the whole marker model.
            var model = job.GetChild(0);
            Assert.Equal("MarkerModel", model.Name);
            Assert.Equal(["Ring", "Beacon"], Enumerable.Range(0, model.ChildCount).Select(i => model.GetChild(i).Name));
            Assert.All(Enumerable.Range(0, model.ChildCount), i => Assert.NotNull(model.GetChild(i).GetComponent<MeshRenderer>()));
            Assert.Equal(2, d.Level.TruckStartingPos.GetChild(l).ChildCount);

            Assert.True(site.CarsPos.Length >= largest);
            Assert.Equal(routes, site.FinalDestination.ChildCount);
            Assert.Equal(routes, site.UnloadPointsRef.ChildCount);
            Assert.Equal(routes, site.FakeTrailerUnloadPos.ChildCount);
            Assert.Equal(routes, site.FakeTruckUnloadPos.ChildCount);
            Assert.False(site.FinalDestination.ActiveSelf);
            for (var r = 0; r < routes; r++)
            {
                var dest = site.FinalDestination.GetChild(r);
                Assert.False(dest.ActiveSelf);
                Assert.Equal("RouteEnd", dest.GetChild(0).Name);
                IsTrigger(dest.GetChild(1), "FinalStop");
                var bays = site.UnloadPointsRef.GetChild(r);
                Assert.True(bays.ActiveSelf);
                Assert.True(bays.ChildCount >= largest);
                for (var i = 0; i < bays.ChildCount; i++)
                {
                    Assert.False(bays.GetChild(i).ActiveSelf);
                    IsTrigger(bays.GetChild(i), "ParkPoint");
                    Assert.NotNull(bays.GetChild(i).GetComponent<MeshRenderer>());
                }
                Assert.Equal(world.Locations[l].Routes[r].Name, d.RouteCards[l][r].Name);
            }
        }
    }

    /// <summary>Whether the polyline runs through the box, tried every half metre.</summary>
    private static bool Crosses(IReadOnlyList<Vector3> path, SceneObject volume)
    {
        var box = FirstBox(volume);
        var half = box.Size / 2f;
        for (var i = 1; i < path.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector3.Distance(path[i - 1], path[i]) / 0.5f));
            for (var k = 0; k <= steps; k++)
            {
                var p = volume.Transform.InverseTransformPoint(Vector3.Lerp(path[i - 1], path[i], k / (float)steps)) - box.Center;
                // The line lies on the road, at the foot of a box standing on it.
                if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Z && p.Y >= -half.Y - 0.5f && p.Y <= half.Y)
                    return true;
            }
        }
        return false;
    }

    [Fact]
    public void Every_route_drives_through_a_toll_plaza_and_a_barrier_and_its_card_counts_the_plazas_it_passes()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var drawer = d.Level._RouteDrawer!;
        drawer.Object.SetActive(true);
        for (var l = 0; l < d.JobSites.Length; l++)
        {
            var site = d.JobSites[l];
            for (var r = 0; r < site.FinalDestination.ChildCount; r++)
            {
                drawer.StartPoint = site.JobPoint.Transform;
                drawer.Destination = site.FinalDestination.GetChild(r).GetChild(0).Transform;
                host.Frame();
                var what = $"route {r} of {site.Name}";
                Assert.True(drawer.Path.Count >= 2, $"{what}: no line drawn");
                var tolls = d.TollPlazas.Where(t => Crosses(drawer.Path, t)).ToList();
                Assert.True(tolls.Count >= 1, $"{what} passes no toll plaza");
                Assert.True(d.Barriers.Any(b => Crosses(drawer.Path, b)), $"{what} passes no barrier");
                Assert.True(d.RouteCards[l][r].TollPlazas == tolls.Count,
                    $"{what}: the card shows {d.RouteCards[l][r].TollPlazas} toll plazas, the line passes {tolls.Count}");
            }
        }
    }

    [Fact]
    public void The_job_number_choice_moves_the_display_trailer_within_the_yard_of_the_chosen_location()
    {
        SharedState.ResetToAppStart();
        using var level = new Playground();
        level.Frame();
        var (host, d) = (level.Test, level.Data);
        try
        {
            var h = host.Engine.FindObjectOfType<PlayHandler>()!;
            var trailer = d.Level.Trailer1!.Transform;
            Assert.True(Vector3.Distance(d.Level.trailerPos[0].Transform.Position, trailer.Position) < 0.01f);
            var atFactory = new List<Vector3>();
            for (var l = 0; l < d.Level.AllJobsCollider.Length; l++)
            {
                // A new scene shows only the chosen location's job point.
                foreach (var other in d.Level.AllJobsCollider)
                    other.SetActive(false);
                h.OnSelectYourMap(l);
                var job = d.Level.AllJobsCollider[l].Transform;
                for (var j = 0; j < d.Level.trailerPos.Length; j++)
                {
                    h.OnLevel(j);
                    Assert.True(Vector3.Distance(d.Level.trailerPos[j].Transform.Position, trailer.Position) < 0.01f);
                    Assert.Equal(-1f, Vector3.Dot(trailer.Forward, job.Forward), 3);
                    // Facing the gate; seen from the job point, at the same spot of every yard, inside the fence and off the pad.
                    var local = job.InverseTransformPoint(trailer.Position);
                    if (l == 0)
                        atFactory.Add(local);
                    Assert.True(Vector3.Distance(atFactory[j], local) < 0.01f, $"job {j} at {d.JobSites[l].Name}: {local} from the job point, {atFactory[j]} at the factory");
                    Assert.InRange(MathF.Abs(local.X), 6f + 1.5f, JobSiteBuilder.YardWidth / 2f - 1.5f);
                    Assert.InRange(-local.Z + JobSiteBuilder.JobPointForward, 0f, JobSiteBuilder.YardDepth - 14f);
                }
            }
        }
        finally
        {
            SharedState.ResetToAppStart();
        }
    }

    [Fact]
    public void Cars_start_behind_the_longest_ramp_and_unload_bays_lie_clear_of_the_parked_carrier()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var longest = d.Content.Vehicles.Trailers.Max(t => t.Look.Length);
        var reach = longest - CarrierLayout.KingpinFromFront + CarrierLayout.UpperRampRun;
        foreach (var site in d.JobSites)
        {
            var carrier = site.TrailerPos.Transform;
            foreach (var car in site.CarsPos)
            {
                var local = carrier.InverseTransformPoint(car.Transform.Position);
                Assert.True(local.Z > reach + 2f, $"{site.Name}: {car.Name} stands {local.Z:F1} m behind the kingpin, inside the ramps' {reach:F1} m");
            }
            for (var r = 0; r < site.UnloadPointsRef.ChildCount; r++)
            {
                var unload = site.FakeTrailerUnloadPos.GetChild(r).Transform;
                var bays = site.UnloadPointsRef.GetChild(r);
                for (var i = 0; i < bays.ChildCount; i++)
                    Assert.True(unload.InverseTransformPoint(bays.GetChild(i).Transform.Position).Z > reach + 2f);
                Assert.Equal(unload.Position, site.FakeTruckUnloadPos.GetChild(r).Transform.Position);
            }
            // At the start of delivery the truck waits ahead of its trailer, facing the same way.
            var gap = site.FakeTrailerJoinPos.Transform.InverseTransformPoint(site.FakeTruckJoinPos.Transform.Position);
            Assert.Equal(-JobSiteBuilder.JoinGap, gap.Z, 2);
        }
    }

    [Fact]
    public void World_volumes_carry_the_tags_and_parts_the_triggers_need()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var e = host.Engine;
        Assert.Single(e.FindObjectsOfType<PlaySceneData>());
        Assert.NotEmpty(e.FindGameObjectsWithTag("Terrain"));
        Assert.All(e.FindGameObjectsWithTag("Terrain"), t => Assert.False(FirstBox(t).IsTrigger));

        Assert.True(d.TollPlazas.Count >= d.Content.World.Destinations.Count);
        foreach (var t in d.TollPlazas)
        {
            IsTrigger(t, "ToolPlaza");
            var a = t.GetComponent<Animator>()!;
            a.SetBool("IsOpen", true);
        }
        Assert.NotEmpty(d.Barriers);
        foreach (var b in d.Barriers)
        {
            IsTrigger(b, "barrier");
            b.GetComponent<Animator>()!.SetBool("IsEnter", true);
        }
        host.RunFor(1.5);
        Assert.All(d.TollPlazas, t => Assert.Equal(1f, t.GetComponent<Animator>()!.Progress("IsOpen")));
        Assert.All(d.Barriers, b => Assert.Equal(1f, b.GetComponent<Animator>()!.Progress("IsEnter")));

        var names = d.GameOverVolumes.Select(v => v.Name).ToList();
        Assert.Contains("GameOver Water", names);
        Assert.Contains("GameOver Drop", names);
        Assert.Equal(4, names.Count(n => n == "GameOver Edge"));
        Assert.All(d.GameOverVolumes, v => IsTrigger(v, "GameOver"));

        Assert.NotEmpty(d.SceneryVolumes);
        Assert.All(d.SceneryVolumes, v =>
        {
            Assert.True(FirstBox(v).IsTrigger);
            Assert.True(v.GetChild(0).ChildCount > 0, $"'{v.Name}' holds no scenery");
        });
    }
}
