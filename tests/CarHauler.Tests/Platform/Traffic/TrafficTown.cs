using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Traffic;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Tests.Platform.Traffic;

/// <summary>
/// A small town on the real loop and physics: a 3 × 3 grid of nodes 150 m apart (four blocks, a four-way junction
/// in the middle, three-way ones on the sides), streets of 50 km/h with lanes 1.875 m right of the centre, and a
/// spawner whose cars the test makes and wakes itself (or another layout the test lays). Every contact a traffic
/// car takes is recorded.
/// </summary>
internal sealed class TrafficTown : IDisposable
{
    public const float Spacing = 150f;
    public const float LaneOffset = 1.875f;

    /// <param name="carsPerKm">Traffic the spawner makes by itself; 0 for none.</param>
    /// <param name="layout">
    /// Another town: lays its nodes and roads, and gives per lane how far right of the centre it runs and per node
    /// how far short of it lanes end.
    /// </param>
    public TrafficTown(float carsPerKm = 0f, Func<RoadGraph, (float[] Offsets, float[] Setbacks)>? layout = null)
    {
        Test = new TestHost();
        Test.WithScene("Town", scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Terrain";
            ground.Transform.Position = new Vector3(0, -1f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(800, 2, 800);
            scene.CreateObject("Vehicles").AddComponent<VehicleManager>();
            Network = scene.CreateObject("RoadNetwork").AddComponent<RoadNetwork>();
            var g = Network.Graph;
            var (offsets, setbacks) = (layout ?? Grid)(g);
            // The player's waking zone, over the whole town.
            var zone = scene.CreateObject("Zone");
            zone.Tag = "TToggle";
            var zoneBody = zone.AddComponent<Body>();
            zoneBody.IsKinematic = true;
            zoneBody.UseGravity = false;
            var zoneBox = zone.AddComponent<BoxCollider>();
            zoneBox.Size = new Vector3(700, 30, 700);
            zoneBox.IsTrigger = true;
            Spawner = scene.CreateObject("Traffic").AddComponent<TrafficSpawner>();
            Spawner.Network = Network;
            Spawner.LaneOffsets = offsets;
            Spawner.JunctionSetbacks = setbacks;
            Spawner.CarsPerKm = carsPerKm;
            Spawner.ZoneHalfSize = 1000f;
            Spawner.Kinds = [new TrafficCarKind("car", TrafficCarShape.Car, [new Color4(0.8f, 0.1f, 0.1f)])];
            Spawner.Zones = [zone];
            Spawner.Dress = (car, parts) =>
            {
                car.AddComponent<TrafficToggle>().Childs = [parts];
                car.AddComponent<ContactLog>().Into = Contacts;
            };
        });
        Test.Engine.Scenes.LoadNow(0);
        Test.Frame(PhysicsWorld.StepSeconds);
    }

    private static (float[], float[]) Grid(RoadGraph g)
    {
        for (var z = -1; z <= 1; z++)
            for (var x = -1; x <= 1; x++)
                g.AddNode(new Vector3(x * Spacing, 0, z * Spacing));
        for (var z = 0; z < 3; z++)
            for (var x = 0; x < 3; x++)
            {
                if (x < 2) g.AddRoad(z * 3 + x, z * 3 + x + 1, 50f);
                if (z < 2) g.AddRoad(z * 3 + x, (z + 1) * 3 + x, 50f);
            }
        return ([.. Enumerable.Repeat(LaneOffset, g.Lanes.Count)], [.. Enumerable.Repeat(8f, g.Nodes.Count)]);
    }

    public TestHost Test { get; }
    public Engine Engine => Test.Engine;
    public RoadNetwork Network { get; private set; } = null!;
    public TrafficSpawner Spawner { get; private set; } = null!;
    public TrafficLanes Lanes => Spawner.Lanes!;

    /// <summary>Every contact a traffic car took: the car and the other body's object (or the static object).</summary>
    public List<(string Car, string Other)> Contacts { get; } = [];

    public static int Node(int x, int z) => (z + 1) * 3 + (x + 1);

    /// <summary>The lane from one node to another.</summary>
    public int LaneBetween(int from, int to)
    {
        var lanes = Network.Graph.Lanes;
        for (var i = 0; i < lanes.Count; i++)
            if (lanes[i].From == from && lanes[i].To == to)
                return i;
        throw new ArgumentException($"no lane {from}->{to}");
    }

    /// <summary>A traffic car on a lane, woken as the player's trigger would.</summary>
    public SceneObject Car(int lane, float along, TrafficCarShape shape = TrafficCarShape.Car)
    {
        var car = Spawner.Spawn(lane, along, new TrafficCarKind(shape.ToString(), shape, [new Color4(0.2f, 0.4f, 0.9f)]))!;
        car.GetComponent<TrafficToggle>()!.OnOrOff(true);
        return car;
    }

    /// <summary>A truck standing still with its brakes on, as the player's would between moves.</summary>
    public VehicleController Truck(Vector3 at, Vector3 facing, bool player = true)
    {
        var o = Engine.CreateObject("Player truck");
        o.Tag = "Vehicle";
        o.Transform.SetPositionAndRotation(at, TrafficCarFactory.Facing(facing));
        var vc = VehicleController.Create(o, VehicleDesign.Truck());
        if (player)
            VehicleManager.Of(Engine)!.RegisterPlayer(vc);
        o.AddComponent<ContactLog>().Into = Contacts;
        return vc;
    }

    /// <summary>A wall across a lane, which no car can get round.</summary>
    public SceneObject Barrier(Vector3 at, Vector3 facing)
    {
        var o = Engine.CreateObject("Barrier");
        o.Transform.SetPositionAndRotation(at, TrafficCarFactory.Facing(facing));
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, 2f, 0.5f);
        box.Center = new Vector3(0, 1f, 0);
        return o;
    }

    /// <summary>Backs a truck straight this far at walking pace.</summary>
    public static void Reverse(VehicleController truck, float metres)
    {
        var pilot = truck.Object.GetComponent<Pilot>() ?? truck.Object.AddComponent<Pilot>();
        var t = truck.Transform;
        pilot.Follow([t.Position, t.Position - t.Forward * metres], 4f, reverse: true);
    }

    public void Step(int n = 1)
    {
        for (var i = 0; i < n; i++)
            Test.Frame(PhysicsWorld.StepSeconds);
    }

    public void Dispose() => Test.Dispose();

    private sealed class ContactLog : Component
    {
        public List<(string, string)> Into = [];

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Collider.Object.CompareTag("Terrain"))
                return;
            Into.Add((Object.Name, collision.Collider.AttachedBody?.Object.Name ?? collision.Collider.Object.Name));
        }
    }
}
