using CarHauler.Game.Content;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;
using CarHauler.Tests.Game.Play;

namespace CarHauler.Tests.Game.World;

/// <summary>The on-screen steering wheel of the play scene.</summary>
public sealed class SteeringWheelTests
{
    public SteeringWheelTests() => SharedState.ResetToAppStart();

    [Fact]
    public void The_on_screen_wheel_turns_with_the_steer_keys_without_steering_through_the_touch_input()
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        using var level = new Playground();
        var h = level.Handler;
        h.OnSelectYourMap(0);
        level.RunFor(6);
        var wheel = h.SteeringControl!.GetComponent<Image>()!;
        Assert.True(wheel.Object.ActiveInHierarchy);
        Assert.Equal(0f, wheel.RotationDegrees);

        // Two thirds of a second to full lock at a standstill: 0.4 s of the left key turns it 60 % of the way.
        var input = level.Engine.Input;
        input.SetKey(Key.Left, true);
        level.RunFor(0.4);
        Assert.InRange(wheel.RotationDegrees, -0.65f * 120f, -0.55f * 120f);
        Assert.Equal(0f, h._MobileInput!.Wheel);
        level.RunFor(0.5);
        Assert.Equal(-120f, wheel.RotationDegrees, 0.01f);

        // Let go, it comes back to the middle with the keys' steering.
        input.SetKey(Key.Left, false);
        level.RunFor(0.3);
        Assert.Equal(0f, wheel.RotationDegrees);
        Assert.Equal(0f, h._MobileInput.Wheel);
    }
}
