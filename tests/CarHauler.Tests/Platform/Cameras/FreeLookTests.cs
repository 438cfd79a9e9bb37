using System.Numerics;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Input;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;
using CarHauler.Tests.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Cameras;

public sealed class FreeLookTests
{
    private sealed class Rig : IDisposable
    {
        public readonly DrivingScene Scene;
        public OrbitCamera Orbit = null!;
        public OrbitTouchPad Pad = null!;
        public VehicleController Car = null!;

        public Rig(Action<DrivingScene>? more = null)
        {
            Scene = new DrivingScene(s =>
            {
                var follow = s.Scene.CreateObject("Follow");
                follow.Transform.Position = new Vector3(-30, 0, 0);
                Car = s.Vehicle("Car", VehicleDesign.Car(), new Vector3(30, 0, 0));
                var cam = s.Scene.CreateObject("Free Look");
                cam.Transform.Position = new Vector3(-30, 2, 10);
                Orbit = cam.AddComponent<OrbitCamera>();
                Orbit.Target = follow.Transform;
                Orbit.TargetOffset = new Vector3(0, 2, 0);
                Orbit.FollowsPlayerVehicle = true;
                (Orbit.MinDistance, Orbit.MaxDistance) = (4f, 40f);
                s.Scene.CreateObject("Canvas").AddComponent<Canvas>();
                Pad = s.Scene.CreateObject("Pad").AddComponent<OrbitTouchPad>();
                Pad.Stretch();
                Pad.Orbit = Orbit;
                more?.Invoke(s);
            });
            Scene.Step(2);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Free_look_turns_round_the_vehicle_being_driven_and_round_its_target_when_none_is()
    {
        using var rig = new Rig();
        Assert.Equal(-30f, rig.Orbit.Transform.Position.X, 0.5f);
        rig.Scene.Manager.RegisterPlayer(rig.Car);
        rig.Scene.Step(1);
        Assert.Same(rig.Car.Transform, rig.Orbit.Pivot);
        var look = rig.Car.Transform.Position + rig.Orbit.TargetOffset;
        Assert.Equal(rig.Orbit.Distance, Vector3.Distance(rig.Orbit.Transform.Position, look), 0.05f);
        // It looks at the car.
        Assert.True(Vector3.Dot(rig.Orbit.Transform.Forward, Vector3.Normalize(look - rig.Orbit.Transform.Position)) > 0.999f);
        rig.Scene.Manager.DeregisterPlayer();
        rig.Scene.Step(1);
        Assert.Equal(-30f, rig.Orbit.Pivot!.Position.X, 0.01f);
    }

    [Fact]
    public void Dragged_down_as_far_as_it_goes_and_zoomed_out_the_camera_stays_above_the_ground()
    {
        using var rig = new Rig();
        rig.Orbit.Distance = 40f;
        var input = rig.Scene.Engine.Input;
        input.SetPointer(new Vector2(640, 300), true);
        rig.Scene.Step(1);
        for (var i = 0; i < 20; i++)
        {
            input.SetPointer(new Vector2(640, 300 - (i + 1) * 40), true);
            rig.Scene.Step(1);
            Assert.True(rig.Orbit.Transform.Position.Y >= 0.3f, $"under the ground at y = {rig.Orbit.Transform.Position.Y:F2}");
        }
        Assert.Equal(rig.Orbit.MinPitch, rig.Orbit.Pitch);
    }

    [Fact]
    public void A_wall_between_the_vehicle_and_the_camera_brings_the_camera_in_front_of_it()
    {
        using var rig = new Rig(s => s.StaticBox("Wall", new Vector3(-30, 2, 6), new Vector3(20, 4, 0.4f), System.Numerics.Quaternion.Identity));
        rig.Orbit.Yaw = 0f;
        rig.Orbit.Pitch = 5f;
        rig.Orbit.Distance = 12f;
        rig.Scene.Step(1);
        Assert.True(rig.Orbit.Transform.Position.Z < 5.8f, $"the camera sits at z = {rig.Orbit.Transform.Position.Z:F2}, in or behind the wall at 6");
    }

    [Fact]
    public void The_wheel_and_the_shoulder_buttons_zoom_within_the_limits()
    {
        using var rig = new Rig();
        var input = rig.Scene.Engine.Input;
        var start = rig.Orbit.Distance;
        input.SetWheel(2f);
        rig.Scene.Step(1);
        Assert.Equal(start - 2f * rig.Pad.WheelStep, rig.Orbit.Distance, 0.01f);
        input.SetButton(GamepadButton.LeftShoulder, true);
        rig.Scene.Step(300);
        Assert.Equal(rig.Orbit.MaxDistance, rig.Orbit.Distance);
        input.SetButton(GamepadButton.LeftShoulder, false);
        input.SetButton(GamepadButton.RightShoulder, true);
        rig.Scene.Step(300);
        Assert.Equal(rig.Orbit.MinDistance, rig.Orbit.Distance);
    }
}
