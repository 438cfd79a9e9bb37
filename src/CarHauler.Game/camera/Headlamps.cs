using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Camera;

/// <summary>
/// Lights a vehicle's headlamps only while the player drives it: a car left standing (on a carrier's deck, in a
/// yard) keeps them off, so it does not light the carrier round it.
/// </summary>
public sealed class Headlamps : Component
{
    public VehicleController? Controller;
    public PointLight? Light;

    protected override void Update()
    {
        if (Light != null)
            Light.Enabled = Controller is { IsPlayer: true };
    }
}
