using System.Numerics;
using CarHauler.Platform.Input;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Input;

public sealed class PlayerInputTests
{
    [Fact]
    public void OnlyThePlayersVehicleTakesInput_RegisteringAnotherLetsTheFirstGo()
    {
        VehicleController a = null!, b = null!;
        using var s = new DrivingScene(s =>
        {
            a = s.Vehicle("A", VehicleDesign.Car(), new Vector3(-5, 0, 0));
            b = s.Vehicle("B", VehicleDesign.Car(), new Vector3(5, 0, 0));
        });
        s.Manager.RegisterPlayer(a);
        s.Manager.RegisterPlayer(b);
        Assert.Same(b, s.Manager.Player);
        Assert.False(a.IsPlayer);
        Assert.True(b.IsPlayer);
        Assert.Same(s.Manager, VehicleManager.Of(s.Engine));

        s.Engine.Input.SetKey(Key.W, true);
        s.Step(100);
        Assert.True(b.SpeedKmh > 15f);
        Assert.True(a.IsParked, "the other car holds its brakes");
        Assert.InRange(a.Transform.Position.Z, -0.05f, 0.05f);

        // Let go: the car that was the player's brakes to a stop and holds there, keys or not.
        s.Manager.DeregisterPlayer();
        Assert.Null(s.Manager.Player);
        Assert.True(s.StepUntil(() => b.IsParked, 400) > 0);
        var parkedAt = b.Transform.Position;
        s.Step(50);
        Assert.Equal(parkedAt, b.Transform.Position);
    }

    public static TheoryData<string, Action<InputState>, int, int> Devices => new()
    {
        { "W", i => i.SetKey(Key.W, true), 1, 0 },
        { "Up arrow", i => i.SetKey(Key.Up, true), 1, 0 },
        { "right trigger", i => i.SetAxis(GamepadAxis.RightTrigger, 1f), 1, 0 },
        { "S held from rest", i => i.SetKey(Key.S, true), -1, 0 },
        { "left trigger held from rest", i => i.SetAxis(GamepadAxis.LeftTrigger, 1f), -1, 0 },
        { "D", i => i.SetKey(Key.D, true), 0, 1 },
        { "left arrow", i => i.SetKey(Key.Left, true), 0, -1 },
        { "left stick right", i => i.SetAxis(GamepadAxis.LeftX, 1f), 0, 1 },
        { "left stick inside the dead zone", i => i.SetAxis(GamepadAxis.LeftX, 0.1f), 0, 0 },
        { "keys while an overlay captures input", i => { i.SetKey(Key.W, true); i.SetKey(Key.D, true); i.Captured = true; }, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void KeyboardAndGamepadDriveThePlayer(string what, Action<InputState> press, int direction, int steer)
    {
        VehicleController car = null!;
        using var s = new DrivingScene(s => car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero));
        s.Manager.RegisterPlayer(car);
        s.Step(20);
        press(s.Engine.Input);
        s.Step(90);
        Assert.True(direction switch { 1 => car.SpeedKmh > 5f, -1 => car.SpeedKmh < -5f, _ => MathF.Abs(car.SpeedKmh) < 0.5f },
            $"{what}: speed {car.SpeedKmh:F1} km/h");
        Assert.True(steer switch { 1 => car.SteerAngleDegrees > 20f, -1 => car.SteerAngleDegrees < -20f, _ => MathF.Abs(car.SteerAngleDegrees) < 0.5f },
            $"{what}: steering {car.SteerAngleDegrees:F1}°");
    }

    [Theory]
    [InlineData("coasting", false, 0f, 0f)]
    [InlineData("Space", false, 1.2f, 1.9f)]
    [InlineData("gamepad East", false, 1.2f, 1.9f)]
    [InlineData("Space", true, 1.4f, 2.2f)]
    public void Handbrake_LocksTheRearWheels_AndStopsARollingCarSoonerThanCoasting(string how, bool truck, float fastest, float slowest)
    {
        VehicleController car = null!;
        using var s = new DrivingScene(s => car = s.Vehicle("Car", truck ? VehicleDesign.Truck() : VehicleDesign.Car(), Vector3.Zero));
        s.Manager.RegisterPlayer(car);
        var input = s.Engine.Input;
        input.SetKey(Key.W, true);
        Assert.True(s.StepUntil(() => car.SpeedKmh >= 30f, 300) > 0);
        input.SetKey(Key.W, false);
        if (how == "Space")
            input.SetKey(Key.Space, true);
        else if (how == "gamepad East")
            input.SetButton(GamepadButton.East, true);
        s.Step(5);

        var rear = Enumerable.Range(0, car.WheelCount).Where(i => !car.Design.Wheels[i].Steered).ToList();
        var front = Enumerable.Range(0, car.WheelCount).Where(i => car.Design.Wheels[i].Steered).ToList();
        float Spin(int i) => car.GetWheel(i).SpinDegrees;
        var rearBefore = rear.Select(Spin).ToList();
        var frontBefore = front.Select(Spin).ToList();
        s.Step(10);
        var locked = how != "coasting";
        Assert.Equal(locked, rear.Select(Spin).SequenceEqual(rearBefore));
        Assert.NotEqual(frontBefore, front.Select(Spin));

        var stopped = s.StepUntil(() => car.SpeedKmh < 0.5f, 250);
        if (locked)
        {
            // The locked tyres skid on their full grip lengthwise, on about half the weight (a truck's rear takes less
            // of it), with the engine's drag: a car stops from 30 km/h in about 1.5 s, this truck in about 1.7 s, not
            // rolling on at walking pace as when a locked wheel held on only its sideways share of grip.
            Assert.InRange(stopped * PhysicsWorld.StepSeconds, fastest, slowest);
            Assert.True(MathF.Abs(car.Transform.Position.X) < 0.5f, $"slid sideways to x={car.Transform.Position.X}");
        }
        else
        {
            // Let go, the car slows by the engine's drag and its rolling resistance, and is still rolling after 5 s.
            Assert.Equal(-1, stopped);
            var expected = 30f - (car.Design.EngineBrakingMs2 + 9.81f * car.Design.RollingResistance) * 265 * PhysicsWorld.StepSeconds * 3.6f;
            Assert.InRange(car.SpeedKmh, expected - 2f, expected + 2f);
        }
    }

    public static TheoryData<SteeringMode, Action<MobileInput>, int> MobileFeeds => new()
    {
        { SteeringMode.SteerButtons, m => m.SetSteerRight(true), 1 },
        { SteeringMode.SteerButtons, m => m.SetSteerLeft(true), -1 },
        { SteeringMode.SteerButtons, m => m.SetWheel(1f), 0 },
        { SteeringMode.SteeringWheel, m => m.SetWheel(-1f), -1 },
        { SteeringMode.SteeringWheel, m => m.SetSteerRight(true), 0 },
        { SteeringMode.Tilt, m => m.SetTilt(1f), 1 },
        { SteeringMode.Tilt, m => m.SetWheel(1f), 0 },
        { SteeringMode.Screen, m => m.SetScreenSteer(-1f), -1 },
        { SteeringMode.Screen, m => m.SetSteerLeft(true), 0 },
    };

    [Theory]
    [MemberData(nameof(MobileFeeds))]
    public void SteeringModeDecidesWhichOnScreenControlSteers_GasAlwaysDrives(SteeringMode mode, Action<MobileInput> feed, int steer)
    {
        VehicleController car = null!;
        MobileInput mobile = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            mobile = s.Scene.CreateObject("Controls").AddComponent<MobileInput>();
        });
        s.Manager.RegisterPlayer(car);
        mobile.SteeringMode = mode;
        feed(mobile);
        mobile.SetGas(true);
        s.Step(60);
        Assert.True(car.SpeedKmh > 5f, $"gas in mode {mode}");
        Assert.True(steer switch { 1 => car.SteerAngleDegrees > 20f, -1 => car.SteerAngleDegrees < -20f, _ => MathF.Abs(car.SteerAngleDegrees) < 0.5f },
            $"mode {mode}: steering {car.SteerAngleDegrees:F1}°");

        mobile.SetGas(false);
        mobile.SetBrake(true);
        Assert.True(s.StepUntil(() => car.SpeedKmh < 0.3f, 300) > 0, "the brake button stops the car");
    }

    [Fact]
    public void VehicleSwitcher_StepsThroughTheVehiclesWithoutWrapping()
    {
        using var s = new DrivingScene(_ => { });
        var switcher = s.Scene.CreateObject("Switcher").AddComponent<VehicleSwitcher>();
        var cars = Enumerable.Range(0, 3).Select(i => s.Scene.CreateObject($"Car {i}")).ToList();
        switcher.SetVehicles(cars);
        Assert.Equal(0, switcher.ActiveIndex);
        Assert.True(switcher.Next());
        Assert.True(switcher.Next());
        Assert.Same(cars[2], switcher.Active);
        Assert.False(switcher.Next());
        Assert.Equal(2, switcher.ActiveIndex);
    }
}
