using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Play;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

// The level components on the town the world builder made: the job points, the carriers, the camera rig, the
// trailer hooks and the level controller itself, which comes last so that everything it looks up at its
// creation is awake before it.
public static partial class LevelWiring
{
    /// <summary>Chase camera settings for the trucks, applied shortly after the scene starts.</summary>
    public const float ChaseHeight = 4.2f;
    public const float ChaseDistance = 13f;
    public const float ChasePitch = 14f;

    public static PlayHandler Wire(Scene scene, PlaySceneData data, PlayScreen screen)
    {
        var engine = scene.Engine;
        if (engine.FindObjectOfType<VehicleManager>() == null)
            scene.CreateObject("VehicleManager").AddComponent<VehicleManager>();
        if (engine.FindObjectOfType<VehicleSwitcher>() == null)
            scene.CreateObject("VehicleSwitcher").AddComponent<VehicleSwitcher>();

        // The job points place the truck through its trigger handler, on the drivable trucks and their parked copies.
        foreach (var truck in data.TruckLevels.Concat(data.FakeTruck))
            if (truck.GetComponent<World.Player>() == null)
                truck.AddComponent<World.Player>();
        foreach (var site in data.JobSites)
            WireJobPoint(site);
        foreach (var carrier in data.Carriers)
            WireCarrier(carrier);
        foreach (var trailer in data.Trailers)
            trailer.AddComponent<CargoHandler>();
        WireCameras(scene, data, screen);

        var o = scene.CreateObject("PlayHandler");
        var h = o.AddComponent<PlayHandler>();
        WireScreen(h, screen);
        WireSceneData(h, data);
        h.NotifiS = Sound(o, "notification");
        h.ButtonSound = Sound(o, "click");
        h.HornMusic = Sound(o, "horn");
        h.GameOverSfx = Sound(o, "gameover");
        h._MobileInput = o.AddComponent<MobileInput>();
        // The scene shows the steering wheel at the start (the arrows are not selected).
        h._MobileInput.SteeringMode = SteeringMode.SteeringWheel;
        foreach (var (button, down, _) in screen.PedalButtons)
        {
            var animator = button.Object.AddComponent<Animator>();
            if (down.StartsWith("Race", StringComparison.Ordinal))
                h.RaceAnim = animator;
            else
                h.BrakeAnim = animator;
        }
        foreach (var c in data.Trailers)
            c.GetComponent<CargoHandler>()!.PlayHndler = h;
        WireTrailerHooks(data.TruckLevels, screen);
        return h;
    }

    private static void WireSceneData(PlayHandler h, PlaySceneData data)
    {
        h.DirecLight = data.DirecLight;
        h.SkyboxDay = data.SkyboxDay;
        h.SkyboxNight = data.SkyboxNight;
        h.Day = data.Day;
        h.Night = data.Night;
        h.Trailers = data.Trailers;
        h.FakeTrailers = data.FakeTrailers;
        h.FakeTruck = data.FakeTruck;
        h.AllJobsCollider = data.AllJobsCollider;
        h.TruckLevels = data.TruckLevels;
        h.TruckStartingPos = data.TruckStartingPos;
        h._MinimapView = data._MinimapView;
        h._RouteDrawer = data._RouteDrawer;
        h.TotalNoOfCarsLoadCapacity = data.TotalNoOfCarsLoadCapacity;
        h.sceneManager = data.sceneManager;
        h.Trailer1 = data.Trailer1;
        h.TotalVehicles = data.TotalVehicles;
        h.trailerPos = data.trailerPos;
    }

    private static void WireJobPoint(JobSiteRefs site)
    {
        var job = site.JobPoint.AddComponent<SelectJob>();
        job.TrailerPos = site.TrailerPos;
        job.TruckPos = site.TruckPos;
        job.FakeTrailerJoinPos = site.FakeTrailerJoinPos;
        job.FakeTruckJoinPos = site.FakeTruckJoinPos;
        job.FakeTrailerUnloadPos = site.FakeTrailerUnloadPos;
        job.FakeTruckUnloadPos = site.FakeTruckUnloadPos;
        job.CarsPos = site.CarsPos;
        job.UnloadPointsRef = site.UnloadPointsRef;
        job.FinalDestination = site.FinalDestination;
    }

    private static void WireCarrier(CarrierRefs c)
    {
        var th = c.Object.AddComponent<TrailerHandler>();
        th.TrailerCarStand1 = c.TrailerCarStand1;
        th.TrailerCarStand2 = c.TrailerCarStand2;
        th.CarPos1 = c.CarPos1;
        th.Vehicles = c.Vehicles;
        th.StandPoint = c.StandPoint;
        th.TraficCollider = c.TraficCollider;
    }

    /// <summary>
    /// The chase camera on the main camera; a follower of the truck carrying the free-look camera, which the
    /// look-around button shows with the orbit pad.
    /// </summary>
    private static void WireCameras(Scene scene, PlaySceneData data, PlayScreen screen)
    {
        if (data.MainCamera is { } main && main.Object.GetComponent<ChaseCamera>() == null)
            main.Object.AddComponent<ChaseCamera>();
        var config = scene.CreateObject("CameraConfig").AddComponent<CameraConfig>();
        (config.Hight, config.Distance, config.TpsPitchAngle) = (ChaseHeight, ChaseDistance, ChasePitch);

        var follow = scene.CreateObject("FollowPlayer");
        follow.AddComponent<FollowPlayer>();
        var look = scene.CreateObject("FreeLookCamera", follow, active: false);
        look.Transform.LocalPosition = new Vector3(0, 6f, 16f);
        var camera = look.AddComponent<Platform.Render.Camera>();
        camera.Depth = 2;
        camera.Far = data.MainCamera?.Far ?? 1000f;
        var orbit = look.AddComponent<OrbitCamera>();
        orbit.Target = follow.Transform;
        orbit.FollowsPlayerVehicle = true;
        orbit.TargetOffset = new Vector3(0, 2f, 0);
        (orbit.MinDistance, orbit.MaxDistance) = (4f, 40f);

        var pad = screen.OrbitPad;
        scene.CreateObject("CamHandler").AddComponent<CamHandler>().FreeLookCamera = look;

        screen.FreeLookButton.AddClick(() =>
        {
            var on = !look.ActiveSelf;
            look.SetActive(on);
            pad.Object.SetActive(on);
        });
    }

    /// <summary>Coupling a trailer hides the coupling guide and offers the trailer-attached button; uncoupling undoes both.</summary>
    public static void WireTrailerHooks(IEnumerable<SceneObject> trucks, PlayScreen screen)
    {
        var hook = screen.TrailerHook.GetComponent<World.TrailerAttachH>()!;
        var button = screen.AttachTrailerButton.Object;
        foreach (var truck in trucks)
        {
            if (truck.GetComponentInChildren<TrailerHitch>(includeInactive: true) is not { } hitch)
                continue;
            hitch.Attached += (_, _) =>
            {
                hook.OnTAttach();
                button.SetActive(true);
            };
            hitch.Detached += (_, _) =>
            {
                hook.OnTDetach();
                button.SetActive(false);
            };
        }
    }

    private static AudioSource Sound(SceneObject o, string clip)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
