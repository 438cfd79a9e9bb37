using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using Jitter2.Dynamics;

namespace CarHauler.Platform.Cameras;

/// <summary>
/// Places its object on a sphere around a target, looking at it: yaw and pitch in degrees, and a distance. It
/// keeps above the ground and out of walls and buildings: something solid between the target and the camera
/// brings the camera in front of it.
/// </summary>
public sealed class OrbitCamera : Component
{
    // Room kept between the camera and the ground or a wall, metres.
    private const float Room = 0.4f;

    private readonly Func<ColliderShape, bool> _isStatic = s => s.RigidBody.MotionType == MotionType.Static;
    private float _pitch = 20f;
    private float _distance = 10f;
    private bool _placed;

    /// <summary>What the camera turns around; with none it stays where it is.</summary>
    public Transform? Target { get; set; }

    /// <summary>Turn around the player's vehicle while there is one (a car being loaded), else around <see cref="Target"/>.</summary>
    public bool FollowsPlayerVehicle { get; set; }

    /// <summary>What the camera turns around now.</summary>
    public Transform? Pivot => FollowsPlayerVehicle && VehicleManager.Of(Engine)?.Player is { IsDestroyed: false } v ? v.Transform : Target;

    /// <summary>The point looked at, above the target's origin.</summary>
    public Vector3 TargetOffset { get; set; } = new(0, 1.5f, 0);

    /// <summary>Heading around the target, degrees; 0 looks along -Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Height angle above the target, degrees, within the pitch limits.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : _pitch;
    }

    /// <summary>Distance from the look point, metres, within the distance limits.</summary>
    public float Distance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) ? Math.Clamp(value, MinDistance, MaxDistance) : _distance;
    }

    /// <summary>Lowest pitch, degrees.</summary>
    public float MinPitch { get; set; } = -10f;
    /// <summary>Highest pitch, degrees.</summary>
    public float MaxPitch { get; set; } = 80f;
    /// <summary>Nearest distance, metres.</summary>
    public float MinDistance { get; set; } = 2f;
    /// <summary>Farthest distance, metres.</summary>
    public float MaxDistance { get; set; } = 60f;

    /// <summary>On the first frame with a target, take yaw, pitch and distance from where the camera stands.</summary>
    public bool StartFromPlacement { get; set; } = true;

    /// <summary>Turns the camera around the target by these angles, degrees.</summary>
    public void Rotate(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees))
            return;
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = _pitch + pitchDegrees;
    }

    /// <summary>Moves the camera nearer (negative) or farther (positive), metres.</summary>
    public void Zoom(float metres) => Distance = _distance + metres;

    protected override void LateUpdate()
    {
        if (Pivot is not { } target || target.Object.IsDestroyed)
            return;
        var pivot = target.Position + TargetOffset;
        if (!_placed)
        {
            _placed = true;
            if (StartFromPlacement)
            {
                var off = Transform.Position - pivot;
                var d = off.Length();
                if (d > 1e-3f)
                {
                    Distance = d;
                    Yaw = MathF.Atan2(off.X, off.Z) * 180f / MathF.PI;
                    Pitch = MathF.Asin(Math.Clamp(off.Y / d, -1f, 1f)) * 180f / MathF.PI;
                }
            }
        }
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f) *
                  Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_pitch * MathF.PI / 180f);
        var at = Clear(pivot, pivot + Vector3.Transform(Vector3.UnitZ, rot) * _distance);
        Transform.SetPositionAndRotation(at, at == pivot + Vector3.Transform(Vector3.UnitZ, rot) * _distance ? rot : LookAt(at, pivot, rot));
    }

    /// <summary>A rotation looking from one point at another (forward is -Z), or the fallback when they meet.</summary>
    private static Quaternion LookAt(Vector3 from, Vector3 to, Quaternion fallback)
    {
        var d = to - from;
        if (d.LengthSquared() < 1e-6f)
            return fallback;
        d = Vector3.Normalize(d);
        var yaw = MathF.Atan2(-d.X, -d.Z);
        var pitch = MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }

    /// <summary>The camera place moved in front of anything solid on the way from the pivot and kept above the ground.</summary>
    private Vector3 Clear(Vector3 pivot, Vector3 desired)
    {
        var physics = PhysicsWorld.Of(Engine);
        var ray = desired - pivot;
        var length = ray.Length();
        if (length > 1e-3f && physics.RaycastRaw(pivot, ray, _isStatic, out _, out _, out var lambda))
            desired = pivot + ray * MathF.Max(0f, lambda - Room / length);
        // The ground under the camera, looked for from the pivot's height down.
        var from = desired with { Y = MathF.Max(desired.Y, pivot.Y) + Room };
        var down = new Vector3(0, -(from.Y - desired.Y) - 50f, 0);
        if (physics.RaycastRaw(from, down, _isStatic, out _, out _, out var g))
        {
            var ground = from.Y + down.Y * g;
            if (desired.Y < ground + Room)
                desired.Y = ground + Room;
        }
        return desired;
    }
}
