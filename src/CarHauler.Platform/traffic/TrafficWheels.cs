using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Traffic;

/// <summary>A traffic car's raycast wheels: the vehicle controller runs only while this is enabled.</summary>
public sealed class TrafficWheels : Component
{
    private VehicleController? _controller;

    public VehicleController? Controller => _controller ??= GetComponent<VehicleController>();

    protected override void OnEnable()
    {
        if (Controller is { } c)
            c.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (Controller is { } c)
            c.Enabled = false;
    }
}
