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
        if (Stage(scene) is not var (truck, trailer, hitch, pin, camera))
            return;
        trailer.Transform.Rotation = truck.Transform.Rotation;
        trailer.Transform.Position += hitch.WorldPoint - pin.WorldPoint with { Y = hitch.WorldPoint.Y };
        hitch.CoupledAtStart = pin;
        // A still view from above and behind the trailer's rear, where the path goes.
        if (camera != null)
        {
            var back = -trailer.Transform.Forward with { Y = 0 };
            var rear = trailer.Transform.Position + back * 8f;
            var eye = rear + back * 30f + Vector3.UnitY * 20f - trailer.Transform.Right * 8f;
            camera.Transform.Position = eye;
            camera.Transform.Rotation = SceneBasics.LookRotation(rear + back * 10f - eye);
        }
        BackUp.Add(scene, truck, steer: 0.35f, seconds: 3.5);
    }

    public static void BuildCoupling(Scene scene)
    {
        if (Stage(scene) is not var (truck, trailer, hitch, pin, camera))
            return;
        // 14 m behind the fifth wheel, 1 m to the truck's right, turned 8° to its left.
        var t = truck.Transform;
        trailer.Transform.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 8f * MathF.PI / 180f);
        var at = hitch.WorldPoint - t.Forward with { Y = 0 } * 14f + t.Right * 1f;
        trailer.Transform.Position += at - pin.WorldPoint with { Y = at.Y };
        // From above, off to the left of the gap between truck and trailer.
        if (camera != null)
        {
            var mid = ((hitch.WorldPoint + at) / 2f) with { Y = 0 };
            var eye = mid + Vector3.UnitY * 14f - t.Right * 10f + t.Forward * 2f;
            camera.Transform.Position = eye;
            camera.Transform.Rotation = SceneBasics.LookRotation(mid - eye);
        }
        BackUp.Add(scene, truck, steer: 0f, stopWithin: 10f);
    }

    /// <summary>The town with truck 0 placed, trailer 0 shown, the reversing aid, and the main camera held still.</summary>
    private static (SceneObject Truck, SceneObject Trailer, TrailerHitch Hitch, Kingpin Pin, SceneObject? Camera)? Stage(Scene scene)
    {
        var data = PlaygroundSceneBuilder.BuildTown(scene);
        DriveStandIn.Place(data);
        var truck = data.Level.TruckLevels[0];
        var trailer = data.Level.Trailers.FirstOrDefault();
        if (trailer == null || truck.GetComponentInChildren<TrailerHitch>() is not { } hitch)
            return null;
        trailer.SetActive(true);
        ReversingAidBuilder.Build(scene);
        if (data.MainCamera?.Object.GetComponent<ChaseCamera>() is { } chase)
            chase.Enabled = false;
        return (truck, trailer, hitch, trailer.GetComponentInChildren<Kingpin>()!, data.MainCamera?.Object);
    }

    /// <summary>Backs the truck from 2.5 s of game time for a while, or until its hitch is that near a kingpin, then holds it in reverse.</summary>
    private sealed class BackUp : Component
    {
        public VehicleController? Truck;
        public float Steer;
        public double Seconds = double.PositiveInfinity;
        public float StopWithin;

        public static void Add(Scene scene, SceneObject truck, float steer, double seconds = double.PositiveInfinity, float stopWithin = 0f)
        {
            var b = scene.CreateObject("BackUp").AddComponent<BackUp>();
            (b.Truck, b.Steer, b.Seconds, b.StopWithin) = (truck.GetComponent<VehicleController>(), steer, seconds, stopWithin);
        }

        protected override void Update()
        {
            if (Truck == null || Time.GameSeconds < 2.5)
                return;
            Truck.ExternalInput = true;
            Truck.Steer = Steer;
            var done = Time.GameSeconds > 2.5 + Seconds
                || Truck.Object.GetComponentInChildren<TrailerHitch>() is { IsAttached: false } h && h.CouplingDistance < StopWithin;
            // Held on the handbrake, so it stays in reverse.
            Truck.Brake = done ? 0f : 0.3f;
            Truck.Handbrake = done;
        }
    }
}
