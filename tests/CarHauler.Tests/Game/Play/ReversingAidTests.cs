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

    [Fact]
    public void Backing_toward_a_free_trailer_an_arrow_runs_from_the_fifth_wheel_to_the_kingpin_with_its_side_and_angle()
    {
        VehicleController truck = null!;
        Kingpin pin = null!;
        ReversingAid aid = null!;
        using var scene = new DrivingScene(s =>
        {
            // The trailer turned 8° to the left of the truck, its kingpin 1 m to the truck's right.
            var trailer = s.Vehicle("Trailer", VehicleDesign.SemiTrailer(), Vector3.Zero, headingDegrees: 8f);
            pin = trailer.Object.AddComponent<Kingpin>();
            var at = trailer.Transform.TransformPoint(pin.LocalPoint) with { Y = 0 };
            truck = s.Vehicle("Truck", VehicleDesign.Truck(), at + new Vector3(-1f, 0, -10f));
            truck.Object.AddComponent<TrailerHitch>();
            s.Manager.RegisterPlayer(truck);
            aid = ReversingAidBuilder.Build(s.Scene);
        });
        var arrow = new[] { aid.Shaft!, aid.HeadLeft!, aid.HeadRight! };
        scene.Step(60);
        Assert.Null(aid.Guide); // standing, not backing
        Assert.All(arrow, a => Assert.False(a.ActiveSelf));

        truck.ExternalInput = true;
        truck.Brake = 0.3f;
        Assert.True(scene.StepUntil(() => truck.SpeedKmh < -2f, 600) > 0, "the truck backs");
        scene.Step(1);
        var g = Assert.NotNull(aid.Guide);
        Assert.All(arrow, a => Assert.True(a.ActiveSelf));
        var hitch = truck.Object.GetComponent<TrailerHitch>()!.WorldPoint;
        Assert.True(Flat(g.From - hitch) < 0.05f && Flat(g.To - pin.WorldPoint) < 0.05f, $"arrow {g.From} → {g.To}");
        Assert.InRange(g.SideMetres, 0.85f, 1.15f);
        Assert.InRange(g.AngleDegrees, -9f, -7f);
        Assert.InRange(g.BehindMetres, 3f, 10f);
        Assert.Equal("Kingpin 1.0 m to the right · trailer turned 8° left", CouplingIndicator.DetailText(g));
        // The shaft spans the two points; the head's strokes lie at the kingpin, reaching back toward the truck.
        Assert.True(Flat(aid.Shaft!.Transform.Position - (g.From + g.To) / 2f) < 0.05f);
        foreach (var stroke in arrow[1..])
        {
            var mid = stroke.Transform.Position;
            Assert.True(Flat(mid - g.To) < 1f, $"stroke at {mid}, kingpin at {g.To}");
            Assert.True(Flat(mid - g.From) < Flat(g.To - g.From), "the head points at the kingpin");
        }
        Assert.True(Vector3.Dot(aid.HeadLeft!.Transform.Position - g.To, truck.Transform.Right)
            * Vector3.Dot(aid.HeadRight!.Transform.Position - g.To, truck.Transform.Right) < 0, "one stroke either side");

        GameOptions.Of(scene.Engine).Driving.ReversingAid = false;
        scene.Step(1);
        Assert.Null(aid.Guide);
        Assert.All(arrow, a => Assert.False(a.ActiveSelf));
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
