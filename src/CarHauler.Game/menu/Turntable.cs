using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Menu;

/// <summary>Turns its object slowly about the vertical, as the showroom's turntable.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 12f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + DegreesPerSecond * Time.FrameDelta) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
