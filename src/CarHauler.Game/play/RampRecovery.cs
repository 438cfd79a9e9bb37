using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// Sets a car that has hung itself on the edge of its carrier's ramp back before the ramp's foot, lined up with
/// it. A car driven up the ramp well off its axis can end on two or three wheels against the ramp's side, tilted
/// and stuck, where no key frees it; once it has stood tilted over and nearly still on the ramp's stretch for
/// <see cref="WedgedFor"/> seconds it is put back on its wheels and the loading guide says so.
/// </summary>
public sealed class RampRecovery : Component
{
    /// <summary>How long a car stands tilted and still before it is set back, seconds.</summary>
    public const float WedgedFor = 2f;

    /// <summary>
    /// Leaning sideways further than this, degrees, a car on the ramp is off its wheels: the ramp has no camber, a
    /// car on it stands within a few degrees of upright, and one hung on its edge leans 11–56°.
    /// </summary>
    public const float TiltDegrees = 10f;

    /// <summary>Slower than this, metres a second, a car counts as still.</summary>
    public const float StillSpeed = 0.5f;

    /// <summary>Where a car is set back: this many metres before the ramp's foot, on its axis.</summary>
    public const float BackFromFoot = 4f;

    /// <summary>How long the guide tells of it, seconds.</summary>
    public const float NoticeFor = 4f;

    /// <summary>How near the ramp's axis, metres, and how far before its foot a car counts as on the ramp's stretch.</summary>
    private const float Beside = 3.5f;
    private const float Before = 2f;

    private RouteDrawer? _route;
    private float _wedged;
    private float _sinceSetBack = float.PositiveInfinity;

    /// <summary>True for <see cref="NoticeFor"/> seconds after a car was set back.</summary>
    public bool RecentlySetBack => _sinceSetBack < NoticeFor;

    /// <summary>How many cars were set back in this level.</summary>
    public int SetBackCount { get; private set; }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        _sinceSetBack += dt;
        if (!OnTheRamp(out var vehicle, out var foot, out var axis))
        {
            _wedged = 0f;
            return;
        }
        var t = vehicle.Transform;
        var lean = MathF.Asin(Math.Clamp(MathF.Abs(t.Right.Y), 0f, 1f)) * 180f / MathF.PI;
        var speed = vehicle.Body?.Velocity.Length() ?? 0f;
        _wedged = lean > TiltDegrees && speed < StillSpeed ? _wedged + dt : 0f;
        if (_wedged < WedgedFor)
            return;
        _wedged = 0f;
        // Placing the object moves its body there at rest.
        var at = foot - axis * BackFromFoot + new Vector3(0, 0.05f, 0);
        t.SetPositionAndRotation(at, SceneBasics.LookRotation(axis));
        _sinceSetBack = 0f;
        SetBackCount++;
        Engine.Log.Info($"The car hung on the ramp's edge and was set back before the ramp's foot at {at}");
    }

    /// <summary>The car being loaded, while it is on the stretch from just before its ramp's foot to the top.</summary>
    private bool OnTheRamp(out VehicleController vehicle, out Vector3 foot, out Vector3 axis)
    {
        axis = default;
        if (!LoadingRamp.Find(Engine, ref _route, out vehicle, out foot, out var top))
            return false;
        var run = (top - foot) with { Y = 0 };
        var length = run.Length();
        if (length < 0.5f)
            return false;
        axis = run / length;
        var rel = (vehicle.Transform.Position - foot) with { Y = 0 };
        var along = Vector3.Dot(rel, axis);
        var beside = MathF.Abs(Vector3.Dot(rel, new Vector3(-axis.Z, 0, axis.X)));
        return along > -Before && along < length + 0.5f && beside < Beside;
    }
}
