using System.Numerics;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Physics;

public sealed class BadInputTests
{
    public static TheoryData<string, Action<Scene>, string> Cases => new()
    {
        { "box of zero width", s => s.CreateObject("Crate").AddComponent<BoxCollider>().Size = new Vector3(0, 1, 1), "BoxCollider size X must be positive" },
        { "box of negative height", s => s.CreateObject("Crate").AddComponent<BoxCollider>().Size = new Vector3(1, -2, 1), "BoxCollider size Y must be positive" },
        { "box of NaN depth", s => s.CreateObject("Crate").AddComponent<BoxCollider>().Size = new Vector3(1, 1, float.NaN), "BoxCollider size Z must be positive" },
        { "capsule of zero radius", s => s.CreateObject("Car").AddComponent<CapsuleCollider>().Radius = 0f, "CapsuleCollider radius must be positive" },
        { "capsule of negative height", s => s.CreateObject("Car").AddComponent<CapsuleCollider>().Height = -1f, "CapsuleCollider height must be positive" },
        { "body of zero mass", s => s.CreateObject("Crate").AddComponent<Body>().MassTonnes = 0f, "Body mass must be positive" },
        { "body of negative mass", s => s.CreateObject("Crate").AddComponent<Body>().MassTonnes = -3f, "Body mass must be positive" },
        { "vehicle of zero mass", s => s.CreateObject("Car").AddComponent<VehicleController>().Design = new VehicleDesign { Name = "toy", MassTonnes = 0f }, "Vehicle 'toy': mass must be positive" },
        { "vehicle without wheels", s => s.CreateObject("Car").AddComponent<VehicleController>().Design = new VehicleDesign { Name = "sled" }, "Vehicle 'sled': needs at least 2 wheels" },
        { "hitch joined to its own truck", HitchOnItself, "cannot be joined to a kingpin on its own vehicle" },
        { "hitch joined to a kingpin on a child of its truck", HitchOnOwnChild, "cannot be joined to a kingpin on its own vehicle" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RefusedWhenTheSceneIsBuilt(string what, Action<Scene> build, string message)
    {
        _ = what; // names the case in the test list
        using var t = new TestHost();
        t.WithScene("Bad", build);
        var e = Assert.Throws<ArgumentException>(() => t.Engine.Scenes.LoadNow(0));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    private static void HitchOnItself(Scene s)
    {
        var truck = s.CreateObject("Truck");
        truck.AddComponent<Body>();
        var pin = truck.AddComponent<Kingpin>();
        truck.AddComponent<TrailerHitch>().CoupledAtStart = pin;
    }

    private static void HitchOnOwnChild(Scene s)
    {
        var truck = s.CreateObject("Truck");
        truck.AddComponent<Body>();
        var pin = s.CreateObject("Pin", truck).AddComponent<Kingpin>();
        truck.AddComponent<TrailerHitch>().Attach(pin);
    }
}
