using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Game.Play;

public sealed class ReversingAidTests
{
    [Fact]
    public void Dots_show_the_trailer_path_only_while_backing_with_a_trailer_and_the_option_on()
    {
        VehicleController truck = null!, trailer = null!;
        ReversingAid aid = null!;
        using var scene = new DrivingScene(s =>
        {
            trailer = s.Vehicle("Trailer", VehicleDesign.SemiTrailer(), Vector3.Zero);
            var pin = trailer.Object.AddComponent<Kingpin>();
            var at = trailer.Transform.TransformPoint(pin.LocalPoint) with { Y = 0 };
            truck = s.Vehicle("Truck", VehicleDesign.Truck(), at + new Vector3(0, 0, -1.8f));
            truck.Object.AddComponent<TrailerHitch>().CoupledAtStart = pin;
            s.Manager.RegisterPlayer(truck);
            aid = ReversingAidBuilder.Build(s.Scene);
        });
        scene.Step(150);
        Assert.False(aid.Showing);
        Assert.All(aid.Dots, d => Assert.False(d.ActiveSelf));

        truck.ExternalInput = true;
        truck.Steer = 0.3f;
        truck.Brake = 0.35f;
        Assert.True(scene.StepUntil(() => truck.SpeedKmh < -2f, 600) > 0, "the truck backs");
        scene.Step(1);
        Assert.True(aid.Showing);
        Assert.All(aid.Dots, d => Assert.True(d.ActiveSelf));
        // The first dot sits just behind the trailer's rear, the path bends away to one side.
        var rear = trailer.Transform.TransformPoint(TrailerPath.RearPoint(trailer.Design));
        var first = aid.Dots[0].Transform.Position;
        Assert.True(Vector2.Distance(new(first.X, first.Z), new(rear.X, rear.Z)) < 1f, $"first dot {first}, rear {rear}");
        var last = aid.Dots[^1].Transform.Position;
        Assert.True(MathF.Abs(last.X - first.X) > 1f, "the path turns with the steering");

        GameOptions.Of(scene.Engine).Driving.ReversingAid = false;
        scene.Step(1);
        Assert.False(aid.Showing);
        Assert.All(aid.Dots, d => Assert.False(d.ActiveSelf));
    }
}
