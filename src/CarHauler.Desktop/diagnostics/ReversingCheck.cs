using System.Numerics;
using CarHauler.Game.Scenes;
using CarHauler.Platform.Cameras;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Desktop.Diagnostics;

/// <summary>
/// The "reversing" check: truck 0 in the town with trailer 0 on its hitch, backing in a turn, the reversing aid
/// showing where the trailer goes.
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

    private sealed class BackUp : Component
    {
        public VehicleController? Truck;

        protected override void Update()
        {
            if (Truck == null || Time.GameSeconds < 2.5)
                return;
            Truck.ExternalInput = true;
            Truck.Steer = 0.35f;
            Truck.Brake = 0.3f;
        }
    }
}
