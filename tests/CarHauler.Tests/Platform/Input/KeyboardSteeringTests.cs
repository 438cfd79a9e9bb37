using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Input;

public sealed class KeyboardSteeringTests
{
    private static float HeadingDegrees(VehicleController v)
    {
        var f = v.Transform.Forward;
        return MathF.Atan2(f.X, -f.Z) * 180f / MathF.PI;
    }

    /// <summary>The player's vehicle driven by keys up to a speed on a flat ground, then coasting.</summary>
    private static (DrivingScene Scene, VehicleController Vehicle) AtSpeed(VehicleDesign design, float kmh)
    {
        VehicleController v = null!;
        var s = new DrivingScene(s => v = s.Vehicle("V", design, Vector3.Zero));
        s.Manager.RegisterPlayer(v);
        s.Engine.Input.SetKey(Key.W, true);
        Assert.True(s.StepUntil(() => v.SpeedKmh >= kmh, 1500) > 0, $"{design.Name} reaches {kmh} km/h");
        s.Engine.Input.SetKey(Key.W, false);
        s.Step(10);
        return (s, v);
    }

    public static TheoryData<string> Designs => new() { "car", "truck" };

    private static VehicleDesign Design(string name) => name == "truck" ? VehicleDesign.Truck() : VehicleDesign.Car();

    [Theory]
    [MemberData(nameof(Designs))]
    public void ATenthOfASecondTapAtFifty_TurnsTheHeadingByLessThanOneAndAHalfDegrees(string design)
    {
        var (s, v) = AtSpeed(Design(design), 50f);
        using var _ = s;
        var before = HeadingDegrees(v);
        s.Engine.Input.SetKey(Key.D, true);
        s.Step((int)MathF.Round(0.1f / PhysicsWorld.StepSeconds));
        s.Engine.Input.SetKey(Key.D, false);
        s.Step(150);
        var turned = MathF.Abs(HeadingDegrees(v) - before);
        Assert.True(turned > 0.05f, $"the tap steers at all ({turned:F2}°)");
        Assert.True(turned < 1.5f, $"{design}: a tap turned the heading by {turned:F2}°");
        Assert.Equal(0f, v.SteerAngleDegrees, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void HeldKey_TurnsIn_AndOnReleaseTheWheelCentresAndTheHeadingSettles(string design)
    {
        var (s, v) = AtSpeed(Design(design), 30f);
        using var _ = s;
        s.Engine.Input.SetKey(Key.A, true);
        s.Step(25);
        var half = v.SteerAngleDegrees;
        s.Step(25);
        Assert.True(v.SteerAngleDegrees < half && half < -1f, $"the wheel keeps turning left while held ({half:F1}° then {v.SteerAngleDegrees:F1}°)");

        s.Engine.Input.SetKey(Key.A, false);
        var centred = s.StepUntil(() => MathF.Abs(v.SteerAngleDegrees) < 0.01f, 100);
        Assert.InRange(centred * PhysicsWorld.StepSeconds, 0.02f, 0.5f);
        // Once centred the vehicle runs straight: no turning on after the key is up.
        s.Step(50);
        var settled = HeadingDegrees(v);
        s.Step(50);
        Assert.True(MathF.Abs(HeadingDegrees(v) - settled) < 0.3f, $"{design} kept turning: {settled:F2}° to {HeadingDegrees(v):F2}°");
    }

    [Fact]
    public void TurnRateFadesWithSpeed_AndTheOppositeKeyCrossesTheCentreAtTheReturnRate()
    {
        var k = new KeyboardSteering();
        Assert.True(k.TurnRateAt(80f) < k.TurnRateAt(40f) && k.TurnRateAt(40f) < k.TurnRateAt(0f));
        Assert.Equal(k.TurnRateAt(80f), k.TurnRateAt(200f));

        for (var i = 0; i < 100; i++)
            k.Update(1, 0f, 0.02f);
        Assert.Equal(1f, k.Value);
        k.Update(-1, 0f, 0.1f);
        Assert.Equal(1f - k.ReturnRate * 0.1f, k.Value, 1e-5f);
        k.Update(0, 0f, 1f);
        Assert.Equal(0f, k.Value);
        k.Update(-1, 0f, 0.1f);
        Assert.Equal(-k.TurnRate * 0.1f, k.Value, 1e-5f);
    }

    [Theory]
    [InlineData(0f, 0.6f)]
    [InlineData(20f, 0.7f)]
    [InlineData(60f, 1.1f)]
    public void A_held_key_takes_its_time_to_reach_full_lock_so_a_correction_held_a_little_long_does_not_overshoot(float kmh, float atLeastSeconds)
    {
        var k = new KeyboardSteering();
        const float dt = 1f / 120f;
        var steps = 0;
        while (k.Update(1, kmh, dt) < 1f && steps < 10000)
            steps++;
        Assert.True((steps + 1) * dt >= atLeastSeconds, $"full lock at {kmh} km/h after {(steps + 1) * dt:F2} s");
        Assert.True((steps + 1) * dt < 3f, $"full lock at {kmh} km/h still out of reach after {(steps + 1) * dt:F2} s");
    }
}
