namespace CarHauler.Platform.Input;

/// <summary>
/// Turns on/off steer keys into a steering position the way a driver turns a wheel: it moves while a key is
/// held, more slowly the faster the vehicle goes, and comes back to the centre once the keys are let go.
/// A short tap therefore steers a little, not to full lock.
/// </summary>
public sealed class KeyboardSteering
{
    /// <summary>
    /// Full travels of the wheel per second while a key is held at a standstill: two thirds of a second to full
    /// lock, so a correction held a little too long does not throw a rig across the road.
    /// </summary>
    public float TurnRate { get; set; } = 1.5f;

    /// <summary>Share of <see cref="TurnRate"/> left at <see cref="FadeSpeedKmh"/> and above.</summary>
    public float HighSpeedTurnShare { get; set; } = 0.35f;

    /// <summary>Speed at which the turn rate has faded to its high-speed share, km/h.</summary>
    public float FadeSpeedKmh { get; set; } = 80f;

    /// <summary>Full travels per second back toward the centre once no key (or the opposite key) is held.</summary>
    public float ReturnRate { get; set; } = 5f;

    /// <summary>The steering position now, -1 full left to 1 full right.</summary>
    public float Value { get; private set; }

    /// <summary>The rate at which a held key turns the wheel at a speed, travels per second.</summary>
    public float TurnRateAt(float speedKmh)
    {
        var k = Math.Clamp(MathF.Abs(speedKmh) / MathF.Max(FadeSpeedKmh, 1f), 0f, 1f);
        return TurnRate * (1f + (HighSpeedTurnShare - 1f) * k);
    }

    /// <summary>Advances by one step with the keys as they are: -1 left, 1 right, 0 none or both.</summary>
    public float Update(int keys, float speedKmh, float dt)
    {
        var target = Math.Sign(keys);
        var value = Value;
        if (target == 0 || MathF.Sign(value) == -target)
        {
            // Back toward the centre first; a reversed key crosses it at the return rate and then turns in.
            var back = ReturnRate * dt;
            value = MathF.Abs(value) <= back ? 0f : value - MathF.Sign(value) * back;
        }
        else
            value = Math.Clamp(value + target * TurnRateAt(speedKmh) * dt, -1f, 1f);
        Value = value;
        return value;
    }

    /// <summary>Centres the wheel at once.</summary>
    public void Reset() => Value = 0f;
}
