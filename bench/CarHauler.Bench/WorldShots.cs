using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game.Scenes;
using CarHauler.Game;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;
using CarHauler.Platform;

namespace CarHauler.Bench;

/// <summary>
/// Pictures of the town in a real window (run it under Xvfb): day, night, fog at quality 0 and 4, the minimap
/// with a route, a carrier with its ramps, a toll plaza, the port, the factory and the rail yard by day and night. Usage: world-shots [output dir].
/// </summary>
public static class WorldShots
{
    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "carhauler-world-shots");
        Directory.CreateDirectory(dir);
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = true } });
        CarHaulerGame.Install(engine, new GameSettings());
        // The town alone, with truck 0 placed to drive: the level's panels would hide the world.
        engine.Scenes.Add(new SceneDefinition("Town", scene => DriveStandIn.Place(PlaygroundSceneBuilder.BuildTown(scene))));
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Town"));
        var data = engine.FindObjectOfType<PlaySceneData>()!;
        var loop = new GameLoop(engine);
        using var window = new GameWindow(engine, dir);
        var camera = data.MainCamera!.Transform;
        var sun = data.Level.DirecLight!.GetComponent<CarHauler.Platform.Render.DirectionalLight>()!;

        void Look(Vector3 eye, Vector3 at)
        {
            camera.Position = eye;
            camera.Rotation = SceneBasics.LookRotation(at - eye);
        }
        void Shot(string name, int frames = 20)
        {
            window.Run(loop, frames, Path.Combine(dir, name + ".png"));
            Console.WriteLine($"saved {name}.png");
        }
        void Day(bool day)
        {
            sun.Intensity = day ? 1f : 0.1f;
            engine.Render.Skybox = day ? data.Level.SkyboxDay! : data.Level.SkyboxNight!;
            engine.Render.AmbientLight = day ? data.Level.Day : data.Level.Night;
        }

        Shot("minimap-route", 40);
        // The posed views below place the camera themselves.
        if (data.MainCamera!.Object.GetComponent<CarHauler.Platform.Cameras.ChaseCamera>() is { } chase)
            chase.Enabled = false;

        var town = (Eye: new Vector3(-520, 70, 330), At: new Vector3(-150, 0, 0));
        Look(town.Eye, town.At);
        Shot("day");
        Day(false);
        Shot("night");
        engine.Render.Fog = true;
        Shot("night-fog");
        Day(true);
        engine.Render.Fog = true;
        engine.Quality.SetLevel(0);
        Shot("fog-quality0");
        engine.Quality.SetLevel(4);
        Shot("fog-quality4");
        engine.Render.Fog = false;
        engine.Quality.SetLevel(2);

        // A parked carrier at the factory's loading place with its lower ramp, stand points and the first cars.
        var site = data.JobSites[0];
        var carrier = data.CarrierOf(data.Level.FakeTrailers[3])!;
        var truck = data.Level.FakeTruck[0];
        data.Level.TruckLevels[0].SetActive(false);
        carrier.Object.SetActive(true);
        carrier.Object.Transform.CopyPlacement(site.TrailerPos.Transform);
        truck.SetActive(true);
        truck.Transform.CopyPlacement(site.TruckPos.Transform);
        foreach (var s in carrier.StandPoint)
            s.SetActive(true);
        var cars = data.Level.TotalVehicles[1];
        for (var i = 0; i < 3; i++)
        {
            cars.GetChild(i).SetActive(true);
            cars.GetChild(i).Transform.CopyPlacement(site.CarsPos[i].Transform);
        }
        var ct = carrier.Object.Transform;
        Look(ct.TransformPoint(new Vector3(-13f, 7f, 26f)), ct.TransformPoint(new Vector3(0, 1.5f, 12f)));
        Shot("carrier-lower-ramp");
        carrier.TrailerCarStand1!.SetActive(false);
        carrier.TrailerCarStand2!.SetActive(true);
        carrier.Vehicles[2].SetActive(true);
        for (var i = 0; i < 2; i++)
            carrier.Vehicles[2].GetChild(i).SetActive(true);
        Shot("carrier-upper-ramp");

        var toll = data.TollPlazas[0].Transform;
        Look(toll.TransformPoint(new Vector3(14, 9, 30)), toll.Position + new Vector3(0, 2, 0));
        Shot("toll-plaza");
        toll.Object.GetComponent<CarHauler.Platform.Animation.Animator>()!.SetBool("IsOpen", true);
        Shot("toll-plaza-open", 120);

        var lot = data.Content.World.Destinations[0].Gate;
        data.JobSites[0].FinalDestination.SetActive(true);
        data.JobSites[0].FinalDestination.GetChild(1).SetActive(true);
        Look(lot.Local(40f, -30f, 30f), lot.Local(0, 40f));
        Shot("destination-lot");

        // The dealer's stock close up, at the lowest quality too, where the scenery is thinned.
        Look(lot.Local(-15f, 45f, 6f), lot.Local(-30f, 65f));
        Shot("lot-stock");
        engine.Quality.SetLevel(0);
        Shot("lot-stock-quality0");
        engine.Quality.SetLevel(2);

        var job = data.JobSites[2].JobPoint;
        job.SetActive(true);
        var jp = job.Transform.Position;
        Look(jp + new Vector3(30, 18, 40), jp + new Vector3(0, 3, 0));
        Shot("job-point");

        var port = data.Content.World.Locations[1].Gate;
        Look(port.Local(-30f, -20f, 35f), port.Local(10f, 80f));
        Shot("port");
        // Along the apron to the quay, its cranes and ships; then over the terminal by night.
        Look(port.Local(75f, 20f, 9f), port.Local(40f, 130f, 12f));
        Shot("port-quay");
        Look(port.Local(-160f, 40f, 40f), port.Local(-40f, 110f));
        Shot("port-terminal");
        engine.Quality.SetLevel(0);
        Shot("port-terminal-quality0");
        engine.Quality.SetLevel(2);
        Day(false);
        Look(port.Local(-30f, -20f, 35f), port.Local(10f, 80f));
        Shot("port-night");
        Day(true);
        foreach (var (name, place) in (ReadOnlySpan<(string, int)>)[("factory", 0), ("rail-yard", 2)])
        {
            var gate = data.Content.World.Locations[place].Gate;
            Look(gate.Local(-60f, -30f, 40f), gate.Local(0, 70f));
            Shot(name);
            Day(false);
            Shot(name + "-night");
            Day(true);
        }
        var pit = data.Content.World.Drops[0].Area;
        Look(new Vector3(pit.X1 + 40f, 40f, pit.Z1 + 60f), new Vector3(pit.CenterX, -10f, pit.CenterZ));
        Shot("quarry");

        engine.Quality.SetLevel(5);
        Look(new Vector3(-150, 650, 620), new Vector3(-150, 0, 0));
        Shot("overview");
        return 0;
    }
}
