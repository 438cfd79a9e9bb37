using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Game.World;
using CarHauler.Platform.Physics;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.Scenes;

// A carrier's stand points show their tie-downs only while a car stands on them: laid at that car's wheels, gone
// once it drives off, never for a car passing over them.
public sealed class DeckStrapsTests
{
    private static bool[] Shown(DeckStraps straps) => [.. straps.Straps.Select(s => s.ActiveSelf)];

    [Fact]
    public void AJobCarComeToRestOnAStandPoint_IsStrappedAtItsWheels_AndLetGoWhenItDrivesOff()
    {
        using var town = Playground.Town();
        var data = town.Data;
        var carrier = data.Vehicles.First(v => v.Role == VehicleRole.FakeTrailer && v.Index == 0);
        carrier.Object.SetActive(true);
        var straps = carrier.Object.GetComponent<DeckStraps>()!;
        var car = data.Vehicles.First(v => v.Role == VehicleRole.Car && v.Index == 1);
        town.Frame();
        Assert.All(Shown(straps), Assert.False);

        // Set down on stand point 1 (the lower deck's second), facing along the carrier.
        var slot = straps.Slots[1];
        var t = carrier.Object.Transform;
        car.Object.Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(0, slot.Y + 0.05f, slot.X)), t.Rotation);
        car.Object.SetActive(true);
        town.RunFor(1.5);
        Assert.Equal([false, true], Shown(straps).Take(2));
        Assert.Equal(1, Shown(straps).Count(s => s));
        Assert.Same(car.Object, straps.HeldAt(1)!.Car);
        var set = straps.Straps[1];
        for (var w = 0; w < 4; w++)
        {
            var strap = t.InverseTransformPoint(set.GetChild(2 + w).Transform.Position);
            var wheel = t.InverseTransformPoint(car.Wheels[w].Transform.Position);
            Assert.InRange(Vector2.Distance(new Vector2(strap.X, strap.Z), new Vector2(wheel.X, wheel.Z)), 0f, 0.03f);
            Assert.InRange(strap.Y, slot.Y - 0.01f, slot.Y + 0.01f);
        }
        var bars = t.InverseTransformPoint(set.GetChild(0).Transform.Position).Z;
        var front = (t.InverseTransformPoint(car.Wheels[0].Transform.Position).Z + t.InverseTransformPoint(car.Wheels[1].Transform.Position).Z) / 2f;
        Assert.InRange(bars, front - 0.03f, front + 0.03f);

        // Rolling off at walking pace lets it go at once.
        car.Body!.Velocity = t.TransformDirection(new Vector3(0, 0, 2f));
        town.Frame();
        Assert.All(Shown(straps), Assert.False);
    }

    [Fact]
    public void ACarMovingOverAStandPoint_IsNotStrapped_ButCargoOnBoardIsAtItsOwnPoint()
    {
        using var town = Playground.Town();
        var data = town.Data;
        var carrier = data.Vehicles.First(v => v.Role == VehicleRole.FakeTrailer && v.Index == 0);
        carrier.Object.SetActive(true);
        var straps = carrier.Object.GetComponent<DeckStraps>()!;
        var t = carrier.Object.Transform;
        var car = data.Vehicles.First(v => v.Role == VehicleRole.Car && v.Index == 0);
        var slot = straps.Slots[0];
        car.Object.Transform.SetPositionAndRotation(t.TransformPoint(new Vector3(0, slot.Y + 0.02f, slot.X)), t.Rotation);
        car.Object.SetActive(true);
        for (var i = 0; i < 10; i++)
        {
            car.Body!.Velocity = t.TransformDirection(new Vector3(0, 0, -1.5f));
            town.Frame();
            Assert.All(Shown(straps), Assert.False);
        }
        car.Object.SetActive(false);

        // The last car of a group sits at the front of the upper deck (cars go on board rear first).
        var cargo = carrier.Carrier!.Vehicles[0];
        var last = cargo.GetChild(straps.Slots.Length - 1);
        last.SetActive(true);
        town.Frame();
        var held = Enumerable.Range(0, straps.Slots.Length).Where(s => straps.Straps[s].ActiveSelf).ToArray();
        var at = t.InverseTransformPoint(last.Transform.Position);
        Assert.Single(held);
        Assert.Equal(at.Z, straps.Slots[held[0]].X, 0.01f);
        Assert.Equal(at.Y, straps.Slots[held[0]].Y, 0.01f);
        last.SetActive(false);
        town.Frame();
        Assert.All(Shown(straps), Assert.False);
    }
}
