using CarHauler.Game.Content;
using CarHauler.Game.Options;
using CarHauler.Game.Play;
using CarHauler.Game.State;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Game.Play;

public sealed class ManualGearboxTests
{
    public ManualGearboxTests() => SharedState.ResetToAppStart();

    private static (Playground Level, VehicleController Truck) Driving(Gearbox gearbox)
    {
        SharedState.HandOverTruck(GameContent.Defaults.Vehicles, 0, trailerOnShow: 0);
        var level = new Playground();
        OptionsSystem.Install(level.Engine, file: null).Options.Driving.Gearbox = gearbox;
        level.Handler.OnSelectYourMap(0);
        level.RunFor(5.5);
        Assert.True(level.Handler.ScreenButtons!.ActiveInHierarchy);
        return (level, VehicleManager.Of(level.Engine)!.Player!);
    }

    private static Button ShiftButton(Playground level, string name) =>
        level.Engine.AllComponents.OfType<Button>().Single(b => b.Object.Name == name);

    private static void Press(Playground level, Key key)
    {
        level.Engine.Input.QueuePress(key);
        level.Frame();
        level.Frame();
    }

    [Fact]
    public void The_shift_keys_change_gear_and_the_truck_pulls_only_up_to_the_gears_top_speed()
    {
        var (level, truck) = Driving(Gearbox.Manual);
        using var _ = level;
        var input = level.Engine.Input;
        Assert.True(truck.ManualGearbox);
        Assert.Equal(1, truck.Gear);
        var up = ShiftButton(level, "ShiftUp");
        Assert.True(up.IsActiveAndEnabled);
        Assert.Equal(Key.E, up.Shortcut);
        var gear = level.Engine.AllComponents.OfType<Label>().Single(l => l.Object.Name == "Gear");

        // First gear: the governor holds the truck at that gear's top speed, however long the throttle is held.
        input.SetKey(Key.Up, true);
        level.RunFor(8);
        var first = truck.GearTopSpeedKmh(1);
        Assert.InRange(truck.SpeedKmh, first * 0.85f, first + 0.5f);
        Assert.Equal(1, truck.Gear);
        Assert.Equal("1", gear.Text);

        Press(level, Key.E);
        Assert.Equal(2, truck.Gear);
        // The gamepad's bound button presses the same button.
        input.SetGamepad(true);
        input.SetButton(GamepadButton.DpadRight, true);
        level.Frame();
        input.SetButton(GamepadButton.DpadRight, false);
        level.Frame();
        level.Frame();
        Assert.Equal(3, truck.Gear);
        Assert.Equal("3", gear.Text);
        level.RunFor(10);
        var third = truck.GearTopSpeedKmh(3);
        Assert.InRange(truck.SpeedKmh, truck.GearTopSpeedKmh(2) + 1f, third + 0.5f);

        // Down into second, the engine no longer pulls: the truck slows toward second's top speed.
        Press(level, Key.Q);
        Assert.Equal(2, truck.Gear);
        var before = truck.SpeedKmh;
        level.RunFor(3);
        Assert.True(truck.SpeedKmh < before - 1f, $"from {before:F1} to {truck.SpeedKmh:F1} km/h in second");
        Press(level, Key.Q);
        Press(level, Key.Q);
        Assert.Equal(1, truck.Gear); // no gear below first
    }

    [Fact]
    public void The_automatic_gearbox_shifts_by_itself_and_hides_the_shift_buttons()
    {
        var (level, truck) = Driving(Gearbox.Automatic);
        using var _ = level;
        Assert.False(truck.ManualGearbox);
        Assert.False(ShiftButton(level, "ShiftUp").Object.ActiveSelf);
        Assert.False(truck.ShiftUp());
        level.Engine.Input.SetKey(Key.Up, true);
        level.RunFor(10);
        Assert.True(truck.Gear >= 3, $"in gear {truck.Gear} at {truck.SpeedKmh:F1} km/h");
    }
}
