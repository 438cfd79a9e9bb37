using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Physics;

namespace CarHauler.Tests.Platform.Vehicles;

public sealed class DrivingTests
{
    [Fact]
    public void Car_ReachesFiftyFromRest_ThenStopsWithinThirtyMetres()
    {
        VehicleController car = null!;
        TriggerRecorder contacts = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            contacts = car.Object.AddComponent<TriggerRecorder>();
        });
        car.ExternalInput = true;
        s.Step(50);
        Assert.Equal(4, car.GroundedWheelCount);
        Assert.InRange(car.Transform.Position.Y, -0.02f, 0.02f);
        Assert.True(car.IsParked, "a car nobody drives parks");

        car.Throttle = 1f;
        var steps = s.StepUntil(() => car.SpeedKmh >= 50f, 600);
        Assert.InRange(steps * PhysicsWorld.StepSeconds, 2.5f, 6f);
        Assert.True(car.Gear >= 2, $"gear {car.Gear} at 50 km/h");

        var start = car.Transform.Position;
        car.Throttle = 0f;
        car.Brake = 1f;
        Assert.InRange(s.StepUntil(() => car.SpeedKmh < 0.5f, 400), 1, 150);
        var distance = Vector3.Distance(start, car.Transform.Position);
        Assert.InRange(distance, 5f, 30f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"pulled sideways to x={car.Transform.Position.X}");
        Assert.Empty(contacts.Collisions);
    }

    [Fact]
    public void BrakeHeldAtAStandstill_SelectsReverse_AndThrottleGoesForwardAgain()
    {
        VehicleController car = null!;
        using var s = new DrivingScene(s => car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero));
        car.ExternalInput = true;
        s.Step(30);
        car.Brake = 1f;
        s.Step(150);
        Assert.True(car.IsReversing);
        Assert.Equal(-1, car.Gear);
        Assert.InRange(car.SpeedKmh, -26f, -15f);
        Assert.True(car.Transform.Position.Z > 5f, "reversing moves the car backward (+Z)");

        // The accelerator brakes a reversing car, then drives it forward once it stands.
        car.Brake = 0f;
        car.Throttle = 1f;
        Assert.True(s.StepUntil(() => !car.IsReversing && car.SpeedKmh > 5f, 300) > 0);
        Assert.Equal(1, car.Gear);
    }

    [Fact]
    public void SteeringLock_ShrinksWithSpeed()
    {
        VehicleController car = null!;
        using var s = new DrivingScene(s => car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero));
        car.ExternalInput = true;
        var design = car.Design;
        car.Steer = 1f;
        s.Step(30);
        Assert.Equal(design.MaxSteerDegrees, car.SteerAngleDegrees, 0.01f);

        car.Steer = 0f;
        car.Throttle = 1f;
        Assert.True(s.StepUntil(() => car.SpeedKmh >= 50f, 600) > 0);
        car.Steer = 1f;
        s.Step(25);
        // The lock fades linearly to its high-speed share at the fade speed.
        var share = 1f + (design.HighSpeedSteerFactor - 1f) * car.SpeedKmh / design.SteerFadeSpeedKmh;
        Assert.InRange(car.SpeedKmh, 40f, design.SteerFadeSpeedKmh);
        Assert.Equal(design.MaxSteerDegrees * share, car.SteerAngleDegrees, 0.5f);
        Assert.True(car.SteerAngleDegrees < 0.8f * design.MaxSteerDegrees, $"lock {car.SteerAngleDegrees:F1}° at {car.SpeedKmh:F0} km/h");
    }

    public static TheoryData<string, float, float, float> CoastCases => new()
    {
        { "engine braking, rolling and air drag", 1f, 1f, 1f },
        { "engine braking only", 0f, 0f, 1f },
        { "rolling and air drag", 1f, 1f, 0f },
        { "rolling resistance only", 1f, 0f, 0f },
        { "air drag only", 0f, 1f, 0f },
        { "neither", 0f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(CoastCases))]
    public void CoastingFromFifty_LosesSpeedToEngineBrakingRollingAndAirDrag(string what, float rolling, float air, float engine)
    {
        var design = VehicleDesign.Car();
        design.RollingResistance *= rolling;
        design.DragCoefficient *= air;
        design.EngineBrakingMs2 *= engine;
        VehicleController car = null!;
        using var s = new DrivingScene(s => car = s.Vehicle("Car", design, Vector3.Zero));
        car.ExternalInput = true;
        car.Throttle = 1f;
        Assert.True(s.StepUntil(() => car.SpeedKmh >= 50f, 600) > 0);
        car.Throttle = 0f;
        s.Step(5);

        // Over 2 s: engine braking takes its own deceleration, rolling resistance g·Crr, air drag C·v²/m.
        var v0 = car.SpeedKmh / 3.6f;
        const int steps = 100;
        s.Step(steps);
        var v1 = car.SpeedKmh / 3.6f;
        var vm = (v0 + v1) / 2f;
        var expected = (design.EngineBrakingMs2 + 9.81f * design.RollingResistance + design.DragCoefficient * vm * vm / design.MassTonnes)
            * steps * PhysicsWorld.StepSeconds;
        var lost = v0 - v1;
        Assert.True(MathF.Abs(lost - expected) <= 0.05f * expected + 0.005f, $"{what}: lost {lost:F3} m/s in 2 s, expected {expected:F3}");
    }

    [Fact]
    public void Pilot_FollowsANinetyDegreeCornerOfFifteenMetres_AtTwentyWithinOneMetre()
    {
        VehicleController car = null!;
        Pilot pilot = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            pilot = car.Object.AddComponent<Pilot>();
        });
        // 20 m straight along -Z, a right turn of radius 15 m about (15, 0, -20), then 30 m along +X.
        var centre = new Vector3(15, 0, -20);
        var path = new List<Vector3> { Vector3.Zero, new(0, 0, -20) };
        for (var a = 3; a <= 90; a += 3)
        {
            var r = a * MathF.PI / 180f;
            path.Add(centre + new Vector3(-15 * MathF.Cos(r), 0, -15 * MathF.Sin(r)));
        }
        path.Add(new Vector3(45, 0, -35));
        s.Step(10);
        pilot.Follow(path, 20f);

        float worst = 0f, fastest = 0f, slowestInCorner = float.MaxValue;
        var steps = s.StepUntil(() =>
        {
            var p = car.Transform.Position;
            var inCorner = p.Z < -20f && p.X < 15f;
            var off = p.Z >= -20f ? MathF.Abs(p.X) : p.X >= 15f ? MathF.Abs(p.Z + 35f) : MathF.Abs(Vector3.Distance(p with { Y = 0 }, centre) - 15f);
            worst = MathF.Max(worst, off);
            fastest = MathF.Max(fastest, car.SpeedKmh);
            if (inCorner && p.X > 2f && p.X < 13f)
                slowestInCorner = MathF.Min(slowestInCorner, car.SpeedKmh);
            return pilot.IsDone;
        }, 4000);

        Assert.True(steps > 0, "the pilot did not finish");
        Assert.True(worst < 1f, $"left the line by {worst:F2} m");
        Assert.InRange(fastest, 19f, 22f);
        Assert.InRange(slowestInCorner, 18f, 22f);
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0 }, new Vector3(45, 0, -35)) < 0.3f, $"stopped at {car.Transform.Position}");
        Assert.InRange(car.SpeedKmh, -0.3f, 0.3f);
    }

    [Fact]
    public void Car_DrivesUpATwelveDegreeRampOntoADeck_AndStopsInsideAThreeMetreBay()
    {
        VehicleController car = null!;
        Pilot pilot = null!;
        TriggerRecorder contacts = null!;
        var wheelsDown = true;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            pilot = car.Object.AddComponent<Pilot>();
            contacts = car.Object.AddComponent<TriggerRecorder>();
            // Deck 1.2 m high from z = -20 on; a flush ramp of 12° reaches down to the ground toward the car.
            s.StaticBox("Deck", new Vector3(0, 0.6f, -30), new Vector3(4, 1.2f, 20), Quaternion.Identity);
            var angle = 12f * MathF.PI / 180f;
            var slope = 1.2f / MathF.Sin(angle);
            const float thickness = 0.6f;
            var up = new Vector3(0, MathF.Sin(angle), -MathF.Cos(angle));
            var normal = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
            var topEdge = new Vector3(0, 1.2f, -20);
            s.StaticBox("Ramp", topEdge - up * (slope / 2) - normal * (thickness / 2), new Vector3(4, thickness, slope),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        });
        s.Step(10);
        // The bay: 3 m long, its centre 6 m past the deck edge.
        pilot.Follow([Vector3.Zero, new Vector3(0, 0, -26)], 10f);
        var steps = s.StepUntil(() =>
        {
            wheelsDown &= car.GroundedWheelCount >= 3;
            return pilot.IsDone;
        }, 3000);
        s.Step(50);

        Assert.True(steps > 0, "the pilot did not finish");
        Assert.True(wheelsDown, "a wheel lost the ground on the way up");
        var p = car.Transform.Position;
        Assert.InRange(p.Z, -27.5f, -24.5f);
        Assert.InRange(p.Y, 1.15f, 1.25f);
        Assert.InRange(car.SpeedKmh, -0.2f, 0.2f);
        Assert.True(car.IsParked, "the car stands parked on the deck");
        Assert.Empty(contacts.Collisions);
    }
}
