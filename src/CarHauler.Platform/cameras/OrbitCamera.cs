using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Cameras;

/// <summary>Places its object on a sphere around a target, looking at it: yaw and pitch in degrees, and a distance.</summary>
public sealed class OrbitCamera : Component
{
    private float _pitch = 20f;
    private float _distance = 10f;
    private bool _placed;

    /// <summary>What the camera turns around; with none it stays where it is.</summary>
    public Transform? Target { get; set; }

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
        if (Target == null || Target.Object.IsDestroyed)
            return;
        var pivot = Target.Position + TargetOffset;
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
        Transform.SetPositionAndRotation(pivot + Vector3.Transform(Vector3.UnitZ, rot) * _distance, rot);
    }
}
