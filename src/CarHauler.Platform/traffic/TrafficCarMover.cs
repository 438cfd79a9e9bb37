using System.Numerics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// Turns the driving controller's wish (how fast, and where to have stopped at the latest) into the vehicle's
/// pedals and steering, through a pilot along the way ahead.
/// </summary>
public sealed class TrafficCarMover : Component
{
    /// <summary>Braking the car plans with when it slows for something ahead, m/s².</summary>
    public const float Deceleration = 2.5f;

    private readonly List<Vector3> _path = new(16);
    private Pilot? _pilot;
    private TrafficPathMover? _way;

    /// <summary>The speed asked for last, m/s.</summary>
    public float TargetSpeed { get; private set; }

    /// <summary>Drives on at up to this speed, stopping with the car's origin at most this far ahead along its way.</summary>
    public void Drive(float speedMs, float stopWithin)
    {
        if (!IsActiveAndEnabled)
            return;
        _pilot ??= GetComponent<Pilot>() ?? Object.AddComponent<Pilot>();
        _way ??= GetComponent<TrafficPathMover>();
        if (_way is not { IsPlaced: true })
            return;
        _pilot.Enabled = true;
        _pilot.StopDeceleration = Deceleration;
        TargetSpeed = MathF.Max(0f, speedMs);
        // Long enough that the pilot's own stop at the end never holds the car below the speed asked for.
        var reach = MathF.Min(stopWithin, TargetSpeed * TargetSpeed / (2f * Deceleration) + 25f);
        if (reach < 0.4f || TargetSpeed < 0.2f)
        {
            _pilot.Stop();
            return;
        }
        _way.PathAhead(reach, _path);
        _pilot.Follow(_path, TargetSpeed * 3.6f);
    }

    protected override void OnDisable()
    {
        if (_pilot != null)
        {
            _pilot.Stop();
            _pilot.Enabled = false;
        }
    }
}
