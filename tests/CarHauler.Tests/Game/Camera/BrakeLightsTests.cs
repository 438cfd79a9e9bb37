using CarHauler.Game.Camera;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Camera;

public sealed class BrakeLightsTests
{
    [Fact]
    public void The_rear_lamps_of_every_truck_and_car_glow_while_it_brakes_and_dim_when_it_lets_go()
    {
        using var town = Playground.Town();
        var (host, d) = (town.Test, town.Data);
        var vehicles = d.Level.TruckLevels.Concat(d.Level.TotalVehicles.Select(g => g.GetChild(0))).ToList();
        foreach (var o in vehicles)
        {
            o.SetActive(true);
            var vc = o.GetComponent<VehicleController>()!;
            vc.ExternalInput = true;
            var lights = o.GetComponent<BrakeLights>();
            Assert.NotNull(lights);
            Assert.Equal(2, lights.Lamps.Length);

            vc.Brake = 0f;
            host.Frame();
            Assert.All(lights.Lamps, l => Assert.Equal(BrakeLights.Dim, l.Material.Emission));
            vc.Brake = 1f;
            host.Frame();
            Assert.All(lights.Lamps, l => Assert.Equal(BrakeLights.Bright, l.Material.Emission));
            vc.Brake = 0f;
            vc.Handbrake = true;
            host.Frame();
            Assert.All(lights.Lamps, l => Assert.Equal(BrakeLights.Bright, l.Material.Emission));
            vc.Handbrake = false;
            host.Frame();
            Assert.All(lights.Lamps, l => Assert.Equal(BrakeLights.Dim, l.Material.Emission));
            o.SetActive(false);
        }
    }
}
