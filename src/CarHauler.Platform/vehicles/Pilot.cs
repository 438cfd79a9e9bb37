using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Drives its vehicle along a polyline at a target speed, forward or in reverse, and stops at the end:
/// pure pursuit on the rear axle for steering, a speed controller with slope feed-forward for the pedals.
/// It stops with the vehicle's origin at the last point. While it follows a path it has the vehicle's controls;
/// afterwards the vehicle's usual driver has them again.
/// </summary>
public sealed class Pilot : Component
{
    private const float Gravity = 9.81f;

    // Room for the paths traffic follows up front, so that no car grows them on its first drive.
    private readonly List<Vector3> _path = new(16);
    private readonly List<float> _arc = new(16);
    private float _speed;
    private bool _reverse;
    private int _segment;
    private float _integral;

    /// <summary>The vehicle has the path to drive.</summary>
    public bool IsFollowing { get; private set; }

    /// <summary>The last path was driven to its end and the vehicle has stopped there.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Distance left to the end of the path, metres.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Distance of the rear axle from the path, metres.</summary>
    public float CrossTrackError { get; private set; }

    /// <summary>How hard the vehicle slows for the end, m/s².</summary>
    public float StopDeceleration { get; set; } = 1.2f;

    /// <summary>Starts driving along the points at a speed in km/h; a path of fewer than two distinct points is done at once.</summary>
    public void Follow(IReadOnlyList<Vector3> path, float speedKmh, bool reverse = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        _path.Clear();
        _arc.Clear();
        // Indexed: a foreach over the interface would box its enumerator on every call.
        for (var i = 0; i < path.Count; i++)
        {
            var p = path[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                continue;
            if (_path.Count > 0 && Flat(p - _path[^1]).LengthSquared() < 1e-6f)
                continue;
            _arc.Add(_path.Count == 0 ? 0f : _arc[^1] + Flat(p - _path[^1]).Length());
            _path.Add(p);
        }
        _speed = float.IsFinite(speedKmh) ? MathF.Max(0f, speedKmh) / 3.6f : 0f;
        _reverse = reverse;
        _segment = 0;
        _integral = 0f;
        IsDone = false;
        IsFollowing = _path.Count >= 2 && _speed > 0f;
        RemainingDistance = _path.Count >= 2 ? _arc[^1] : 0f;
        if (!IsFollowing)
            IsDone = true;
        else
            GetComponent<VehicleController>()?.Body?.WakeUp();
    }

    /// <summary>Gives the controls back at once, wherever the vehicle is.</summary>
    public void Stop()
    {
        IsFollowing = false;
        _path.Clear();
        _arc.Clear();
    }

    protected override void Awake() => GetComponent<VehicleController>()?.Attach(this);

    /// <summary>Works out this step's commands for the vehicle.</summary>
    internal void Drive(VehicleController vc, float dt)
    {
        if (!IsFollowing || vc.Body is not { } body)
            return;
        var t = vc.Transform;
        var fwd = t.Forward;
        var travel3 = _reverse ? -fwd : fwd;
        var travel = Vector3.Normalize(Flat(travel3) + new Vector3(0, 0, 1e-9f));
        var axle = t.TransformPoint(vc.RearAxleLocal);
        var pos = Flat(axle);
        var v = Vector3.Dot(body.Velocity, travel3);

        // Closest point on the path from the current segment on.
        var bestD = float.PositiveInfinity;
        var bestS = 0f;
        var bestSeg = _segment;
        for (var i = _segment; i < _path.Count - 1; i++)
        {
            var a = Flat(_path[i]);
            var b = Flat(_path[i + 1]);
            var ab = b - a;
            var len = _arc[i + 1] - _arc[i];
            var u = Math.Clamp(Vector3.Dot(pos - a, ab) / (len * len), 0f, 1f);
            var d = Vector3.Distance(pos, a + ab * u);
            if (d < bestD - 1e-4f)
            {
                bestD = d;
                bestS = _arc[i] + u * len;
                bestSeg = i;
            }
            else if (d > bestD + 5f)
                break;
        }
        _segment = bestSeg;
        CrossTrackError = bestD;
        var total = _arc[^1];
        var end = Flat(_path[^1]);
        var lastDir = Vector3.Normalize(end - Flat(_path[^2]));
        // Past the last point the remaining distance runs negative, along the last segment.
        var remaining = _segment == _path.Count - 2 ? Vector3.Dot(end - pos, lastDir) : total - bestS;
        // Steering follows the rear axle; the stop puts the vehicle's origin at the end.
        remaining -= Vector3.Dot(Flat(t.Position) - pos, travel);
        RemainingDistance = MathF.Max(0f, remaining);

        // Steering: pure pursuit to a point a speed-dependent distance ahead.
        // A lookahead shorter than the wheelbase makes a long vehicle weave.
        var look = MathF.Max(MathF.Max(2.5f, 2f + 0.35f * MathF.Abs(v)), 0.8f * vc.Wheelbase);
        var target = PointAt(bestS + look, lastDir);
        var to = target - pos;
        var toLen = to.Length();
        float steer = 0f;
        if (toLen > 1e-3f)
        {
            var cross = travel.X * to.Z - travel.Z * to.X;
            var alpha = MathF.Atan2(cross, Vector3.Dot(travel, to));
            var kappa = 2f * MathF.Sin(alpha) / MathF.Max(look, toLen);
            var delta = MathF.Atan(kappa * vc.Wheelbase) * (_reverse ? -1f : 1f);
            var max = vc.MaxSteerNow;
            steer = max > 1e-4f ? Math.Clamp(delta / max, -1f, 1f) : 0f;
        }

        // Speed: slow down to stop at the end, then hold.
        var dir = _reverse ? -1 : 1;
        if (remaining < 0.03f)
        {
            vc.Command(dir, 0f, 1f, steer);
            if (MathF.Abs(v) < 0.05f)
            {
                IsFollowing = false;
                IsDone = true;
            }
            return;
        }
        var vref = MathF.Min(_speed, MathF.Max(MathF.Sqrt(2f * StopDeceleration * remaining), 0.3f));
        var e = vref - v;
        var mass = body.MassTonnes + (vc.Hitch?.Partner?.MassTonnes ?? 0f);
        var accel = 1.5f * e + 0.6f * _integral + Gravity * travel3.Y;
        var driveCap = MathF.Max(vc.AvailableDriveForce, 1e-3f);
        var brakeCap = MathF.Max(vc.Design.BrakeForceKn, 1e-3f);
        var drive = accel > 0f ? accel * mass / driveCap : 0f;
        var brake = accel < 0f ? -accel * mass / brakeCap : 0f;
        // The integral rests while the command is saturated, so it does not wind up.
        if (drive < 1f && brake < 1f)
            _integral = Math.Clamp(_integral + e * dt, -5f, 5f);
        vc.Command(dir, drive, brake, steer);
    }

    private Vector3 PointAt(float s, Vector3 lastDir)
    {
        var total = _arc[^1];
        if (s >= total)
            return Flat(_path[^1]) + lastDir * (s - total);
        for (var i = _segment; i < _path.Count - 1; i++)
        {
            if (s <= _arc[i + 1])
            {
                var len = _arc[i + 1] - _arc[i];
                var u = len > 1e-6f ? (s - _arc[i]) / len : 0f;
                return Flat(Vector3.Lerp(_path[i], _path[i + 1], u));
            }
        }
        return Flat(_path[^1]);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
