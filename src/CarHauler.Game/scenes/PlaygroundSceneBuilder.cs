using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

// How a scene is wired, here and in every builder of this folder: a builder fills a component's public fields
// itself, where it makes the objects they point to, as a scene editor would; nothing copies them later and no
// record carries them between builders. A builder that needs what an earlier one made reads it from the fields
// that builder filled (the screen builder binds the hitches of the level controller's TruckLevels, say). A
// component whose creation looks up the rest of the scene is made bare first, filled by the builders, and put
// on its object last (the level controller, LevelBuilder.Create and Attach). Test fixtures build their scenes
// through these builders too.

/// <summary>
/// Builds the play scene "Playground": the town from content/world.json with its vehicles from
/// content/vehicles.json, the level's components, the play screen and the trigger handlers, all onto one level
/// controller; what no component holds stays on the <see cref="PlaySceneData"/> of the "SceneData" object.
/// </summary>
public static class PlaygroundSceneBuilder
{
    public static void Build(Scene scene)
    {
        var level = LevelBuilder.Create();
        var data = BuildWorld(scene, level);
        LevelBuilder.Build(scene, data, level);
        var cameras = LevelBuilder.BuildCameras(scene, data);
        var canvas = PlayScreenBuilder.Build(scene, level, PlayScreenBuilder.ContentOf(data), cameras);
        TriggerBuilder.Build(scene, level, canvas.Object);
        BoundShortcuts.Apply(canvas.Object);
        PlayScreenBuilder.BindHints(canvas.Object);
        var options = OptionsScreenBuilder.Build(scene);
        PlayScreenBuilder.AddOptionsButton(scene, level, options);
        PlayScreenBuilder.AddSoundCaptions(scene, canvas.Object);
        PlayScreenBuilder.FollowUiScale(canvas.Object);
        ReversingAidBuilder.Build(scene);
        LevelBuilder.Attach(scene, level);
        var traffic = GameOptions.Of(scene.Engine).Traffic.Effective(scene.Engine.Services.Get<GameSettings>()?.Traffic ?? new TrafficSettings());
        WorldLifeBuilder.Build(scene, data, traffic.CarsPerKm);
    }

    /// <summary>
    /// The town and its vehicles, filling every array the level controller indexes into <paramref name="level"/>;
    /// nothing of the play screen.
    /// </summary>
    public static PlaySceneData BuildWorld(Scene scene, PlayHandler level, GameContent? content = null)
    {
        var engine = scene.Engine;
        content ??= engine.Services.Get<GameContent>() ?? GameContent.Defaults;
        var world = content.World;
        var fleet = content.Vehicles;
        var kit = new SceneKit(scene);

        var data = kit.Node("SceneData", null, Vector3.Zero).AddComponent<PlaySceneData>();
        data.Content = content;
        data.Level = level;

        var camera = SceneBasics.AddCamera(scene, new Vector3(-860, 40, -40), new Vector3(-940, 0, 0));
        camera.Far = 1600f;
        data.MainCamera = camera;
        var sun = SceneBasics.AddSun(scene);
        sun.Color = world.Lighting.SunColor;
        level.DirecLight = sun.Object;
        level.Day = world.Lighting.AmbientDay;
        level.Night = world.Lighting.AmbientNight;
        level.SkyboxDay = world.Lighting.SkyDay;
        level.SkyboxNight = world.Lighting.SkyNight;
        var render = engine.Render;
        render.AmbientLight = level.Day;
        render.Skybox = world.Lighting.SkyDay;
        render.FogColor = world.Lighting.FogColor;
        render.FogDensity = world.Lighting.FogDensity;
        render.Fog = false;

        var scenery = new SceneryBuilder(kit, world.ScenerySeed);
        var roads = new RoadBuilder(kit, world, scenery);
        var hazards = new HazardBuilder(kit, world);
        roads.BuildNetwork();
        roads.BuildGround(hazards.CoastX);
        hazards.Build();

        var gates = new GateBuilder(kit);
        var roadTolls = new List<SceneObject>();
        var tollWidths = new List<float>();
        var tollRoot = kit.Node("TollPlazas", null, Vector3.Zero);
        foreach (var t in world.Tolls)
        {
            var a = world.Nodes[t.From];
            var b = world.Nodes[t.To];
            var kind = world.Roads.First(r => (r.From == t.From && r.To == t.To) || (r.From == t.To && r.To == t.From)).Kind;
            roadTolls.Add(gates.TollPlaza(tollRoot, Vector3.Lerp(a, b, t.At), SceneKit.HeadingOf(b - a), kind.Width + 2f));
            tollWidths.Add(kind.Width + 2f);
        }

        var yards = new JobSiteBuilder(kit, roads, scenery, gates, world, fleet);
        var truckStartingPos = kit.Node("TruckStartingPos", null, Vector3.Zero);
        var sites = new JobSiteRefs[world.Locations.Count];
        for (var l = 0; l < sites.Length; l++)
            sites[l] = yards.Build(l, world.Locations[l], truckStartingPos).Site;

        var lots = new DestinationBuilder(kit, roads, scenery, gates, world, fleet);
        var sides = new TollPlazaSides(kit, roads.Network, world, hazards.CoastX);
        lots.BuildLots(yards, sides);
        // Once every road and drive is known, so each barrier stops short of them.
        for (var i = 0; i < roadTolls.Count; i++)
            sides.CloseRoadPlaza(roadTolls[i], tollWidths[i]);
        for (var l = 0; l < sites.Length; l++)
            lots.BuildRoutes(sites[l], world.Locations[l]);
        roads.BuildSurfaces();
        scenery.Blocks(world.SceneryBlocks);

        BuildVehicles(kit, data, level, fleet, sites[0]);
        BuildJobNumberPlacements(kit, level, world, sites);

        var minimap = kit.Node("MinimapView", null, Vector3.Zero, active: false).AddComponent<MinimapView>();
        var route = kit.Node("RouteDrawer", null, Vector3.Zero, active: false).AddComponent<RouteDrawer>();
        route.Network = roads.Network;
        route.Object.AddComponent<SignalTint>().Track(route.Object.AddComponent<RouteRibbon>());
        route.Object.AddComponent<RouteGuide>();
        minimap.Route = route;

        level.TruckStartingPos = truckStartingPos;
        level.AllJobsCollider = sites.Select(s => s.JobPoint).ToArray();
        data.JobSites = sites;
        level.TotalNoOfCarsLoadCapacity = fleet.TotalNoOfCarsLoadCapacity;
        level.sceneManager = kit.Node("SceneManager", null, Vector3.Zero, active: false);
        level._MinimapView = minimap;
        level._RouteDrawer = route;
        data.Roads = roads.Network;
        data.TollPlazas.AddRange(roadTolls);
        data.TollPlazas.AddRange(lots.TollPlazas);
        data.Barriers.AddRange(lots.Barriers);
        data.GameOverVolumes.AddRange(hazards.GameOverVolumes);
        data.SceneryVolumes.AddRange(scenery.Volumes);
        data.RouteCards = RouteCards(world, sites, roads.Graph, lots, roadTolls);
        return data;
    }

    /// <summary>The town alone, its level controller's object switched off: the controller holds the arrays but never runs.</summary>
    public static PlaySceneData BuildTown(Scene scene, GameContent? content = null)
    {
        var level = new PlayHandler();
        var data = BuildWorld(scene, level, content);
        scene.CreateObject("PlayHandler", active: false).AddComponent(level);
        return data;
    }

    private static void BuildVehicles(SceneKit kit, PlaySceneData data, PlayHandler level, VehicleContent fleet, JobSiteRefs home)
    {
        var vb = new VehicleBuilder(kit, fleet);
        var truckPlace = home.TruckPos.Transform;
        var trailerPlace = home.TrailerPos.Transform;
        level.TruckLevels = Enumerable.Range(0, fleet.Trucks.Count).Select(i => vb.Truck(i, parked: false).Object).ToArray();
        level.FakeTruck = Enumerable.Range(0, fleet.Trucks.Count).Select(i => vb.Truck(i, parked: true).Object).ToArray();
        level.Trailers = Enumerable.Range(0, fleet.Trailers.Count).Select(i => vb.Trailer(i, parked: false).Object).ToArray();
        level.FakeTrailers = Enumerable.Range(0, fleet.Trailers.Count).Select(i => vb.Trailer(i, parked: true).Object).ToArray();
        foreach (var t in level.TruckLevels.Concat(level.FakeTruck))
            t.Transform.CopyPlacement(truckPlace);
        foreach (var t in level.Trailers.Concat(level.FakeTrailers))
            t.Transform.CopyPlacement(trailerPlace);

        var groups = new SceneObject[fleet.CarTypes.Count];
        var jobCars = new List<VehicleRefs>();
        var root = kit.Node("TotalVehicles", null, Vector3.Zero);
        for (var t = 0; t < groups.Length; t++)
        {
            groups[t] = kit.Node($"Cars {fleet.CarTypes[t].Name}", root, Vector3.Zero);
            for (var i = 0; i < fleet.LargestCapacity; i++)
            {
                var p = home.CarsPos[i].Transform;
                jobCars.Add(vb.Car(groups[t], t, i, VehicleRole.Car, p.Position, p.Rotation, active: false));
            }
        }
        // Any carrier straps down a job car that comes to rest on one of its stand points.
        foreach (var v in vb.Made)
            if (v.Object.GetComponent<DeckStraps>() is { } straps)
                straps.Cars.AddRange(jobCars.Select(c => new StrappedCar(c.Object, c.Wheels, c.WheelRadius, c.Body)));
        level.TotalVehicles = groups;
        data.Vehicles.AddRange(vb.Made);
        foreach (var v in vb.Made)
            if (v.Carrier != null)
                v.Object.AddComponent(v.Carrier);
        data.Carriers.AddRange(vb.Carriers);
    }

    /// <summary>
    /// Trailer1, a display carrier the job-number choice moves between its placements. Placements and trailer stand
    /// in the factory's yard and move, at the same spots, into the yard of whichever job point is shown.
    /// </summary>
    private static void BuildJobNumberPlacements(SceneKit kit, PlayHandler level, WorldContent world, JobSiteRefs[] sites)
    {
        var home = world.Locations[sites[0].Location].Gate;
        var parent = kit.Node("trailerPos", null, home.Position, home.Rotation);
        // In the gate's frame: along the yard's right fence, facing the gate.
        level.trailerPos = Enumerable.Range(0, world.Jobs.JobNumbers)
            .Select(j => kit.Node($"Job {j}", parent, new Vector3(JobSiteBuilder.YardWidth / 2f - 6f, 0, -(14f + j * 24f)), SceneKit.Heading(180f)))
            .ToArray();
        var trailer1 = kit.Node("Trailer1", parent, Vector3.Zero);
        var color = Color4.FromHex("#f4a261");
        SceneKit.Mesh(trailer1, PrimitiveShape.Box, new Vector3(2.5f, 0.2f, 13f), color, new Vector3(0, 1.2f, 5.3f), texture: "checker");
        SceneKit.Mesh(trailer1, PrimitiveShape.Box, new Vector3(2.5f, 0.2f, 13f), color, new Vector3(0, 3.2f, 5.3f), texture: "checker");
        SceneKit.Mesh(trailer1, PrimitiveShape.Box, new Vector3(2.5f, 2f, 0.15f), color, new Vector3(0, 2.2f, -1.2f));
        foreach (var z in (ReadOnlySpan<float>)[8f, 9.3f])
            SceneKit.Mesh(trailer1, PrimitiveShape.Box, new Vector3(2.4f, 1f, 1f), WorldPalette.Rubber, new Vector3(0, 0.5f, z));
        foreach (var z in (ReadOnlySpan<float>)[-1.1f, 5.3f, 11.7f])
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(trailer1, PrimitiveShape.Box, new Vector3(0.14f, 2f, 0.14f), WorldPalette.DarkMetal, new Vector3(side * 1.18f, 2.2f, z));
        SceneKit.Mesh(trailer1, PrimitiveShape.Box, new Vector3(0.2f, 1.2f, 0.2f), WorldPalette.DarkMetal, new Vector3(0, 0.6f, 1.5f));
        trailer1.Transform.CopyPlacement(level.trailerPos[0].Transform);
        level.Trailer1 = trailer1;
        foreach (var site in sites)
        {
            var gate = world.Locations[site.Location].Gate;
            var yard = site.JobPoint.AddComponent<JobNumberYard>();
            yard.Placements = parent;
            yard.GatePosition = gate.Position;
            yard.GateRotation = gate.Rotation;
        }
    }

    private static RouteCard[][] RouteCards(WorldContent world, JobSiteRefs[] sites, RoadGraph graph, DestinationBuilder lots, List<SceneObject> roadTolls) =>
        sites.Select((site, l) => world.Locations[l].Routes.Select((r, i) =>
        {
            var end = site.FinalDestination.GetChild(i).GetChild(0).Transform.Position;
            var found = graph.FindRoute(site.JobPoint.Transform.Position, end);
            var points = found?.Points ?? [];
            return new RouteCard(r.Name, found?.Length ?? 0f, lots.TollsOn(r.Destination, points, roadTolls), found?.Minutes ?? 0f);
        }).ToArray()).ToArray();
}
