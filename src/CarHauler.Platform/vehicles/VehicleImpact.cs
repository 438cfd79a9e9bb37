using CarHauler.Platform.Audio;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Lets the driver feel a hit: when the player's vehicle strikes a wall, a kerb stone, another vehicle or the
/// ground, a thud plays, louder the harder the hit, and the chase camera jolts. The speed lost is the physics'
/// own; this only makes it felt.
/// </summary>
public sealed class VehicleImpact : Component
{
    /// <summary>The name of the clip played on a hit.</summary>
    public const string ThudClip = "thud";

    private VehicleController? _vehicle;
    private AudioSource? _thud;
    private double _lastAt = double.NegativeInfinity;

    /// <summary>Closing speed below which a touch is not felt, m/s.</summary>
    public float MinSpeed { get; set; } = 1.2f;

    /// <summary>Closing speed at and above which a hit is felt in full, m/s.</summary>
    public float FullSpeed { get; set; } = 12f;

    /// <summary>Game seconds after a hit in which further contacts (the rest of one crash) are not felt again.</summary>
    public float Cooldown { get; set; } = 0.25f;

    /// <summary>Hits felt so far.</summary>
    public int Count { get; private set; }

    /// <summary>How hard the last hit was felt, 0 to 1.</summary>
    public float LastStrength { get; private set; }

    /// <summary>How hard a hit at a closing speed is felt, 0 (not at all) to 1.</summary>
    public float StrengthAt(float closingSpeed) =>
        closingSpeed < MinSpeed ? 0f : Math.Clamp(0.1f + 0.9f * (closingSpeed - MinSpeed) / MathF.Max(FullSpeed - MinSpeed, 0.01f), 0.1f, 1f);

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleController>();
        _thud = GetComponent<AudioSource>() is { Clip: ThudClip } own ? own : Object.AddComponent<AudioSource>();
        _thud.Clip = ThudClip;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_vehicle is not { IsPlayer: true } || _thud == null)
            return;
        var strength = StrengthAt(collision.RelativeSpeed);
        if (strength <= 0f || Time.GameSeconds - _lastAt < Cooldown)
            return;
        _lastAt = Time.GameSeconds;
        Count++;
        LastStrength = strength;
        _thud.Volume = 0.3f + 0.7f * strength;
        _thud.Play();
        foreach (var camera in VehicleRegistry.Of(Engine).ChaseCameras)
            camera.Jolt(strength);
    }
}
