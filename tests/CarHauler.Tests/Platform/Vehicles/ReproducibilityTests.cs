using System.Numerics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Vehicles;

public sealed class ReproducibilityTests
{
    [Fact]
    public void FixedDrive_GivesTheSameHashOfEveryBodyPose_OnTwoRuns()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }

    /// <summary>500 steps: a car steering into crates, a truck with trailer turning, a pilot on a curve; FNV hash of every pose.</summary>
    private static ulong Run()
    {
        VehicleController car = null!, truck = null!, trailer = null!, van = null!;
        using var s = new DrivingScene(s =>
        {
            car = s.Vehicle("Car", VehicleDesign.Car(), Vector3.Zero);
            for (var i = 0; i < 3; i++)
            {
                var crate = s.Scene.CreateObject($"Crate {i}");
                crate.Transform.Position = new Vector3(-2 + 2 * i, 0.5f, -25);
                crate.AddComponent<Body>().MassTonnes = 0.2f;
                crate.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            trailer = s.Vehicle("Trailer", VehicleDesign.SemiTrailer(), new Vector3(30, 0, 0));
            var pin = trailer.Object.AddComponent<Kingpin>();
            truck = s.Vehicle("Truck", VehicleDesign.Truck(), new Vector3(30, 0, -6.1f));
            truck.Object.AddComponent<TrailerHitch>().CoupledAtStart = pin;
            van = s.Vehicle("Van", VehicleDesign.Car(), new Vector3(-30, 0, 0));
            van.Object.AddComponent<Pilot>();
        });
        car.ExternalInput = truck.ExternalInput = true;
        var curve = Enumerable.Range(0, 30).Select(i => new Vector3(-30 + 10 * MathF.Sin(i * 0.1f), 0, -3f * i)).ToList();
        van.GetComponent<Pilot>()!.Follow(curve, 25f);
        for (var step = 0; step < 500; step++)
        {
            car.Throttle = step < 250 ? 0.8f : 0f;
            car.Brake = step >= 250 ? 0.5f : 0f;
            car.Steer = MathF.Sin(step * 0.03f) * 0.3f;
            truck.Throttle = 0.6f;
            truck.Steer = step > 100 ? 0.5f : 0f;
            s.Step();
        }
        var hash = 14695981039346656037UL;
        void Add(float f)
        {
            hash ^= BitConverter.SingleToUInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var b in PhysicsWorld.Of(s.Engine).Bodies)
        {
            var t = b.Transform;
            Add(t.Position.X); Add(t.Position.Y); Add(t.Position.Z);
            Add(t.Rotation.X); Add(t.Rotation.Y); Add(t.Rotation.Z); Add(t.Rotation.W);
        }
        // The crates were hit, so contacts are part of the run.
        Assert.Contains(PhysicsWorld.Of(s.Engine).Bodies, b => b.Object.Name.StartsWith("Crate", StringComparison.Ordinal) && b.Transform.Position.Z < -25.5f);
        return hash;
    }
}
