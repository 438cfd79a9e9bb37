using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Vehicles;

/// <summary>
/// Follows the player's vehicle from behind and above. Height, distance and pitch can change at any time; the
/// camera swings round smoothly after the vehicle's heading and pulls in rather than sit inside a wall.
/// </summary>
public sealed class ChaseCamera : Component
{
    private float _height = 3.5f;
    private float _distance = 8f;
    private float _pitch = 12f;
    private VehicleController? _last;
    private float _yaw;
    private float _share = 1f;

    /// <summary>Camera height above the vehicle's base, metres.</summary>
    public float Height
    {
        get => _height;
        set => _height = float.IsFinite(value) ? value : _height;
    }

    /// <summary>Horizontal distance behind the vehicle, metres.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) ? Math.Max(0.5f, value) : _distance;
    }

    /// <summary>How far the camera looks down, degrees.</summary>
    public float PitchDegrees
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -30f, 89f) : _pitch;
    }

    /// <summary>How quickly the camera swings after the heading, per second.</summary>
    public float TurnSharpness { get; set; } = 4f;

    /// <summary>Keep the camera out of buildings and walls.</summary>
    public bool AvoidObstacles { get; set; } = true;

    /// <summary>The vehicle followed now, if any.</summary>
    public VehicleController? Target => VehicleManager.Of(Engine)?.Player;

    /// <summary>Jumps straight to the place behind the vehicle on the next frame.</summary>
    public void SnapToTarget() => _last = null;

    protected override void OnEnable() => VehicleRegistry.Of(Engine).ChaseCameras.Add(this);

    protected override void OnDisable() => VehicleRegistry.Of(Engine).ChaseCameras.Remove(this);

    protected override void LateUpdate()
    {
        var target = Target;
        if (target == null || target.IsDestroyed)
            return;
        var t = target.Transform;
        var fwd = t.Forward;
        fwd.Y = 0;
        var heading = fwd.LengthSquared() > 1e-6f ? MathF.Atan2(-fwd.X, -fwd.Z) : _yaw;
        if (target != _last)
        {
            _last = target;
            _yaw = heading;
            _share = 1f;
        }
        else
        {
            var k = 1f - MathF.Exp(-TurnSharpness * Time.DeltaTime);
            _yaw += WrapAngle(heading - _yaw) * k;
        }
        var yawRot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        var back = Vector3.Transform(Vector3.UnitZ, yawRot);
        var pivot = t.Position + new Vector3(0, 1.2f, 0);
        var desired = t.Position + new Vector3(0, _height, 0) + back * _distance;
        var open = 1f;
        if (AvoidObstacles && Blocked(target, pivot, desired, out var free))
            open = free;
        // Pull in at once when something is in the way; ease back out when it is gone.
        _share = open < _share ? open : _share + (open - _share) * (1f - MathF.Exp(-2f * Time.DeltaTime));
        var pos = pivot + (desired - pivot) * _share;
        var rot = yawRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_pitch * MathF.PI / 180f);
        Transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>Whether the line from the vehicle to the camera's place is blocked, and the share of it that is free.</summary>
    private bool Blocked(VehicleController target, Vector3 from, Vector3 to, out float freeShare)
    {
        freeShare = 1f;
        var world = PhysicsWorld.Of(Engine);
        var ray = to - from;
        var len = ray.Length();
        if (len < 1e-3f)
            return false;
        var partner = target.Hitch?.Partner?.Rigid;
        if (!world.RaycastRaw(from, ray, target.Body?.Rigid, partner, out _, out _, out var lambda))
            return false;
        freeShare = Math.Clamp((lambda * len - 0.4f) / len, 0f, 1f);
        return true;
    }

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }
}
