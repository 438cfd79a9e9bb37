using CarHauler.Platform.Cameras;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Input;

namespace CarHauler.Platform.Vehicles;

/// <summary>The live vehicle-package components of an engine, so per-step look-ups need no scene search.</summary>
internal sealed class VehicleRegistry
{
    public List<VehicleManager> Managers { get; } = [];
    public List<MobileInput> MobileInputs { get; } = [];
    public List<ChaseCamera> ChaseCameras { get; } = [];
    public List<Kingpin> Kingpins { get; } = [];

    public static VehicleRegistry Of(Engine engine)
    {
        var r = engine.Services.Get<VehicleRegistry>();
        if (r == null)
        {
            r = new VehicleRegistry();
            engine.Services.Set(r);
        }
        return r;
    }

    public static T? FirstActive<T>(List<T> list) where T : Scenes.Component
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled)
                return list[i];
        return null;
    }
}
