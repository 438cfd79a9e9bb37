using CarHauler.Platform.Input;

namespace CarHauler.Tests.Platform.Input;

public sealed class ControlBindingsTests
{
    [Fact]
    public void A_key_taken_by_another_action_is_swapped_never_doubled()
    {
        var b = new ControlBindings();
        var swapped = b.Bind(InputAction.Horn, 0, Key.C); // C is the camera's

        Assert.Equal(InputAction.Camera, swapped);
        Assert.Equal(Key.C, b.KeyOf(InputAction.Horn));
        Assert.Equal(Key.H, b.KeyOf(InputAction.Camera));
        AssertNoKeyTwice(b);
    }

    [Fact]
    public void A_gamepad_button_taken_by_another_action_is_swapped()
    {
        var b = new ControlBindings();
        Assert.Equal(InputAction.Pause, b.BindButton(InputAction.Horn, GamepadButton.Start));
        Assert.Equal(GamepadButton.Start, b.ButtonOf(InputAction.Horn));
        Assert.Equal(GamepadButton.North, b.ButtonOf(InputAction.Pause));
    }

    [Fact]
    public void Swapping_within_an_action_moves_the_key_between_its_slots()
    {
        var b = new ControlBindings();
        Assert.Equal(InputAction.SteerLeft, b.Bind(InputAction.SteerLeft, 0, Key.A));
        Assert.Equal((Key.A, Key.Left), (b.KeyOf(InputAction.SteerLeft, 0), b.KeyOf(InputAction.SteerLeft, 1)));
        AssertNoKeyTwice(b);
    }

    [Fact]
    public void Reset_brings_every_default_back()
    {
        var b = new ControlBindings();
        b.Bind(InputAction.Throttle, 0, Key.K);
        b.Bind(InputAction.Pause, 0, Key.Enter);
        b.BindButton(InputAction.Confirm, GamepadButton.North);
        Assert.False(b.IsDefault());

        b.ResetToDefaults();

        Assert.True(b.IsDefault());
        Assert.Equal(Key.Up, b.KeyOf(InputAction.Throttle));
        Assert.Equal(Key.Enter, b.KeyOf(InputAction.Confirm));
        Assert.Equal(GamepadButton.South, b.ButtonOf(InputAction.Confirm));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.F11)]
    [InlineData(Key.None)]
    public void The_back_key_and_the_window_keys_cannot_be_bound(Key key) =>
        Assert.Throws<ArgumentException>(() => new ControlBindings().Bind(InputAction.Horn, 0, key));

    [Fact]
    public void The_defaults_hold_every_key_once()
    {
        AssertNoKeyTwice(new ControlBindings());
    }

    private static void AssertNoKeyTwice(ControlBindings b)
    {
        var keys = ControlBindings.Actions.SelectMany(a => new[] { b.KeyOf(a, 0), b.KeyOf(a, 1) }).Where(k => k != Key.None).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var buttons = ControlBindings.Actions.Select(b.ButtonOf).Where(x => x != null).ToList();
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }
}
