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

    /// <summary>Speed of a car backing away, km/h.</summary>
    public const float BackingKmh = 6f;

    /// <summary>Backing straight to a point behind the car, not yet there.</summary>
    public bool IsBacking => _backing && _pilot is { IsFollowing: true };

    private bool _backing;

    /// <summary>Backs straight to a point behind the car and stops there; driving on again takes the controls back.</summary>
    public void BackTo(Vector3 point)
    {
        if (!IsActiveAndEnabled)
            return;
        _pilot ??= GetComponent<Pilot>() ?? Object.AddComponent<Pilot>();
        _pilot.Enabled = true;
        _path.Clear();
        _path.Add(Transform.Position);
        _path.Add(point);
        _pilot.Follow(_path, BackingKmh, reverse: true);
        _backing = true;
        TargetSpeed = 0f;
    }

    /// <summary>Drives on at up to this speed, stopping with the car's origin at most this far ahead along its way.</summary>
    public void Drive(float speedMs, float stopWithin) => Drive(speedMs, stopWithin, null);

    /// <summary>As <see cref="Drive(float, float)"/>, along the way moved sideways by a detour.</summary>
    public void Drive(float speedMs, float stopWithin, in TrafficDetour? detour)
    {
        if (!IsActiveAndEnabled)
            return;
        _pilot ??= GetComponent<Pilot>() ?? Object.AddComponent<Pilot>();
        _way ??= GetComponent<TrafficPathMover>();
        if (_way is not { IsPlaced: true })
            return;
        _pilot.Enabled = true;
        _backing = false;
        _pilot.StopDeceleration = Deceleration;
        TargetSpeed = MathF.Max(0f, speedMs);
        // Long enough that the pilot's own stop at the end never holds the car below the speed asked for.
        var reach = MathF.Min(stopWithin, TargetSpeed * TargetSpeed / (2f * Deceleration) + 25f);
        if (reach < 0.4f || TargetSpeed < 0.2f)
        {
            _pilot.Stop();
            return;
        }
        _way.PathAhead(reach, _path, detour);
        _pilot.Follow(_path, TargetSpeed * 3.6f);
    }

    protected override void OnDisable()
    {
        _backing = false;
        if (_pilot != null)
        {
            _pilot.Stop();
            _pilot.Enabled = false;
        }
    }
}
