using CarHauler.Game.Camera;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Camera;

public sealed class HeadlampsTests
{
    [Fact]
    public void Headlamps_light_only_while_the_player_drives_the_vehicle_and_stay_off_on_the_cars_of_a_parked_carrier()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var manager = VehicleManager.Of(host.Engine) ?? host.Engine.CreateObject("VehicleManager").AddComponent<VehicleManager>();
        var truck = d.Level.TruckLevels[0];
        var car = d.Level.TotalVehicles[0].GetChild(0);
        var carrier = d.CarrierOf(d.Level.FakeTrailers[3])!;
        carrier.Object.SetActive(true);
        var deck = carrier.Vehicles[0];
        deck.SetActive(true);
        for (var i = 0; i < deck.ChildCount; i++)
            deck.GetChild(i).SetActive(true);
        truck.SetActive(true);
        car.SetActive(true);
        PointLight Lamp(SceneObject o) => o.GetComponent<Headlamps>()!.Light!;

        manager.RegisterPlayer(truck.GetComponent<VehicleController>()!);
        host.Frame();
        Assert.True(Lamp(truck).Enabled);
        Assert.False(Lamp(car).Enabled);
        Assert.All(Enumerable.Range(0, deck.ChildCount).Select(deck.GetChild).Where(c => c.GetComponent<Headlamps>() != null),
            c => Assert.False(Lamp(c).Enabled, $"{c.Name} on the parked carrier has its headlamps on"));

        manager.RegisterPlayer(car.GetComponent<VehicleController>()!);
        host.Frame();
        Assert.False(Lamp(truck).Enabled);
        Assert.True(Lamp(car).Enabled);
    }
}
