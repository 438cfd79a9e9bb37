namespace CarHauler.Game.Options;

/// <summary>How the keyboard steers, the gearbox, how speeds read, and the reversing aid.</summary>
public sealed class DrivingOptions : OptionsSection
{
    public const float MinFactor = 0.5f, MaxFactor = 2f;

    private float _steeringSensitivity = 1f;
    private float _returnSpeed = 1f;
    private float _speedFade = DefaultSpeedFade;
    private SpeedUnit _units;
    private bool _reversingAid = true;
    private Gearbox _gearbox;

    /// <summary>How much of the turn rate fades away at speed, out of the box.</summary>
    public const float DefaultSpeedFade = 0.65f;

    /// <summary>How fast a held key turns the wheel, as a factor of the standard rate (0.5–2).</summary>
    public float SteeringSensitivity
    {
        get => _steeringSensitivity;
        set => Set(ref _steeringSensitivity, Clamp(value, MinFactor, MaxFactor, 1f));
    }

    /// <summary>How fast the wheel comes back to the centre, as a factor of the standard rate (0.5–2).</summary>
    public float ReturnSpeed
    {
        get => _returnSpeed;
        set => Set(ref _returnSpeed, Clamp(value, MinFactor, MaxFactor, 1f));
    }

    /// <summary>Share of the turn rate lost at speed: 0 steers as quickly at 80 km/h as standing, 0.9 barely at all.</summary>
    public float SpeedFade
    {
        get => _speedFade;
        set => Set(ref _speedFade, Clamp(value, 0f, 0.9f, DefaultSpeedFade));
    }

    public SpeedUnit Units
    {
        get => _units;
        set => Set(ref _units, value);
    }

    public Gearbox Gearbox
    {
        get => _gearbox;
        set => Set(ref _gearbox, value);
    }

    /// <summary>Draw the trailer's path on the ground while backing with one, and the way to the kingpin while backing to one.</summary>
    public bool ReversingAid
    {
        get => _reversingAid;
        set => Set(ref _reversingAid, value);
    }
}
