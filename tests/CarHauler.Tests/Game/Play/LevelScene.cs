using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform;

namespace CarHauler.Tests.Game.Play;

/// <summary>
/// A small play scene with everything the level controller indexes: two trucks (0 pulls trailer 0, 1 carries
/// cars on its deck), two job locations with two routes each, two car types of three cars, and the real play
/// screen. Built at build index 1 behind an empty menu, so the controller's reloads work.
/// </summary>
internal sealed class LevelScene : IDisposable
{
    public static readonly PlayScreenContent Content = new(
        [
            new("Factory", "Car factory", [new("North Road", 2400, 1, 3.2f), new("Coast Road", 3100, 2, 4.4f)]),
            new("Port", "Harbour", [new("Ring Road", 1800, 0, 2.1f), new("Highway", 4200, 2, 3.9f)]),
        ],
        ["Job 1", "Job 2", "Job 3"],
        [new("Sedan", new Color4(0.2f, 0.5f, 0.9f)), new("SUV", new Color4(0.9f, 0.3f, 0.2f))],
        [new(1, 100), new(2, 300), new(3, 600)]);

    /// <summary>Start placements of each location: x = 100·location + 10·placement.</summary>
    public static Vector3 StartPosition(int location, int placement) => new(100 * location + 10 * placement, 0, 50);

    public LevelScene(int seed = 1, bool startNow = true, Action<Scene>? extra = null)
    {
        Test = new TestHost(seed);
        Test.WithScene("Menu", _ => { });
        Test.WithScene("Playground", scene =>
        {
            Build(scene);
            extra?.Invoke(scene);
        });
        if (startNow)
            Load();
    }

    public TestHost Test { get; }
    public Engine Engine => Test.Engine;
    public PlayHandler Handler => Engine.FindObjectOfType<PlayHandler>() ?? throw new InvalidOperationException("no level controller");

    /// <summary>The play screen's canvas.</summary>
    public SceneObject Canvas { get; private set; } = null!;

    public Dashboard Dashboard => Engine.FindObjectOfType<Dashboard>() ?? throw new InvalidOperationException("no dashboard");

    /// <summary>The object whose first child is the coupling guide.</summary>
    public SceneObject TrailerHook => Obj("TrailerHook");

    public Button AttachTrailerButton => Obj("OnAttachTrailer").GetComponent<Button>()!;

    /// <summary>The button of an end panel that runs a level operation ("OnHome", "OnRestart", ...).</summary>
    public static Button PanelButton(SceneObject panel, string operation) =>
        panel.FindChild(operation)?.GetComponent<Button>() ?? throw new InvalidOperationException($"'{panel.Name}' has no button '{operation}'");

    public void Load() => Engine.Scenes.LoadNow(1);

    /// <summary>Scene data with the first n cars of a car type active, as the job choice leaves them.</summary>
    public static Action<Scene> ActiveCars(int carType, int n) => scene =>
    {
        for (var i = 0; i < n; i++)
            scene.Engine.FindAny($"Cars{carType}Car{i}")!.SetActive(true);
    };

    public SceneObject Obj(string name) => Engine.FindAny(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Frame() => Test.Frame();

    /// <summary>The object of the vehicle registered as the player's, or null.</summary>
    public SceneObject? PlayerVehicle => VehicleManager.Of(Engine)?.Player?.Object;

    public void Dispose()
    {
        SharedState.ResetToAppStart();
        Test.Dispose();
    }

    private void Build(Scene scene)
    {
        SceneBasics.AddCamera(scene, new Vector3(0, 10, 10), Vector3.Zero);
        var sun = SceneBasics.AddSun(scene);
        // The vehicle manager wakes before the level controller, which registers the player at its creation.
        scene.CreateObject("VehicleManager").AddComponent<VehicleManager>();
        var h = new PlayHandler();
        h.DirecLight = sun.Object;
        h.SkyboxDay = new Skybox("Day", new Color4(0.3f, 0.6f, 0.9f), new Color4(0.8f, 0.9f, 1f));
        h.SkyboxNight = new Skybox("Night", new Color4(0.02f, 0.03f, 0.1f), new Color4(0.1f, 0.1f, 0.2f), Stars: true);
        h.TotalNoOfCarsLoadCapacity = [3, 0, 2];
        h.sceneManager = scene.CreateObject("sceneManager", active: false);
        h._MinimapView = scene.CreateObject("Minimap", active: false).AddComponent<MinimapView>();
        h._RouteDrawer = scene.CreateObject("Route", active: false).AddComponent<RouteDrawer>();
        scene.CreateObject("Switcher").AddComponent<VehicleSwitcher>();

        h.TotalVehicles = [CarGroup(scene, null, "Cars0", tagged: true), CarGroup(scene, null, "Cars1", tagged: true)];
        h.TruckLevels = [Truck(scene, "Truck0", withDeck: false), Truck(scene, "Truck1", withDeck: true)];
        h.Trailers = [Carrier(scene, "Trailer0", onBoardTagged: false)];
        h.Trailers[0].AddComponent<Body>().MassTonnes = 6;
        h.Trailers[0].AddComponent<BoxCollider>().Size = new Vector3(2.5f, 1, 12);
        h.Trailers[0].AddComponent<Kingpin>();
        h.FakeTrailers = [Carrier(scene, "FakeTrailer0", onBoardTagged: true)];
        h.FakeTruck = [FakeTruck(scene, "FakeTruck0", withDeck: false), FakeTruck(scene, "FakeTruck1", withDeck: true)];

        var starts = scene.CreateObject("TruckStartingPos");
        h.TruckStartingPos = starts;
        var jobs = new List<SceneObject>();
        for (var l = 0; l < 2; l++)
        {
            var loc = scene.CreateObject($"Location{l}", starts);
            for (var p = 0; p < 2; p++)
            {
                var start = scene.CreateObject($"Start{l}{p}", loc);
                start.Transform.Position = StartPosition(l, p);
                start.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f * p, 0, 0);
            }
            jobs.Add(JobPoint(scene, l));
        }
        h.AllJobsCollider = [.. jobs];
        h.Trailer1 = scene.CreateObject("Trailer1");
        h.trailerPos = [.. Enumerable.Range(0, 3).Select(i => Placement(scene, null, $"TrailerPos{i}", new Vector3(-20 - i, 0, 0)))];

        // The real play screen, built onto the level controller once the trucks it binds to are there.
        Canvas = PlayScreenBuilder.Build(scene, h, Content).Object;
        var o = scene.CreateObject("PlayHandler");
        o.AddComponent(h);
        h.NotifiS = o.AddComponent<AudioSource>();
        h.NotifiS.Clip = "notification";
    }

    private static SceneObject Placement(Scene scene, SceneObject? parent, string name, Vector3 at)
    {
        var p = scene.CreateObject(name, parent);
        p.Transform.Position = at;
        return p;
    }

    private static void Navigable(Scene scene, SceneObject vehicle, bool markerOn)
    {
        scene.CreateObject("MinimapCamera", vehicle).AddComponent<MinimapCamera>();
        vehicle.AddComponent<MinimapMarker>().Enabled = markerOn;
    }

    private static SceneObject Truck(Scene scene, string name, bool withDeck)
    {
        var t = scene.CreateObject(name, active: false);
        t.Tag = "Vehicle";
        scene.CreateObject("Cab", t, active: false);
        Navigable(scene, t, markerOn: true);
        t.AddComponent<Player>();
        VehicleController.Create(t, VehicleDesign.Truck());
        if (withDeck)
            Deck(scene, t, onBoardTagged: false);
        else
            t.AddComponent<TrailerHitch>();
        return t;
    }

    private static SceneObject FakeTruck(Scene scene, string name, bool withDeck)
    {
        var t = scene.CreateObject(name, active: false);
        t.AddComponent<Player>();
        if (withDeck)
            Deck(scene, t, onBoardTagged: true);
        return t;
    }

    private static SceneObject Carrier(Scene scene, string name, bool onBoardTagged)
    {
        var c = scene.CreateObject(name, active: false);
        Deck(scene, c, onBoardTagged);
        return c;
    }

    private static void Deck(Scene scene, SceneObject carrier, bool onBoardTagged)
    {
        var th = carrier.AddComponent<TrailerHandler>();
        th.TrailerCarStand1 = scene.CreateObject("Stand1", carrier);
        th.TrailerCarStand2 = scene.CreateObject("Stand2", carrier, active: false);
        th.CarPos1 = Placement(scene, carrier, "CarPos1", new Vector3(0, 2, 3));
        th.StandPoint = [.. Enumerable.Range(0, 3).Select(i => scene.CreateObject($"StandPoint{i}", carrier, active: false))];
        th.Vehicles = [CarGroup(scene, carrier, "OnBoard0", onBoardTagged), CarGroup(scene, carrier, "OnBoard1", onBoardTagged)];
    }

    private static SceneObject CarGroup(Scene scene, SceneObject? parent, string name, bool tagged)
    {
        var g = scene.CreateObject(name, parent);
        for (var i = 0; i < 3; i++)
        {
            var car = scene.CreateObject($"{name}Car{i}", g, active: false);
            if (tagged)
            {
                car.Tag = "Vehicle";
                VehicleController.Create(car, VehicleDesign.Car());
            }
            Navigable(scene, car, markerOn: false);
        }
        return g;
    }

    private static SceneObject JobPoint(Scene scene, int location)
    {
        var j = scene.CreateObject($"JobPoint{location}", active: false);
        j.Tag = "Job1";
        j.Transform.Position = new Vector3(100 * location, 0, 0);
        var box = j.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 4, 10);
        box.IsTrigger = true;
        j.AddComponent<MeshRenderer>();
        j.AddComponent<MinimapMarker>();
        scene.CreateObject("MarkerModel", j);
        var s = j.AddComponent<SelectJob>();
        s.TrailerPos = Placement(scene, j, "TrailerPos", new Vector3(0, 0, 20));
        s.TruckPos = Placement(scene, j, "TruckPos", new Vector3(0, 0, 35));
        s.FakeTrailerJoinPos = Placement(scene, j, "FakeTrailerJoinPos", new Vector3(5, 0, 20));
        s.FakeTruckJoinPos = Placement(scene, j, "FakeTruckJoinPos", new Vector3(5, 0, 35));
        s.FakeTrailerUnloadPos = scene.CreateObject("FakeTrailerUnloadPos", j);
        s.FakeTruckUnloadPos = scene.CreateObject("FakeTruckUnloadPos", j);
        s.UnloadPointsRef = scene.CreateObject("UnloadPointsRef", j);
        s.FinalDestination = scene.CreateObject("FinalDestination", j, active: false);
        for (var r = 0; r < 2; r++)
        {
            Placement(scene, s.FakeTrailerUnloadPos, $"TrailerUnload{r}", new Vector3(500 + 100 * r, 0, 0));
            Placement(scene, s.FakeTruckUnloadPos, $"TruckUnload{r}", new Vector3(500 + 100 * r, 0, 15));
            var points = scene.CreateObject($"Route{r}", s.UnloadPointsRef);
            for (var c = 0; c < 3; c++)
                scene.CreateObject($"Unload{r}{c}", points, active: false);
            var destination = scene.CreateObject($"Destination{r}", s.FinalDestination, active: false);
            Placement(scene, destination, "RouteEnd", new Vector3(500 + 100 * r, 0, -20));
        }
        s.CarsPos = [.. Enumerable.Range(0, 3).Select(i => Placement(scene, j, $"CarPos{i}", new Vector3(-5 + 5 * i, 0, -10)))];
        return j;
    }
}
