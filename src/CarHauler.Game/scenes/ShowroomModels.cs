using CarHauler.Game.Content;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>The fleet's trucks and trailers as display models (the parked build with its ramps stowed and no cars on board), for a showroom.</summary>
public static class ShowroomModels
{
    /// <summary>Truck <paramref name="index"/> of the content, inactive, its origin on the ground at its coupling point.</summary>
    public static SceneObject Truck(Scene scene, GameContent content, int index)
    {
        var refs = new VehicleBuilder(new SceneKit(scene), content.Vehicles) { WithCargo = false }.Truck(index, parked: true);
        refs.Carrier?.TrailerCarStand1?.SetActive(false);
        return refs.Object;
    }

    /// <summary>Trailer <paramref name="index"/> of the content, inactive, its origin on the ground at its kingpin.</summary>
    public static SceneObject Trailer(Scene scene, GameContent content, int index)
    {
        var refs = new VehicleBuilder(new SceneKit(scene), content.Vehicles) { WithCargo = false }.Trailer(index, parked: true);
        refs.Carrier!.TrailerCarStand1!.SetActive(false);
        return refs.Object;
    }
}
