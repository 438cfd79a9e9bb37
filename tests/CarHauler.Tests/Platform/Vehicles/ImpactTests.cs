using System.Numerics;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Vehicles;

public sealed class ImpactTests
{
    /// <summary>The player's car driven by its keys into a wall 30 m ahead, until it has hit it and stands.</summary>
    private static (DrivingScene Scene, VehicleController Car, ChaseCamera Camera, float SpeedBefore) IntoWall(float kmh, bool player = true)
    {
        VehicleController car = null!;
        ChaseCamera camera = null!;
        var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            s.StaticBox("Wall", new Vector3(0, 0.7f, -40f), new Vector3(10f, 1.4f, 0.3f), Quaternion.Identity);
            camera = s.Scene.CreateObject("Camera").AddComponent<ChaseCamera>();
        });
        s.Manager.RegisterPlayer(car);
        car.ExternalInput = true;
        car.Throttle = 1f;
        Assert.True(s.StepUntil(() => car.SpeedKmh >= kmh, 1000) > 0);
        car.Throttle = 0.3f;
        var before = car.SpeedKmh;
        if (!player)
            s.Manager.DeregisterPlayer();
        // The front (2.1 m ahead of the centre) meets the wall's face at z = -39.85.
        Assert.True(s.StepUntil(() => car.Transform.Position.Z < -37.6f, 1000) > 0, "reaches the wall");
        s.Step(5);
        return (s, car, camera, before);
    }

    [Fact]
    public void A_hit_at_thirty_thuds_and_jolts_the_camera_and_a_harder_one_louder()
    {
        var (s, car, camera, before) = IntoWall(30f);
        using var _ = s;
        var impact = car.Object.GetComponent<VehicleImpact>()!;
        Assert.Equal(1, impact.Count);
        Assert.Contains(VehicleImpact.ThudClip, s.Test.Audio.Played);
        Assert.True(camera.Shake > 0.05f, $"the camera shakes by {camera.Shake:F3} m");
        Assert.True(car.SpeedKmh < before / 2f, $"the wall takes the speed: {before:F0} to {car.SpeedKmh:F0} km/h");
        // The shake is gone within half a second.
        s.Step(25);
        Assert.InRange(camera.Shake, 0f, 0.005f);

        Assert.True(impact.StrengthAt(20f) > impact.StrengthAt(8f) && impact.StrengthAt(8f) > impact.StrengthAt(2f));
        Assert.Equal(0f, impact.StrengthAt(0.5f));
    }

    [Fact]
    public void A_vehicle_nobody_drives_hits_without_a_thud()
    {
        var (s, car, camera, _) = IntoWall(30f, player: false);
        using var __ = s;
        Assert.Equal(0, car.Object.GetComponent<VehicleImpact>()!.Count);
        Assert.DoesNotContain(VehicleImpact.ThudClip, s.Test.Audio.Played);
        Assert.Equal(0f, camera.Shake);
    }

    [Fact]
    public void A_car_against_a_wall_backs_out_with_the_brake_key()
    {
        var (s, car, _, _) = IntoWall(20f);
        using var _ = s;
        car.ExternalInput = false;
        s.Engine.Input.SetKey(Key.W, true);
        s.Step(50);
        Assert.True(MathF.Abs(car.SpeedKmh) < 1f, "the wall holds it");
        s.Engine.Input.SetKey(Key.W, false);
        var z = car.Transform.Position.Z;
        s.Engine.Input.SetKey(Key.S, true);
        s.Step(150);
        Assert.True(car.Transform.Position.Z > z + 3f, $"backed out from {z:F1} to {car.Transform.Position.Z:F1}");
    }
}
