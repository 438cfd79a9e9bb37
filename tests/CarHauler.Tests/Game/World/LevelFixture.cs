using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Menu;
using CarHauler.Game.Monetisation;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Game.State;
using CarHauler.Game.World;
using CarHauler.Platform.Ads;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform;

using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.World;

/// <summary>
/// A small play scene on the real frame loop and physics: a level controller with the real play screen built onto
/// it, a truck with its trigger handler, the volumes it reacts to, and cars with their bays. Things are far
/// apart on the ground, so a vehicle is moved into or out of a volume by placing it.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public static readonly Vector3 Outside = new(0, 1.5f, 0);
    public static readonly Vector3 FinalStopAt = new(40, 1.5f, 0);
    public static readonly Vector3 GameOverAt = new(80, 1.5f, 0);
    public static readonly Vector3 BarrierAt = new(120, 1.5f, 0);
    public static readonly Vector3 TollAAt = new(160, 1.5f, 0);
    public static readonly Vector3 TollBAt = new(200, 1.5f, 0);

    /// <summary>Where bay i stands (and car i starts, well away from it).</summary>
    public static Vector3 BayAt(int i) => new(-40, 1f, 40 * (i + 1));

    public static Vector3 CarStartAt(int i) => new(-80, 1f, 40 * (i + 1));

    private readonly List<ParkCar> _cars = [];
    private readonly List<SceneObject> _bays = [];
    private bool _breakRunning;

    /// <param name="cars">Cars of the job, each with its own bay.</param>
    /// <param name="adsRemoved">Breaks end at once; otherwise no ad ever fills and a break lasts 3 real seconds.</param>
    public LevelFixture(int cars = 0, bool adsRemoved = false)
    {
        SharedState.ResetToAppStart();
        Test = new TestHost();
        Engine.Prefs.SetString(PrefKeys.IsAdRemoved, adsRemoved ? "Yes" : "No");
        AdService.Install(Engine, new AdServiceOptions { FillRate = 0, LatencySeconds = 0.2 });
        Test.WithScene("Menu", _ => { });
        Test.WithScene("Playground", scene => Build(scene, cars));
        Engine.Scenes.LoadNow(1);
        Test.Frame();
    }

    public TestHost Test { get; }
    public Engine Engine => Test.Engine;
    public PlayHandler Level { get; private set; } = null!;
    public SceneObject Truck { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public FollowPlayer Follower { get; private set; } = null!;
    public SceneObject TraficCollider { get; private set; } = null!;
    public SceneObject ToolPlazaPopUp { get; private set; } = null!;
    public SceneObject FinalStop { get; private set; } = null!;
    public SceneObject GameOver { get; private set; } = null!;
    public SceneObject Barrier { get; private set; } = null!;
    public SceneObject TollA { get; private set; } = null!;
    public SceneObject TollB { get; private set; } = null!;
    public IReadOnlyList<ParkCar> Cars => _cars;
    public IReadOnlyList<SceneObject> Bays => _bays;

    /// <summary>Interstitial breaks begun so far (sampled every frame).</summary>
    public int Breaks { get; private set; }

    public Image Meter => Level.ParkingFillImage!;

    /// <summary>Plays one frame of one physics step.</summary>
    public void Step(int n = 1)
    {
        for (var i = 0; i < n; i++)
            Frame(PhysicsWorld.StepSeconds);
    }

    public void Frame(double dt = 1.0 / 60.0)
    {
        Test.Frame(dt);
        var running = AdsManager.Instance.IsRoutineRunning("InterstitialHandler");
        if (running && !_breakRunning)
            Breaks++;
        _breakRunning = running;
    }

    /// <summary>Plays frames of 1/60 s until that much real time has passed.</summary>
    public void RunReal(double seconds)
    {
        var end = Engine.Time.RealSeconds + seconds - 1e-9;
        while (Engine.Time.RealSeconds < end)
            Frame();
    }

    public static void Place(SceneObject vehicle, Vector3 at) => vehicle.Transform.Position = at;

    private void Build(Scene scene, int cars)
    {
        var ground = scene.CreateObject("Ground");
        ground.Tag = "Terrain";
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);

        Follower = scene.CreateObject("CameraTarget").AddComponent<FollowPlayer>();

        var ui = scene.CreateObject("Screen");
        SceneObject Panel(string name, bool active = false) => scene.CreateObject(name, ui, active);

        // The level controller with the real play screen built onto it, driving as a level shows it after its first notice.
        var level = scene.CreateObject("PlayHandler").AddComponent<PlayHandler>();
        level._MobileInput = level.Object.AddComponent<MobileInput>();
        PlayScreenBuilder.Build(scene, level, LevelScene.Content);
        level.ScreenButtons!.SetActive(true);
        level.GameOverSfx = level.Object.AddComponent<AudioSource>();
        level.GameOverSfx.Clip = "gameover";
        level.ButtonSound = scene.CreateObject("ButtonSound").AddComponent<AudioSource>();
        level.ButtonSound.Clip = "click";
        level.HornMusic = scene.CreateObject("Horn").AddComponent<AudioSource>();
        level.HornMusic.Clip = "horn";
        Level = level;

        ToolPlazaPopUp = Panel("ToolPlazaPopUp");
        TraficCollider = TriggerBuilder.TrafficTrigger(scene, "Truck");
        TraficCollider.Transform.Position = new Vector3(300, 0, 300);

        Truck = Vehicle(scene, "Truck", Outside, new Vector3(2.5f, 3, 8));
        var cab = scene.CreateObject("CabView", Truck, active: false);
        cab.Transform.LocalPosition = new Vector3(0, 2, -2);
        Player = Truck.AddComponent<Player>();
        Player.TraficCollider = TraficCollider;
        Player.ToolPlazaPopUp = ToolPlazaPopUp;
        level.TruckLevels = [Truck];

        FinalStop = Volume(scene, "FinalStop", "FinalStop", FinalStopAt);
        GameOver = Volume(scene, "Water", "GameOver", GameOverAt);
        Barrier = Volume(scene, "Barrier", "barrier", BarrierAt);
        Barrier.AddComponent<Animator>();
        TollA = Volume(scene, "TollA", "ToolPlaza", TollAAt);
        TollA.AddComponent<Animator>();
        TollB = Volume(scene, "TollB", "ToolPlaza", TollBAt);
        TollB.AddComponent<Animator>();

        for (var i = 0; i < cars; i++)
        {
            var car = Vehicle(scene, "Car" + i, CarStartAt(i), new Vector3(1.8f, 1.4f, 4.2f));
            var park = car.AddComponent<ParkCar>();
            park.ParkImage = scene.CreateObject("ParkImage" + i, ui, active: false).AddComponent<Image>();
            park.ParkImage.FillAmount = 0f;
            _cars.Add(park);
            var bay = Volume(scene, "Bay" + i, "ParkPoint", BayAt(i));
            bay.AddComponent<MeshRenderer>().Size = new Vector3(4, 0.1f, 7);
            _bays.Add(bay);
        }
    }

    private static SceneObject Vehicle(Scene scene, string name, Vector3 at, Vector3 size)
    {
        var v = scene.CreateObject(name);
        v.Tag = "Vehicle";
        v.Transform.Position = at with { Y = size.Y / 2 };
        v.AddComponent<Body>().MassTonnes = 5f;
        v.AddComponent<BoxCollider>().Size = size;
        return v;
    }

    private static SceneObject Volume(Scene scene, string name, string tag, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(12, 4, 14);
        box.IsTrigger = true;
        return o;
    }

    public void Dispose()
    {
        Test.Dispose();
        SharedState.ResetToAppStart();
        MainUI.TotalMoney = 0;
    }
}
