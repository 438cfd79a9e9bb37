using CarHauler.Platform;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Options;

/// <summary>
/// Puts the player's options into the engine every frame (the steering of the vehicle driven, the chase camera,
/// the UI scale and palette, reduced motion) and saves the options file at the end of a frame that changed them.
/// </summary>
public sealed class OptionsSystem : IEngineSystem
{
    private static readonly KeyboardSteering Standard = new();
    private readonly Engine _engine;
    private ChaseCamera? _chase;

    private OptionsSystem(Engine engine, OptionsFile? file)
    {
        _engine = engine;
        File = file;
    }

    public OptionsFile? File { get; }

    public GameOptions Options => GameOptions.Of(_engine);

    /// <summary>Loads the file (when there is one) and keeps the engine in step with the options from now on.</summary>
    public static OptionsSystem Install(Engine engine, OptionsFile? file)
    {
        var system = new OptionsSystem(engine, file);
        file?.Load(GameOptions.Of(engine), engine.Time.Now);
        engine.AddSystem(system);
        system.Apply();
        return system;
    }

    public void OnUpdate() => Apply();

    public void OnEndOfFrame() => File?.SaveIfChanged(Options);

    /// <summary>Applies the options now (also after each frame's updates).</summary>
    public void Apply()
    {
        var o = Options;
        _engine.Ui.Scale = o.Display.UiScale / 100f;
        _engine.Ui.Palette = o.Display.Palette;
        _engine.Render.ReducedMotion = o.Display.ReducedMotion;

        if (VehicleManager.Of(_engine)?.Player is { } player)
        {
            var steering = player.KeyboardSteering;
            steering.TurnRate = Standard.TurnRate * o.Driving.SteeringSensitivity;
            steering.ReturnRate = Standard.ReturnRate * o.Driving.ReturnSpeed;
            steering.HighSpeedTurnShare = 1f - o.Driving.SpeedFade;
            player.ManualGearbox = o.Driving.Gearbox == Gearbox.Manual;
        }
        if (ChaseCameraNow() is { } chase)
        {
            chase.DistanceScale = o.Camera.DistancePercent / 100f;
            chase.HeightScale = o.Camera.HeightPercent / 100f;
            chase.SwingWhenReversing = o.Camera.SwingWhenReversing;
            if (chase.GetComponent<Platform.Render.Camera>() is { } camera)
                camera.FieldOfView = o.Camera.FieldOfView;
        }
    }

    // The level holds one chase camera: kept between frames, so a frame does not search every component for it.
    private ChaseCamera? ChaseCameraNow()
    {
        if (_chase is not { IsDestroyed: false, Object.ActiveInHierarchy: true })
            _chase = _engine.FindObjectOfType<ChaseCamera>();
        return _chase;
    }
}
