namespace CarHauler.Platform.Time;

/// <summary>What a routine yields to wait. Yielding null waits for the next frame.</summary>
public abstract class Wait
{
    /// <summary>Waits this many game seconds (stopped while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);

    /// <summary>Waits this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);

    /// <summary>Waits until the condition holds, checked once per frame after Update.</summary>
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    /// <summary>Waits while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    /// <summary>Waits for the end of this frame, after LateUpdate and drawing.</summary>
    public static Wait EndOfFrame { get; } = new WaitEndOfFrame();

    /// <summary>Waits for the next frame.</summary>
    public static Wait? NextFrame => null;
}

internal sealed class WaitSeconds(float seconds, bool real) : Wait
{
    /// <summary>Seconds to wait; a negative or not-a-number wait ends on the next frame, an endless one never.</summary>
    public float Duration { get; } = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
    public bool Real { get; } = real;
}

internal sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

internal sealed class WaitEndOfFrame : Wait;
