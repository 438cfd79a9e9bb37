using CarHauler.Platform;
using CarHauler.Platform.Input;

namespace CarHauler.Game.Options;

/// <summary>The player's options, one section per part of the Options screen; the controls are the engine's bindings.</summary>
public sealed class GameOptions
{
    public GameOptions(ControlBindings controls) => Controls = controls;

    public ControlBindings Controls { get; }
    public DrivingOptions Driving { get; } = new();
    public CameraOptions Camera { get; } = new();
    public DisplayOptions Display { get; } = new();
    public TrafficOptions Traffic { get; } = new();

    /// <summary>Rises with every change to any section.</summary>
    public long Version => Controls.Version + Driving.Version + Camera.Version + Display.Version + Traffic.Version;

    /// <summary>The options of an engine, made (with defaults) on first use.</summary>
    public static GameOptions Of(Engine engine)
    {
        if (engine.Services.Get<GameOptions>() is { } options)
            return options;
        options = new GameOptions(engine.Input.Bindings);
        engine.Services.Set(options);
        return options;
    }
}
