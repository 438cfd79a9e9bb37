using CarHauler.Platform.Cameras;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Vehicles;

/// <summary>The vehicle package's manager of a scene: which vehicle is the player's, and the player camera.</summary>
public sealed class VehicleManager : Component
{
    private VehicleController? _player;

    /// <summary>The active manager of the engine's scene, or null.</summary>
    public static VehicleManager? Of(Engine engine) => VehicleRegistry.FirstActive(VehicleRegistry.Of(engine).Managers);

    /// <summary>The player's vehicle, or null when none is registered (or it is gone).</summary>
    public VehicleController? Player => _player is { IsDestroyed: false } ? _player : null;

    /// <summary>The chase camera of the scene, which follows the player.</summary>
    public ChaseCamera? ActiveCamera => VehicleRegistry.FirstActive(VehicleRegistry.Of(Engine).ChaseCameras);

    /// <summary>Makes a vehicle the player's; the one registered before is let go first.</summary>
    public void RegisterPlayer(VehicleController vehicle)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        if (_player == vehicle)
            return;
        DeregisterPlayer();
        _player = vehicle;
        vehicle.IsPlayer = true;
        vehicle.Body?.WakeUp();
    }

    /// <summary>No vehicle is the player's; the one that was holds its brakes.</summary>
    public void DeregisterPlayer()
    {
        if (_player != null)
            _player.IsPlayer = false;
        _player = null;
    }

    protected override void OnEnable() => VehicleRegistry.Of(Engine).Managers.Add(this);

    protected override void OnDisable() => VehicleRegistry.Of(Engine).Managers.Remove(this);
}
