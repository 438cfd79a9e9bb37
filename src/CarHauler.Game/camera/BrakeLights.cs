using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Camera;

/// <summary>Makes a vehicle's rear lamps glow bright while it brakes (or holds the handbrake) and dim otherwise.</summary>
public sealed class BrakeLights : Component
{
    public const float Dim = 0.35f;
    public const float Bright = 1f;

    public VehicleController? Controller;
    public MeshRenderer[] Lamps = [];

    private bool _lit;
    private bool _set;

    protected override void Update()
    {
        var lit = Controller is { } c && (c.Handbrake || (c.Brake > 0.05f && !c.IsReversing));
        if (_set && lit == _lit)
            return;
        _lit = lit;
        _set = true;
        foreach (var lamp in Lamps)
            lamp.Material.Emission = lit ? Bright : Dim;
    }
}
