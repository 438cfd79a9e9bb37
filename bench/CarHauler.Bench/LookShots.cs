using System.Numerics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Game.Scenes;
using CarHauler.Platform;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Bench;

/// <summary>
/// The same views of the world in day, night and fog at quality 0, 2 and 4, the fleet lined up as a showroom would
/// show it and the menu's own showroom, for comparing the look across changes (run it under Xvfb). Usage:
/// look-shots [output dir] [only]: files are named q{level}-{mood}-{view}.png (views town, street, truck, fleet
/// and showroom), and with a second argument only the pictures whose names contain it are taken.
/// </summary>
public static class LookShots
{
    private const float LoadedHeading = 160f;
    private static readonly Vector3 LoadedAt = new(-17f, 0, -2f);

    private static readonly (string Name, Vector3 Eye, Vector3 At)[] Views =
    [
        ("town", new Vector3(-520, 70, 330), new Vector3(-150, 0, 0)),
        ("street", new Vector3(-146, 4, 430), new Vector3(-150, 1, 220)),
        ("truck", new Vector3(0, 0, 0), new Vector3(0, 0, 0)),
    ];

    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "carhauler-look-shots");
        Directory.CreateDirectory(dir);
        var engine = new Engine(new EngineOptions { Log = new Log { ToStandardError = true } });
        CarHaulerGame.Install(engine, new GameSettings());
        engine.Scenes.Add(new SceneDefinition("Town", scene => DriveStandIn.Place(PlaygroundSceneBuilder.BuildTown(scene))));
        engine.Scenes.Add(new SceneDefinition("Fleet", BuildFleet));
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Town"));
        var data = engine.FindObjectOfType<PlaySceneData>()!;
        var loop = new GameLoop(engine);
        using var window = new GameWindow(engine, dir) { FixedFrameSeconds = 1.0 / 60 };
        window.Run(loop, 5, null);
        var camera = data.MainCamera!.Transform;
        if (data.MainCamera.Object.GetComponent<Platform.Cameras.ChaseCamera>() is { } chase)
            chase.Enabled = false;
        var sun = data.Level.DirecLight!.GetComponent<DirectionalLight>()!;
        var truck = data.Level.TruckLevels[0].Transform;

        void Mood(string mood, PlaySceneData d, DirectionalLight light)
        {
            var day = mood != "night";
            light.Intensity = day ? 1f : 0.1f;
            engine.Render.Skybox = day ? d.Level.SkyboxDay! : d.Level.SkyboxNight!;
            engine.Render.AmbientLight = day ? d.Level.Day : d.Level.Night;
            engine.Render.Fog = mood == "fog";
        }
        var only = args.Length > 1 ? args[1] : "";
        void Shot(string name)
        {
            if (!name.Contains(only, StringComparison.Ordinal))
                return;
            window.Run(loop, 8, Path.Combine(dir, name + ".png"));
            Console.WriteLine($"saved {name}.png");
        }

        foreach (var level in (ReadOnlySpan<int>)[0, 2, 4])
        {
            engine.Quality.SetLevel(level);
            foreach (var mood in (ReadOnlySpan<string>)["day", "night", "fog"])
            {
                Mood(mood, data, sun);
                foreach (var (name, eye, at) in Views)
                {
                    if (name == "truck")
                    {
                        // Low and to the side of the parked truck, as a player looks round before driving off.
                        var e = truck.TransformPoint(new Vector3(-9f, 2.6f, -8f));
                        camera.Position = e;
                        camera.Rotation = SceneBasics.LookRotation(truck.TransformPoint(new Vector3(0, 1.4f, 3f)) - e);
                    }
                    else
                    {
                        camera.Position = eye;
                        camera.Rotation = SceneBasics.LookRotation(at - eye);
                    }
                    Shot($"q{level}-{mood}-{name}");
                }
            }
        }

        var lighting = GameContent.Defaults.World.Lighting;
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Fleet"));
        var fleetSun = engine.FindObjectOfType<DirectionalLight>()!;
        foreach (var level in (ReadOnlySpan<int>)[0, 2, 4])
        {
            engine.Quality.SetLevel(level);
            foreach (var mood in (ReadOnlySpan<string>)["day", "night", "fog"])
            {
                var day = mood != "night";
                fleetSun.Intensity = day ? 1f : 0.1f;
                engine.Render.Fog = mood == "fog";
                engine.Render.Skybox = day ? lighting.SkyDay : lighting.SkyNight;
                engine.Render.AmbientLight = day ? lighting.AmbientDay : lighting.AmbientNight;
                Shot($"q{level}-{mood}-fleet");
            }
        }
        // Close up at the best quality by day: the cars in front and the loaded carrier's straps.
        var fleetCamera = engine.FindObjectOfType<Platform.Render.Camera>()!.Transform;
        engine.Quality.SetLevel(4);
        fleetSun.Intensity = 1f;
        engine.Render.Fog = false;
        engine.Render.Skybox = lighting.SkyDay;
        engine.Render.AmbientLight = lighting.AmbientDay;
        Vector3 OnCarrier(Vector3 local) => LoadedAt + Vector3.Transform(local, SceneKit.Heading(LoadedHeading));
        foreach (var (name, eye, at) in (ReadOnlySpan<(string, Vector3, Vector3)>)
            [("cars", new Vector3(5f, 2f, 10.5f), new Vector3(0, 0.6f, 4.5f)), ("deck", OnCarrier(new Vector3(-4.5f, 3.6f, 10.5f)), OnCarrier(new Vector3(0, 1.4f, 7f)))])
        {
            fleetCamera.Position = eye;
            fleetCamera.Rotation = SceneBasics.LookRotation(at - eye);
            Shot($"q4-day-{name}");
        }
        if (only.Length == 0 || only.Contains("showroom", StringComparison.Ordinal))
            Showroom(engine, loop, window, dir);
        return 0;
    }

    /// <summary>The menu's truck showroom as a player first sees it, in day, night and fog at quality 0, 2 and 4.</summary>
    private static void Showroom(Engine engine, GameLoop loop, GameWindow window, string dir)
    {
        engine.Render.Fog = false;
        engine.Scenes.LoadNow(0);
        window.Run(loop, 60 * 6, null);
        var menu = engine.FindObjectOfType<Game.Menu.MainUI>()!;
        engine.Input.QueuePress(Platform.Input.Key.Enter);
        window.Run(loop, 60, null);
        foreach (var quality in (ReadOnlySpan<int>)[1, 2, 3])
        {
            menu.QualitySetting(quality);
            foreach (var mood in (ReadOnlySpan<string>)["day", "night", "fog"])
            {
                menu.OnButtonClick(mood == "night" ? "OnDayNightSystemOn" : "OnDayNightSystemOff");
                menu.OnButtonClick(mood == "fog" ? "FogOn" : "FogOff");
                var name = $"q{engine.Quality.Level}-{mood}-showroom";
                window.Run(loop, 20, Path.Combine(dir, name + ".png"));
                Console.WriteLine($"saved {name}.png");
            }
        }
        menu.OnButtonClick("OnDayNightSystemOff");
        menu.OnButtonClick("FogOff");
    }

    /// <summary>
    /// Every truck and trailer of the content side by side on a yard, one car of each type in front, and a carrier
    /// loaded with its cars to the left.
    /// </summary>
    private static void BuildFleet(Scene scene)
    {
        var content = GameContent.Defaults;
        SceneBasics.AddCamera(scene, new Vector3(2, 5.5f, 16), new Vector3(0, 1.2f, -6));
        SceneBasics.AddSun(scene);
        var yard = scene.CreateObject("Yard").AddComponent<MeshRenderer>();
        yard.Shape = PrimitiveShape.Box;
        yard.Size = new Vector3(400, 0.1f, 400);
        yard.Offset = new Vector3(0, -0.05f, 0);
        yard.Color = WorldPalette.Yard;
        yard.Material.Texture = "concrete";
        var trucks = content.Vehicles.Trucks.Count;
        for (var i = 0; i < trucks; i++)
        {
            var t = ShowroomModels.Truck(scene, content, i);
            t.Transform.Position = new Vector3((i - (trucks - 1) / 2f) * 4.2f, 0, -4f);
            t.Transform.Rotation = SceneKit.Heading(150f);
            t.SetActive(true);
        }
        var trailers = content.Vehicles.Trailers.Count;
        for (var i = 0; i < trailers; i++)
        {
            var t = ShowroomModels.Trailer(scene, content, i);
            t.Transform.Position = new Vector3((i - (trailers - 1) / 2f) * 5f, 0, -20f);
            t.SetActive(true);
        }
        var kit = new SceneKit(scene);
        var cars = content.Vehicles.CarTypes.Count;
        var builder = new VehicleBuilder(kit, content.Vehicles);
        for (var i = 0; i < cars; i++)
            builder.Car(null, i, i, VehicleRole.Cargo, new Vector3((i - (cars - 1) / 2f) * 3.2f, 0, 4.5f), SceneKit.Heading(200f), active: true);
        // A loaded carrier beside the line: every car strapped down at its stand point.
        var loaded = builder.Trailer(0, parked: true);
        loaded.Object.Transform.SetPositionAndRotation(LoadedAt, SceneKit.Heading(LoadedHeading));
        loaded.Carrier!.Vehicles[0].SetActive(true);
        foreach (var car in Enumerable.Range(0, loaded.Carrier.Vehicles[0].ChildCount))
            loaded.Carrier.Vehicles[0].GetChild(car).SetActive(true);
        loaded.Object.AddComponent(loaded.Carrier);
        loaded.Object.SetActive(true);
    }
}
