using System.Numerics;
using CarHauler.Game.Menu;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Scenes;

public sealed class TollPlazaSidesTests
{
    /// <summary>Truck 0 standing 30 m before a plaza, a distance to the right of its centre line, facing through it.</summary>
    private static VehicleController TruckBefore(Playground town, SceneObject plaza, float right)
    {
        var d = town.Data;
        var truck = d.Level.TruckLevels[0];
        var t = plaza.Transform;
        truck.Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(right, 0.3f, 30f)), t.Rotation);
        var vc = truck.GetComponent<VehicleController>()!;
        vc.ExternalInput = true;
        town.RunFor(1);
        return vc;
    }

    /// <summary>How far past the plaza's line the truck's front has come (negative while short of it).</summary>
    private static float Past(SceneObject plaza, VehicleController truck) =>
        -plaza.Transform.InverseTransformPoint(truck.Transform.Position).Z - 4f;

    [Theory]
    [InlineData(0, -1f)]
    [InlineData(0, 1f)]
    [InlineData(2, -1f)]
    [InlineData(2, 1f)]
    public void A_truck_driven_past_a_plaza_beside_its_booths_is_stopped_before_the_plaza(int plazaIndex, float side)
    {
        using var town = Playground.Town();
        var plaza = town.Data.TollPlazas[plazaIndex];
        var half = plaza.GetComponent<BoxCollider>()!.Size.X / 2f - 1f;
        // Clear of the booth by a metre: on the verge or the pavement beside it.
        var truck = TruckBefore(town, plaza, side * (TollPlazaSides.BoothCentre(2f * half) + 1.3f + 2.5f));
        truck.Throttle = 0.6f;
        town.RunFor(12);
        Assert.True(Past(plaza, truck) < 0f, $"the truck drove {Past(plaza, truck):F1} m past {plaza.Name} at {truck.Transform.Position}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_lane_through_a_plaza_holds_the_truck_at_the_gate_until_it_opens_and_then_lets_it_pass(int plazaIndex)
    {
        using var town = Playground.Town();
        MainUI.TotalMoney = 10_000;
        var plaza = town.Data.TollPlazas[plazaIndex];
        var truck = TruckBefore(town, plaza, 2.2f);
        truck.Throttle = 0.5f;
        town.RunFor(10);
        Assert.True(Past(plaza, truck) < 0f, $"the shut gate let the truck {Past(plaza, truck):F1} m past");

        plaza.GetComponent<Animator>()!.SetBool("IsOpen", true);
        town.RunFor(8);
        Assert.True(Past(plaza, truck) > 15f, $"the open gate holds the truck: it is {Past(plaza, truck):F1} m past the plaza");
    }
}
