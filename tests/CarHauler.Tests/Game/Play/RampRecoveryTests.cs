using System.Numerics;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Game.Play;

/// <summary>A car hung on the edge of its ramp is set back before the ramp, on its wheels and lined up.</summary>
public sealed class RampRecoveryTests
{
    public RampRecoveryTests() => SharedState.ResetToAppStart();

    /// <summary>A level at the loading of a one-car job at the first location, with the ramp of its stand point.</summary>
    private static (Playground Level, SceneObject Car, Vector3 Foot, Vector3 Top, Vector3 Axis) AtTheRamp()
    {
        var level = GuidanceTests.AtLoading();
        var h = level.Handler;
        var w = h.TH!.StandPoint[0].GetComponent<RouteApproach>()!.Waypoints;
        var (foot, top) = (w[^2].Position, w[^1].Position);
        return (level, h.AllActiveVehicles[0], foot, top, Vector3.Normalize((top - foot) with { Y = 0 }));
    }

    private static float LeanDegrees(SceneObject o) => MathF.Asin(MathF.Abs(o.Transform.Right.Y)) * 180f / MathF.PI;

    [Fact]
    public void A_car_held_tilted_on_the_ramp_is_set_back_after_two_seconds_lined_up_before_its_foot()
    {
        var (level, car, foot, _, axis) = AtTheRamp();
        using var _ = level;
        var recovery = level.Engine.FindObjectOfType<RampRecovery>()!;
        Assert.Same(car, level.PlayerVehicle);
        // Two metres up the ramp and a metre right of its axis, leaning 15° over its left side, held still.
        var right = new Vector3(-axis.Z, 0, axis.X);
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-axis.X, -axis.Z));
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * MathF.PI / 180f);
        var body = car.GetComponent<Body>()!;
        body.IsKinematic = true;
        car.Transform.SetPositionAndRotation(foot + axis * 2f + right + Vector3.UnitY * 0.6f, heading * lean);
        level.Frame();
        Assert.InRange(LeanDegrees(car), 14f, 16f);

        level.RunUntilJustBeforeGame(level.Engine.Time.GameSeconds + RampRecovery.WedgedFor - 1.0 / 60.0);
        Assert.Equal(0, recovery.SetBackCount);
        level.RunFor(2.0 / 60.0);
        Assert.Equal(1, recovery.SetBackCount);
        body.IsKinematic = false;

        var expected = foot - axis * RampRecovery.BackFromFoot;
        var p = car.Transform.Position;
        Assert.True(Vector3.Distance(p with { Y = 0 }, expected with { Y = 0 }) < 0.05f, $"set back at {p}, not {expected}");
        Assert.True(Vector3.Dot(car.Transform.Forward, axis) > 0.9995f, "the car faces up the ramp's axis");
        Assert.True(LeanDegrees(car) < 0.5f);
        var guide = level.Engine.FindObjectOfType<LoadingGuide>()!;
        Assert.Equal(LoadingGuide.SetBackText, guide.Text!.Text);

        // It stands on its wheels where it was put, and after four seconds the guide goes back to its advice.
        level.RunFor(RampRecovery.NoticeFor - 3.0 / 60.0);
        Assert.Equal(LoadingGuide.SetBackText, guide.Text.Text);
        level.RunFor(4.0 / 60.0);
        Assert.True(Vector3.Distance(car.Transform.Position with { Y = 0 }, expected with { Y = 0 }) < 0.3f);
        Assert.True(car.GetComponent<VehicleController>()!.GroundedWheelCount >= 4);
        Assert.Equal("Lined up: drive on slowly", guide.Text.Text);
        Assert.Equal(1, recovery.SetBackCount);
    }

    [Fact]
    public void A_car_driven_onto_the_ramps_edge_is_freed_and_then_climbs_it_straight_without_being_set_back_again()
    {
        var (level, car, foot, top, axis) = AtTheRamp();
        using var _ = level;
        var recovery = level.Engine.FindObjectOfType<RampRecovery>()!;
        var right = new Vector3(-axis.Z, 0, axis.X);
        // 0.9 m right of the axis and turned 5° further right: its right wheels run off the ramp's edge.
        var heading = MathF.Atan2(-axis.X, -axis.Z) - 5f * MathF.PI / 180f;
        car.Transform.SetPositionAndRotation(foot - axis * 5f + right * 0.9f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading));
        level.RunFor(0.5);
        var vc = car.GetComponent<VehicleController>()!;
        vc.ExternalInput = true;
        var leanMost = 0f;
        Assert.True(level.Test.RunUntil(() =>
        {
            vc.Throttle = vc.SpeedKmh < 6f ? 0.6f : 0f;
            leanMost = MathF.Max(leanMost, LeanDegrees(car));
            return recovery.SetBackCount > 0;
        }, 20), $"the car was never set back (it leant at most {leanMost:F0}°, ended at {car.Transform.Position})");

        // Now lined up, driven straight on: it reaches the deck and is left alone on the way.
        var rampLength = Vector3.Distance(foot with { Y = 0 }, top with { Y = 0 });
        Assert.True(level.Test.RunUntil(() =>
        {
            vc.Throttle = vc.SpeedKmh < 6f ? 0.6f : 0f;
            vc.Steer = 0f;
            return Vector3.Dot((car.Transform.Position - foot) with { Y = 0 }, axis) > rampLength + 0.5f;
        }, 20), $"the car did not climb the ramp after it was set back, at {car.Transform.Position}");
        Assert.Equal(1, recovery.SetBackCount);
        Assert.True(LeanDegrees(car) < 5f);
    }
}
