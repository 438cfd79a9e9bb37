using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Animation;

/// <summary>Breathes its object's scale between its own scale and a larger one, on real time (marker rings); still while the player asks for reduced motion.</summary>
public sealed class Pulse : Component
{
    private Vector3 _baseScale = Vector3.One;

    /// <summary>Pulses per second.</summary>
    public float Rate { get; set; } = 1f;

    /// <summary>Largest scale as a factor of the object's own.</summary>
    public float Amplitude { get; set; } = 1.35f;

    /// <summary>Scales only X and Z (a ring on the ground) when true.</summary>
    public bool Flat { get; set; } = true;

    protected override void Awake() => _baseScale = Transform.LocalScale;

    protected override void Update()
    {
        if (Engine.Render.ReducedMotion)
        {
            Transform.LocalScale = _baseScale;
            return;
        }
        var phase = (float)(Time.RealSeconds * Rate % 1.0);
        var k = 1f + (Amplitude - 1f) * 0.5f * (1f - MathF.Cos(phase * MathF.Tau));
        Transform.LocalScale = Flat ? new Vector3(_baseScale.X * k, _baseScale.Y, _baseScale.Z * k) : _baseScale * k;
    }
}
