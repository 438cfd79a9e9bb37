using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Camera;

/// <summary>Sets the chase camera's third-person height, distance and pitch shortly after the scene starts.</summary>
public sealed class CameraConfig : Component
{
    /// <summary>Delay of game time before the settings are applied.</summary>
    public const float Delay = 0.5f;

    public float Hight;
    public float Distance;
    public float TpsPitchAngle;

    protected override void Start() => Schedule(nameof(Cam), Delay, Cam);

    public void Cam()
    {
        var camera = VehicleManager.Of(Engine)?.ActiveCamera;
        if (camera == null)
        {
            Engine.Log.Warning("CameraConfig: no active player camera to configure");
            return;
        }
        camera.Height = Hight;
        camera.Distance = Distance;
        camera.PitchDegrees = TpsPitchAngle;
    }
}
