using System.Numerics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Vehicles;

public sealed class VehicleDesignTests
{
    public static TheoryData<string, Func<VehicleDesign>> LaidOut => new()
    {
        { "car, weight forward", () =>
            {
                var s = VehicleDesign.Car();
                s.CenterOfMass = new Vector3(0, 0.55f, -0.4f);
                s.SetAxles(-1.4f, [1.3f], 0.8f, 0.33f);
                return s;
            } },
        { "heavy truck on two rear axles", () =>
            {
                var s = VehicleDesign.Truck();
                s.MassTonnes = 11f;
                s.CenterOfMass = new Vector3(0, 1.0f, -1.2f);
                s.SetAxles(-3.2f, [0.4f, 1.7f], 1.0f, 0.5f);
                return s;
            } },
        { "trailer parked on its legs", () =>
            {
                var s = VehicleDesign.SemiTrailer();
                s.CenterOfMass = new Vector3(0, 1.8f, 1.0f);
                s.SetTrailerAxles([4.2f, 5.5f], 1.0f, 0.5f, kingpinZ: -4.5f, legZ: -2.5f, legHeight: 1.25f);
                return s;
            } },
    };

    [Theory]
    [MemberData(nameof(LaidOut))]
    public void LaidOutWheels_RestTheVehicleLevel_WithItsOriginOnTheGround(string what, Func<VehicleDesign> make)
    {
        VehicleController v = null!;
        using var s = new DrivingScene(s => v = s.Vehicle("V", make(), Vector3.Zero));
        s.Step(150);
        var t = v.Transform;
        Assert.True(MathF.Abs(t.Position.Y) < 0.015f, $"{what}: origin at {t.Position.Y:F3} m");
        var pitch = MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        Assert.True(MathF.Abs(pitch) < 0.3f, $"{what}: pitched {pitch:F2}°");
        Assert.True(v.IsParked, $"{what}: did not settle");
    }

    [Fact]
    public void WheelVisuals_FollowSteeringAndSuspension_OnTopOfTheirRestRotation()
    {
        VehicleController car = null!;
        var wheel = default(CarHauler.Platform.Scenes.SceneObject)!;
        var layFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            wheel = s.Scene.CreateObject("Wheel FL", car.Object);
            wheel.Transform.LocalRotation = layFlat;
        });
        car.SetWheelVisual(0, wheel);
        car.ExternalInput = true;
        car.Steer = 1f;
        s.Step(40);
        var state = car.GetWheel(0);
        Assert.Equal(35f, state.SteerDegrees, 0);
        Assert.True(state.Grounded);
        // The wheel centre sits one radius above the ground.
        Assert.Equal(0.32f, wheel.Transform.Position.Y, 2);
        Assert.Equal(state.Center, car.Transform.InverseTransformPoint(wheel.Transform.Position), new Vector3Comparer(1e-3f));
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -35f * MathF.PI / 180f) * layFlat;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, Quaternion.Inverse(car.Transform.Rotation) * wheel.Transform.Rotation)) > 0.999f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
