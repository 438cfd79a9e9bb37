using System.Numerics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Coupling;

public sealed class TrailerPathTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.15f)]
    [InlineData(-0.3f)]
    public void The_predicted_path_of_the_trailer_rear_is_where_it_goes_after_backing_ten_metres(float steer)
    {
        VehicleController truck = null!, trailer = null!;
        TrailerHitch hitch = null!;
        using var scene = new DrivingScene(s =>
        {
            trailer = s.Vehicle("Trailer", VehicleDesign.SemiTrailer(), Vector3.Zero);
            var pin = trailer.Object.AddComponent<Kingpin>();
            var at = trailer.Transform.TransformPoint(pin.LocalPoint) with { Y = 0 };
            truck = s.Vehicle("Truck", VehicleDesign.Truck(), at + new Vector3(0, 0, -(1.6f + 0.2f)));
            hitch = truck.Object.AddComponent<TrailerHitch>();
            hitch.CoupledAtStart = pin;
        });
        scene.Step(150);
        Assert.True(hitch.IsAttached && !hitch.IsReeling, "coupled");

        truck.ExternalInput = true;
        truck.Steer = steer;
        truck.Brake = 0.35f;
        // Back a little first so the wheels have reached the lock and the rig has settled into the turn's start.
        Assert.True(scene.StepUntil(() => truck.SpeedKmh < -2f, 600) > 0, "the truck backs");
        scene.Step(25);

        var predicted = new List<Vector3>();
        Assert.True(TrailerPath.Predict(truck, 10f, 0.05f, predicted));
        var rearLocal = TrailerPath.RearPoint(trailer.Design);
        var axle = RearAxle(truck);
        var travelled = 0f;
        var steps = scene.StepUntil(() =>
        {
            var now = RearAxle(truck);
            travelled += Vector2.Distance(now, axle);
            axle = now;
            return travelled >= 10f;
        }, 3000);
        Assert.True(steps > 0, "backed 10 m");

        var actual = trailer.Transform.TransformPoint(rearLocal);
        var expected = predicted[Math.Min(predicted.Count - 1, (int)MathF.Round(travelled / 0.05f) - 1)];
        var miss = Vector2.Distance(new Vector2(actual.X, actual.Z), new Vector2(expected.X, expected.Z));
        // A turn takes the rear well off the straight line, so a prediction that ignored the steering would miss.
        if (steer != 0f)
            Assert.True(MathF.Abs(actual.X) > 0.8f, $"steer {steer}: the rear went only {actual.X:F2} m aside");
        Assert.True(miss < 0.4f, $"steer {steer}: the rear is {miss:F2} m from the prediction ({actual} against {expected})");
    }

    private static Vector2 RearAxle(VehicleController v)
    {
        var wheels = v.Design.Wheels.Where(w => !w.Steered && !w.IsLandingLeg).ToList();
        var mid = wheels.Aggregate(Vector3.Zero, (s, w) => s + w.Position) / wheels.Count;
        var world = v.Transform.TransformPoint(mid);
        return new Vector2(world.X, world.Z);
    }
}
