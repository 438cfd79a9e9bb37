using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Desktop.Diagnostics;

/// <summary>
/// The "reversing" check: truck 0 in the town with trailer 0 on its hitch, backing in a turn, the reversing aid
/// showing where the trailer goes. The "coupling" check: truck 0 backing toward trailer 0, which stands a little to
/// one side and turned, the reversing aid's arrow pointing from the fifth wheel to the kingpin.
/// </summary>
internal static class ReversingCheck
{
    public static void Build(Scene scene)
    {
        var data = PlaygroundSceneBuilder.BuildTown(scene);
        DriveStandIn.Place(data);
        var truck = data.Level.TruckLevels[0];
        var trailer = data.Level.Trailers.FirstOrDefault();
        if (trailer == null || truck.GetComponentInChildren<TrailerHitch>() is not { } hitch)
            return;
        trailer.SetActive(true);
        var pin = trailer.GetComponentInChildren<Kingpin>()!;
        trailer.Transform.Rotation = truck.Transform.Rotation;
        trailer.Transform.Position += hitch.WorldPoint - pin.WorldPoint with { Y = hitch.WorldPoint.Y };
        hitch.CoupledAtStart = pin;
        ReversingAidBuilder.Build(scene);
        // A still view from above and behind the trailer's rear, where the path goes.
        if (data.MainCamera is { } camera)
        {
            if (camera.Object.GetComponent<ChaseCamera>() is { } chase)
                chase.Enabled = false;
            var back = -trailer.Transform.Forward with { Y = 0 };
            var rear = trailer.Transform.Position + back * 8f;
            var eye = rear + back * 30f + Vector3.UnitY * 20f - trailer.Transform.Right * 8f;
            camera.Transform.Position = eye;
            camera.Transform.Rotation = SceneBasics.LookRotation(rear + back * 10f - eye);
        }
        scene.CreateObject("BackUp").AddComponent<BackUp>().Truck = truck.GetComponent<VehicleController>();
    }

    public static void BuildCoupling(Scene scene)
    {
        var data = PlaygroundSceneBuilder.BuildTown(scene);
        DriveStandIn.Place(data);
        var truck = data.Level.TruckLevels[0];
        var trailer = data.Level.Trailers.FirstOrDefault();
        if (trailer == null || truck.GetComponentInChildren<TrailerHitch>() is not { } hitch)
            return;
        trailer.SetActive(true);
        var pin = trailer.GetComponentInChildren<Kingpin>()!;
        // 12 m behind the fifth wheel, 1 m to the truck's right, turned 8° to its left.
        var t = truck.Transform;
        trailer.Transform.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 8f * MathF.PI / 180f);
        var at = hitch.WorldPoint - t.Forward with { Y = 0 } * 12f + t.Right * 1f;
        trailer.Transform.Position += at - pin.WorldPoint with { Y = at.Y };
        ReversingAidBuilder.Build(scene);
        if (data.MainCamera is { } camera)
        {
            if (camera.Object.GetComponent<ChaseCamera>() is { } chase)
                chase.Enabled = false;
            var mid = ((hitch.WorldPoint + at) / 2f) with { Y = 0 };
            // From above, off to the left of the gap between truck and trailer.
            var eye = mid + Vector3.UnitY * 14f - t.Right * 10f + t.Forward * 2f;
            camera.Transform.Position = eye;
            camera.Transform.Rotation = SceneBasics.LookRotation(mid - eye);
        }
        var backUp = scene.CreateObject("BackUp").AddComponent<BackUp>();
        (backUp.Truck, backUp.Steer) = (truck.GetComponent<VehicleController>(), 0f);
    }

    private sealed class BackUp : Component
    {
        public VehicleController? Truck;
        public float Steer = 0.35f;

        protected override void Update()
        {
            if (Truck == null || Time.GameSeconds < 2.5)
                return;
            Truck.ExternalInput = true;
            Truck.Steer = Steer;
            Truck.Brake = 0.3f;
        }
    }
}
