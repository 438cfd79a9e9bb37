using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// Makes traffic vehicles: a body on raycast wheels, a capsule that stands for the car while it sleeps, the
/// traffic components (switched off), and its visible parts under one child object, "Parts".
/// </summary>
public static class TrafficCarFactory
{
    private static readonly Color4 Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Color4 Rubber = new(0.08f, 0.08f, 0.09f);
    private static readonly Color4 Chrome = new(0.62f, 0.64f, 0.68f);
    private static readonly Color4 HeadLamp = new(1f, 0.95f, 0.78f);
    private static readonly Color4 TailLamp = new(0.9f, 0.08f, 0.06f);
    private static readonly Color4 Trim = CarBodywork.Trim;

    // Stands for the body colour while a vehicle is built, its shade in the negated red: the panels so marked are
    // the ones a repaint reaches.
    private static readonly Color4 Unpainted = new(-1f, -1f, -1f);

    /// <summary>Builds a vehicle of a shape at a placement; all its traffic components start disabled.</summary>
    public static SceneObject Build(Engine engine, string name, TrafficCarShape shape, Color4 color, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = engine.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        var design = Design(shape);
        var parts = engine.CreateObject("Parts", o);
        var vc = Drivable(o, parts, design);
        o.AddComponent<Pilot>().Enabled = false;
        var style = StyleOf(shape, color);
        Dress(parts, shape, style);
        for (var i = 0; i < design.Wheels.Count; i++)
        {
            var w = design.Wheels[i];
            vc.SetWheelVisual(i, Wheel(parts, "Wheel" + i, w.Position, w.Radius, shape == TrafficCarShape.Car ? 0.26f : 0.34f));
        }

        if (shape == TrafficCarShape.Tractor)
        {
            var hitch = o.AddComponent<TrailerHitch>();
            hitch.AutoCouple = false;
            hitch.KeepsJoints = true;
        }
        var half = Length(shape) / 2f;
        var driver = o.AddComponent<TrafficDriver>();
        driver.HalfLength = half;
        driver.SpeedFactor = shape is TrafficCarShape.Car or TrafficCarShape.Van ? 1f : 0.85f;
        driver.Enabled = false;
        o.AddComponent<TrafficPathMover>().Enabled = false;
        o.AddComponent<TrafficCarMover>().Enabled = false;
        o.AddComponent<TrafficWheels>().Enabled = false;
        var (front, rear) = Ends(shape);
        var indicators = Indicators(o, parts, HalfWidth(shape), shape == TrafficCarShape.Car ? 0.7f : 0.9f, front, rear);
        indicators.Way = o.GetComponent<TrafficPathMover>();
        indicators.Behind = 2f * half + 2f;
        var car = o.AddComponent<TrafficCar>();
        car.Shape = shape;
        car.Style = style;
        CollectPaint(o, car);
        car.Repaint(color);
        return o;
    }

    /// <summary>The bodywork a car of this shape wears in this colour.</summary>
    public static CarBodyStyle StyleOf(TrafficCarShape shape, Color4 color) =>
        // One in three an estate on high: the colour picks, so a car keeps its build from run to run.
        shape == TrafficCarShape.Car && (int)(color.R * 97f + color.G * 61f + color.B * 29f) % 3 == 0 ? CarBodyStyle.Suv : CarBodyStyle.Saloon;

    private static void CollectPaint(SceneObject o, TrafficCar car)
    {
        var panels = new List<MeshRenderer>();
        var shades = new List<float>();
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Color.R < 0f)
            {
                panels.Add(r);
                shades.Add(-r.Color.R);
            }
        car.SetPaint([.. panels], [.. shades]);
    }

    /// <summary>A semi-trailer for a traffic tractor: a body on raycast wheels with its kingpin, its wheels switched off.</summary>
    public static SceneObject BuildTrailer(Engine engine, string name, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var o = engine.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        var design = VehicleDesign.SemiTrailer();
        var parts = engine.CreateObject("Parts", o);
        var vc = Drivable(o, parts, design);
        o.AddComponent<Kingpin>();
        Mesh(parts, PrimitiveShape.Box, new Vector3(2.5f, 2.7f, 12f), new Color4(0.9f, 0.9f, 0.88f), new Vector3(0, 2.6f, 0));
        Mesh(parts, PrimitiveShape.Box, new Vector3(2.3f, 0.3f, 11.6f), Chrome, new Vector3(0, 1.1f, 0));
        foreach (var x in (ReadOnlySpan<float>)[-0.9f, 0.9f])
            Mesh(parts, PrimitiveShape.Box, new Vector3(0.3f, 0.14f, 0.06f), TailLamp, new Vector3(x, 1.1f, 6.02f), emission: 0.8f);
        for (var i = 0; i < design.Wheels.Count; i++)
        {
            var w = design.Wheels[i];
            if (w.IsLandingLeg)
                continue;
            vc.SetWheelVisual(i, Wheel(parts, "Wheel" + i, w.Position, w.Radius, 0.34f));
        }
        o.AddComponent<TrafficWheels>().Enabled = false;
        Indicators(o, parts, 1.25f, 1.1f, float.NaN, 6.01f);
        o.AddComponent<TrafficCar>().IsTrailer = true;
        return o;
    }

    /// <summary>A wheel: a tyre and its rim.</summary>
    private static SceneObject Wheel(SceneObject parts, string name, Vector3 at, float radius, float width)
    {
        var wheel = parts.Engine.CreateObject(name, parts);
        wheel.Transform.LocalPosition = at;
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(radius * 2f, width, radius * 2f), Rubber, Vector3.Zero);
        Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(radius * 1.15f, width + 0.02f, radius * 1.15f), Chrome, Vector3.Zero);
        return wheel;
    }

    /// <summary>
    /// Amber lamps at the outer corners of the front (NaN for none, a trailer's) and rear faces, blinking on the side the vehicle turns
    /// to; a trailer's follow its tractor's way once the tractor hands it over.
    /// </summary>
    private static TrafficIndicators Indicators(SceneObject o, SceneObject parts, float halfWidth, float y, float front, float rear)
    {
        // Outboard of the head and tail lamps, inside the body's side.
        var x = halfWidth - 0.05f;
        var size = new Vector3(0.1f, 0.13f, 0.07f);
        var left = new List<MeshRenderer>();
        var right = new List<MeshRenderer>();
        foreach (var z in (ReadOnlySpan<float>)[front - 0.02f, rear + 0.02f])
        {
            if (float.IsNaN(z))
                continue;
            left.Add(Mesh(parts, PrimitiveShape.Box, size, TrafficIndicators.Lit, new Vector3(-x, y, z), emission: 1f));
            right.Add(Mesh(parts, PrimitiveShape.Box, size, TrafficIndicators.Lit, new Vector3(x, y, z), emission: 1f));
        }
        foreach (var lamp in left.Concat(right))
            lamp.Enabled = false;
        var indicators = o.AddComponent<TrafficIndicators>();
        indicators.Left = [.. left];
        indicators.Right = [.. right];
        return indicators;
    }

    /// <summary>Where the bodywork's front and rear faces stand along the vehicle, local Z.</summary>
    private static (float Front, float Rear) Ends(TrafficCarShape shape) => shape switch
    {
        TrafficCarShape.Car => (-2.2f, 2.2f),
        TrafficCarShape.Van => (-2.6f, 2.6f),
        TrafficCarShape.BoxTruck => (-4.15f, 4.1f),
        _ => (-3.3f, 2.9f),
    };

    private static float HalfWidth(TrafficCarShape shape) => shape switch
    {
        TrafficCarShape.Car => 0.9f,
        TrafficCarShape.Van => 0.975f,
        _ => 1.25f,
    };

    // The chassis rides on the parts, so a sleeping vehicle is only its capsule on a body at rest: the waking zone
    // finds it, and it costs no trigger query of its own.
    private static VehicleController Drivable(SceneObject o, SceneObject parts, VehicleDesign design)
    {
        var body = o.AddComponent<Body>();
        body.MassTonnes = design.MassTonnes;
        body.CenterOfMass = design.CenterOfMass;
        foreach (var box in design.Chassis)
        {
            var c = parts.AddComponent<BoxCollider>();
            c.Size = box.Size;
            c.Center = box.Center;
            c.SkipsStandingTriggers = true;
        }
        var vc = o.AddComponent<VehicleController>();
        vc.Design = design;
        vc.Enabled = false;
        var capsule = o.AddComponent<CapsuleCollider>();
        var main = design.Chassis[0];
        capsule.Radius = MathF.Min(main.Size.X, main.Size.Z) / 2f;
        capsule.Height = MathF.Max(main.Size.Y, capsule.Radius * 2f + 0.1f);
        capsule.Center = main.Center;
        capsule.SkipsStandingTriggers = true;
        return vc;
    }

    /// <summary>Length of a vehicle of this shape, bumper to bumper, metres.</summary>
    public static float Length(TrafficCarShape shape) => shape switch
    {
        TrafficCarShape.Car => 4.4f,
        TrafficCarShape.Van => 5.4f,
        TrafficCarShape.BoxTruck => 8.4f,
        _ => 6.6f,
    };

    /// <summary>The yaw that turns a vehicle's forward (-Z) along a direction across the ground.</summary>
    public static Quaternion Facing(Vector3 direction) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-direction.X, -direction.Z));

    private static VehicleDesign Design(TrafficCarShape shape)
    {
        switch (shape)
        {
            case TrafficCarShape.Car:
                return VehicleDesign.Car();
            case TrafficCarShape.Van:
            {
                var d = VehicleDesign.Car();
                d.Name = "van";
                d.MassTonnes = 2.2f;
                d.CenterOfMass = new Vector3(0, 0.7f, 0);
                d.EngineForceKn = 7f;
                d.EnginePowerKw = 90f;
                d.BrakeForceKn = 24f;
                d.Chassis = [new ChassisBox(new Vector3(0, 1.35f, 0), new Vector3(1.95f, 2.1f, 5.2f))];
                d.SetAxles(-1.75f, [1.75f], 0.82f, 0.36f);
                return d;
            }
            default:
            {
                var d = VehicleDesign.Truck();
                d.Name = shape == TrafficCarShape.BoxTruck ? "box truck" : "tractor";
                if (shape == TrafficCarShape.BoxTruck)
                {
                    d.MassTonnes = 9f;
                    d.CenterOfMass = new Vector3(0, 1.2f, 0);
                    d.Chassis = [new ChassisBox(new Vector3(0, 2.0f, 0), new Vector3(2.5f, 2.9f, 8.2f))];
                    d.SetAxles(-2.7f, [2.4f], 1.0f, 0.5f);
                }
                return d;
            }
        }
    }

    private static void Dress(SceneObject parts, TrafficCarShape shape, CarBodyStyle style)
    {
        var color = Unpainted;
        var half = Length(shape) / 2f;
        var (front, rear) = Ends(shape);
        switch (shape)
        {
            case TrafficCarShape.Car:
            {
                CarBodywork.Build(parts, style, 2f * half, 1.8f, style == CarBodyStyle.Suv ? 1.65f : 1.45f, 0.32f, color, 0.8f, detailed: false);
                return;
            }
            case TrafficCarShape.Van:
                Mesh(parts, PrimitiveShape.Box, new Vector3(1.95f, 2.0f, 4.1f), color, new Vector3(0, 1.4f, 0.55f));
                Mesh(parts, PrimitiveShape.Box, new Vector3(1.95f, 1.1f, 1.1f), color, new Vector3(0, 0.95f, -2.05f));
                Cab(parts, 1.95f, 1.45f, 2.2f, -1.5f, front, 0.55f, doorLength: 1.0f);
                foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
                    Mesh(parts, PrimitiveShape.Box, new Vector3(0.04f, 0.3f, 3.2f), color.Scaled(0.8f), new Vector3(x * 0.985f, 1.2f, 0.9f));
                break;
            case TrafficCarShape.BoxTruck:
                Mesh(parts, PrimitiveShape.Box, new Vector3(2.5f, 2.4f, 2.1f), color, new Vector3(0, 1.9f, -3.1f));
                Mesh(parts, PrimitiveShape.Box, new Vector3(2.55f, 2.9f, 6.0f), new Color4(0.93f, 0.93f, 0.9f), new Vector3(0, 2.3f, 1.1f));
                Mesh(parts, PrimitiveShape.Box, new Vector3(2.57f, 0.3f, 6.02f), color, new Vector3(0, 3.6f, 1.1f));
                Mesh(parts, PrimitiveShape.Box, new Vector3(2.3f, 0.3f, 8.0f), Trim, new Vector3(0, 0.85f, 0));
                Cab(parts, 2.5f, 2.35f, 3.05f, -4.15f, front, 0.7f, doorLength: 1.1f);
                break;
            default:
                Mesh(parts, PrimitiveShape.Box, new Vector3(2.5f, 2.6f, 2.2f), color, new Vector3(0, 1.92f, -2.2f));
                Mesh(parts, PrimitiveShape.Box, new Vector3(2.3f, 0.5f, 1.4f), color.Scaled(0.85f), new Vector3(0, 3.45f, -2.4f));
                Mesh(parts, PrimitiveShape.Box, new Vector3(1.2f, 0.3f, 6.2f), Trim, new Vector3(0, 0.95f, -0.2f));
                Mesh(parts, PrimitiveShape.Cylinder, new Vector3(1.3f, 0.1f, 1.3f), Trim, new Vector3(0, 1.15f, 1.6f));
                Cab(parts, 2.5f, 2.45f, 3.0f, -3.32f, front, 0.7f, doorLength: 1.2f);
                foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    // Exhaust stacks behind the cab and fuel tanks under it.
                    Mesh(parts, PrimitiveShape.Cylinder, new Vector3(0.16f, 1.6f, 0.16f), Chrome, new Vector3(x * 1.05f, 3.5f, -1.02f));
                    var tank = parts.Engine.CreateObject("Tank", parts);
                    tank.Transform.LocalPosition = new Vector3(x * 0.85f, 0.8f, 0.2f);
                    tank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                    Mesh(tank, PrimitiveShape.Cylinder, new Vector3(0.5f, 1.1f, 0.5f), Chrome, Vector3.Zero);
                }
                break;
        }
        var lampY = 0.9f;
        foreach (var x in (ReadOnlySpan<float>)[-0.62f, 0.62f])
        {
            Mesh(parts, PrimitiveShape.Box, new Vector3(0.34f, 0.16f, 0.06f), HeadLamp, new Vector3(x, lampY, front - 0.02f), emission: 1f);
            Mesh(parts, PrimitiveShape.Box, new Vector3(0.3f, 0.14f, 0.06f), TailLamp, new Vector3(x, lampY, rear + 0.02f), emission: 0.8f);
        }
    }

    /// <summary>
    /// A cab's glass and fittings: the windscreen at <paramref name="screenZ"/>, a side window in each door, a
    /// bumper and grille at the front (<paramref name="frontZ"/>), mirrors on arms.
    /// </summary>
    private static void Cab(SceneObject parts, float width, float glassY, float glassTop, float screenZ, float frontZ, float bumperY, float doorLength)
    {
        var glassH = glassTop - glassY;
        Mesh(parts, PrimitiveShape.Box, new Vector3(width - 0.2f, glassH, 0.08f), Glass, new Vector3(0, glassY + glassH / 2f, screenZ - 0.02f));
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Mesh(parts, PrimitiveShape.Box, new Vector3(0.04f, glassH * 0.8f, doorLength * 0.7f), Glass, new Vector3(x * (width / 2f + 0.01f), glassY + glassH * 0.45f, screenZ + 0.25f + doorLength * 0.35f));
            Mesh(parts, PrimitiveShape.Box, new Vector3(0.3f, 0.05f, 0.05f), Trim, new Vector3(x * (width / 2f + 0.15f), glassY + 0.1f, screenZ + 0.1f));
            Mesh(parts, PrimitiveShape.Box, new Vector3(0.06f, 0.34f, 0.14f), Trim, new Vector3(x * (width / 2f + 0.28f), glassY + 0.2f, screenZ + 0.1f));
        }
        Mesh(parts, PrimitiveShape.Box, new Vector3(width + 0.04f, 0.26f, 0.2f), Trim, new Vector3(0, bumperY - 0.1f, frontZ + 0.08f));
        Mesh(parts, PrimitiveShape.Box, new Vector3(width * 0.45f, 0.45f, 0.05f), Trim, new Vector3(0, bumperY + 0.4f, frontZ - 0.005f));
    }

    internal static MeshRenderer Mesh(SceneObject o, PrimitiveShape shape, Vector3 size, Color4 color, Vector3 offset, float emission = 0f)
    {
        var child = o.Engine.CreateObject("Mesh", o);
        var r = child.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = offset;
        r.Color = color;
        r.Material.Emission = emission;
        return r;
    }
}
