using System.Numerics;
using CarHauler.Game.Camera;
using CarHauler.Game.Play;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The level's own components on the town the world builder made: the vehicle managers, the trucks' trigger
/// handlers, the job points, the carriers, the camera rig, and the level controller itself, which is made bare
/// first (the other builders fill its fields) and attached last, so that everything it looks up at its creation
/// is awake before it.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Chase camera settings for the trucks, applied shortly after the scene starts.</summary>
    public const float ChaseHeight = 4.2f;
    public const float ChaseDistance = 13f;
    public const float ChasePitch = 14f;

    /// <summary>The level controller before it is in the scene, with the mobile input it drives through.</summary>
    public static PlayHandler Create() =>
        // The scene shows the steering wheel at the start (the arrows are not selected).
        new() { _MobileInput = new MobileInput { SteeringMode = SteeringMode.SteeringWheel } };

    /// <summary>The vehicle managers, the trucks' trigger handlers and the trailers' cargo watchers.</summary>
    public static void Build(Scene scene, PlaySceneData data, PlayHandler level)
    {
        var engine = scene.Engine;
        if (engine.FindObjectOfType<VehicleManager>() == null)
            scene.CreateObject("VehicleManager").AddComponent<VehicleManager>();
        if (engine.FindObjectOfType<VehicleSwitcher>() == null)
            scene.CreateObject("VehicleSwitcher").AddComponent<VehicleSwitcher>();

        // The job points place the truck through its trigger handler, on the drivable trucks and their parked copies.
        foreach (var truck in level.TruckLevels.Concat(level.FakeTruck))
            if (truck.GetComponent<World.Player>() == null)
                truck.AddComponent<World.Player>();
        foreach (var trailer in level.Trailers)
            trailer.AddComponent<CargoHandler>().PlayHndler = level;
    }

    /// <summary>Puts the level controller into the scene, on its own object with its sounds and mobile input.</summary>
    public static void Attach(Scene scene, PlayHandler level)
    {
        var o = scene.CreateObject("PlayHandler");
        o.AddComponent(level);
        level.NotifiS = Sound(o, "notification");
        level.ButtonSound = Sound(o, "click");
        level.HornMusic = Sound(o, "horn");
        level.GameOverSfx = Sound(o, "gameover");
        if (level._MobileInput is { } input)
            o.AddComponent(input);
    }

    /// <summary>
    /// The chase camera on the main camera; a follower of the truck carrying the free-look camera, which the
    /// look-around button shows with the orbit pad.
    /// </summary>
    public static CamHandler BuildCameras(Scene scene, PlaySceneData data)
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

        var cams = scene.CreateObject("CamHandler").AddComponent<CamHandler>();
        cams.FreeLookCamera = look;
        return cams;
    }

    private static AudioSource Sound(SceneObject o, string clip)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }
}
