using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Scenes;

/// <summary>
/// What the builders of trucks, trailers, cars and decks share: the running gear's sizes, the wheels, the minimap
/// parts, the trigger probes, the bay markings, and a motor vehicle's handling from its content.
/// </summary>
internal static class VehicleParts
{
    public const float TruckWheel = 0.5f;
    public const float TrailerTonnes = 6f;

    /// <summary>Height of the fifth wheel's top and of the kingpin on it; the trailers' lower deck rests just above.</summary>
    public const float HitchHeight = 1.12f;

    /// <summary>Where a trailer's landing legs stand, metres behind its kingpin.</summary>
    public const float LegZ = 1.6f;

    public static readonly Color4 PlayerArrow = Color4.FromHex("#ff8c1a");

    /// <summary>A parked copy's body: kinematic, with the vehicle's mass and its chassis boxes as solid colliders.</summary>
    public static Body ParkedBody(SceneObject o, float tonnes, Vector3 centerOfMass, IEnumerable<ChassisBox> boxes)
    {
        var body = o.AddComponent<Body>();
        body.MassTonnes = tonnes;
        body.CenterOfMass = centerOfMass;
        body.IsKinematic = true;
        foreach (var b in boxes)
            SceneKit.Box(o, b.Size, b.Center, trigger: false);
        return body;
    }

    /// <summary>A drivable vehicle's controller on its object, turning the wheel models it was built with.</summary>
    public static VehicleController Drivable(SceneObject o, VehicleDesign design, IReadOnlyList<SceneObject> wheels)
    {
        var controller = VehicleController.Create(o, design);
        for (var i = 0; i < wheels.Count; i++)
            controller.SetWheelVisual(i, wheels[i]);
        return controller;
    }

    /// <summary>The handling of a motor vehicle from its content, with the tyre and gearbox character of a truck or a car.</summary>
    public static VehicleDesign Drive(string name, HandlingDef h, Vector3 com, List<ChassisBox> boxes, bool truck) => new()
    {
        Name = name,
        MassTonnes = h.MassTonnes,
        CenterOfMass = com,
        Chassis = boxes,
        EngineForceKn = h.EngineKn,
        EnginePowerKw = h.PowerKw,
        MaxSpeedKmh = h.TopSpeedKmh,
        ReverseMaxSpeedKmh = truck ? 15f : 25f,
        GearCount = truck ? 8 : 5,
        ShiftSeconds = truck ? 0.3f : 0.2f,
        BrakeForceKn = h.BrakeKn,
        Grip = h.Grip,
        CorneringStiffness = truck ? 8f : 10f,
        DragCoefficient = truck ? 3.7e-3f : 4.3e-4f,
        MaxSteerDegrees = h.SteerDeg,
        SteerRate = truck ? 1f : 2f,
        SteerReturnRate = truck ? 2.5f : 4f,
        HighSpeedSteerFactor = truck ? 0.35f : 0.3f,
        SteerFadeSpeedKmh = truck ? 80f : 100f,
    };

    public static List<SceneObject> Wheels(SceneKit kit, SceneObject o, IReadOnlyList<float> axles, float halfTrack, float radius, float width)
    {
        var list = new List<SceneObject>();
        foreach (var z in axles)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var wheel = kit.Node("Wheel", o, new Vector3(side * halfTrack, radius, z), SceneKit.AlongX);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(2 * radius, width, 2 * radius), WorldPalette.Rubber);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(1.1f * radius, width + 0.02f, 1.1f * radius), WorldPalette.Chrome);
                // A dark hub and crossed spokes on each face, so a turning wheel is seen to turn.
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(0.38f * radius, width + 0.06f, 0.38f * radius), WorldPalette.DarkMetal);
                foreach (var face in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var y = face * (width / 2f + 0.012f);
                    SceneKit.Mesh(wheel, PrimitiveShape.Box, new Vector3(1.05f * radius, 0.02f, 0.16f * radius), WorldPalette.DarkMetal, new Vector3(0, y, 0));
                    SceneKit.Mesh(wheel, PrimitiveShape.Box, new Vector3(0.16f * radius, 0.02f, 1.05f * radius), WorldPalette.DarkMetal, new Vector3(0, y, 0));
                }
                list.Add(wheel);
            }
        return list;
    }

    /// <summary>A glowing bay outline on the ground (or a deck): the accent colour every parking target shares.</summary>
    public static void BayMarking(SceneObject bay, float width, float length)
    {
        SceneKit.Mesh(bay, PrimitiveShape.Box, new Vector3(width, 0.02f, length), WorldPalette.Marker.WithAlpha(0.35f), new Vector3(0, 0.03f, 0), emission: 0.6f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneKit.Mesh(bay, PrimitiveShape.Box, new Vector3(0.15f, 0.04f, length), WorldPalette.Marker, new Vector3(side * width / 2f, 0.04f, 0), emission: 0.9f);
            SceneKit.Mesh(bay, PrimitiveShape.Box, new Vector3(width, 0.04f, 0.15f), WorldPalette.Marker, new Vector3(0, 0.04f, side * length / 2f), emission: 0.9f);
        }
    }

    /// <summary>Rear lamps that glow bright while the vehicle brakes.</summary>
    public static void BrakeLights(SceneObject o, VehicleController controller, MeshRenderer[] lamps)
    {
        var lights = o.AddComponent<Camera.BrakeLights>();
        lights.Controller = controller;
        lights.Lamps = lamps;
    }

    /// <summary>Headlamps at a point ahead of the vehicle, lit while the player drives it.</summary>
    public static void Headlamps(SceneKit kit, SceneObject o, VehicleController controller, Vector3 at, float range)
    {
        var light = kit.Node("Headlamps", o, at).AddComponent<PointLight>();
        light.Range = range;
        light.Enabled = false;
        var lamps = o.AddComponent<Camera.Headlamps>();
        lamps.Controller = controller;
        lamps.Light = light;
    }

    public static MinimapCamera MinimapCamera(SceneObject o, float viewSize)
    {
        var c = o.AddComponent<MinimapCamera>();
        c.ViewSize = viewSize;
        c.NorthUp = false;
        return c;
    }

    public static MinimapMarker Arrow(SceneObject o, Color4 color, float size)
    {
        var m = o.AddComponent<MinimapMarker>();
        m.Icon = "arrow";
        m.Color = color;
        m.Size = size;
        m.Enabled = false;
        return m;
    }

    public static SceneObject Probe(SceneKit kit, SceneObject o, string name, string tag, Vector3 size, float z, bool active)
    {
        var p = kit.Node(name, o, new Vector3(0, 0, z), active: active);
        p.Tag = tag;
        SceneKit.Box(p, size, new Vector3(0, size.Y / 2f + 0.3f, 0), trigger: true);
        return p;
    }
}
