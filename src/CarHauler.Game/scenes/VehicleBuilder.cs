using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using static CarHauler.Game.Content.CarrierLayout;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds trucks, trailers and cars from primitives, with their bodies, colliders, minimap parts and, for
/// carriers, decks, ramps, stand points and the cars on board. A truck's origin is its coupling point on the
/// ground, a trailer's its kingpin, a car's the middle of its wheels; forward is -Z.
/// </summary>
internal sealed class VehicleBuilder(SceneKit kit, VehicleContent content)
{
    private const float TruckWheel = 0.5f;
    private const float TrailerTonnes = 6f;

    /// <summary>Height of the fifth wheel's top and of the kingpin on it; the trailers' lower deck rests just above.</summary>
    public const float HitchHeight = 1.12f;

    /// <summary>Where a trailer's landing legs stand, metres behind its kingpin.</summary>
    private const float LegZ = 1.6f;
    private const float DeckThickness = 0.18f;
    private const float RampWidth = 2.3f;

    /// <summary>How far behind a ramp's foot a loading lane starts its straight run-up, metres.</summary>
    private const float RampRunUp = 16f;
    private static readonly Color4 PlayerArrow = Color4.FromHex("#ff8c1a");
    private static readonly Color4 Steel = Color4.FromHex("#9aa4ae");

    /// <summary>Whether carriers get their cars on board (hidden until a job shows them); a showroom's models go without.</summary>
    public bool WithCargo { get; init; } = true;

    public List<VehicleRefs> Made { get; } = [];
    /// <summary>The carrier handlers made, not yet on their vehicles: the play scene puts them on, a showroom leaves them off.</summary>
    public List<TrailerHandler> Carriers { get; } = [];

    private float Slot => SlotLength(content.LongestCar);

    public VehicleRefs Truck(int index, bool parked)
    {
        var design = content.Trucks[index];
        var look = design.Look;
        var name = parked ? $"FakeTruck {index} {design.Name}" : $"Truck {index} {design.Name}";
        var o = kit.Node(name, null, Vector3.Zero, active: false);
        var zRear = HitchFromRear;
        var zFront = zRear - look.Length;
        var cabLen = CabLength(look.Cab);
        var cabEnd = zFront + cabLen;
        var w = look.Width;

        // The first child is the cab view the camera button shows.
        var cabView = kit.Node("CabView", o, new Vector3(-w * 0.22f, look.CabHeight - 0.75f, cabEnd - 1.4f), active: false);
        cabView.AddComponent<Platform.Render.Camera>().Depth = 5;

        var bodyPart = kit.Node("Body", o, Vector3.Zero);
        SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(1.0f, 0.3f, look.Length - 0.6f), WorldPalette.DarkMetal, new Vector3(0, 0.9f, (zFront + 0.3f + zRear) / 2f));
        Cab(bodyPart, look, zFront);
        SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(w * 0.96f, 0.25f, 0.25f), WorldPalette.TailLight, new Vector3(0, 0.95f, zRear - 0.1f), emission: 0.5f);

        SceneObject? hitch = null;
        if (design.Carrier == CarrierKind.Trailer)
        {
            SceneKit.Mesh(bodyPart, PrimitiveShape.Cylinder, new Vector3(1.3f, 0.08f, 1.3f), WorldPalette.DarkMetal, new Vector3(0, HitchHeight - 0.04f, 0));
            SceneKit.Mesh(bodyPart, PrimitiveShape.Cylinder, new Vector3(0.18f, 1.9f, 0.18f), WorldPalette.Chrome, new Vector3(w / 2f - 0.25f, look.CabHeight - 0.2f, cabEnd + 0.2f));
            SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(w * 0.9f, 0.1f, 0.9f), WorldPalette.DarkMetal, new Vector3(0, 1.1f, cabEnd + 0.6f));
            hitch = kit.Node("Hitch", o, new Vector3(0, HitchHeight, 0));
        }
        var tank = kit.Node("FuelTank", bodyPart, new Vector3(-(w / 2f - 0.4f), 0.75f, cabEnd + 0.9f), SceneKit.AlongZ);
        SceneKit.Mesh(tank, PrimitiveShape.Cylinder, new Vector3(0.6f, 1.3f, 0.6f), WorldPalette.Chrome);

        var zAxles = TruckAxles(design, zFront, zRear);
        var wheels = Wheels(o, zAxles, w / 2f - 0.32f, TruckWheel, 0.5f);

        TrailerHandler? carrier = null;
        if (design.Carrier == CarrierKind.Deck)
        {
            carrier = Carrier(o, bodyPart, parked, content.Trailers[VehicleContent.DeckTruckTrailerIndex].Capacity, look.Trim, w,
                lowerFront: cabEnd + 0.1f, upperFront: zFront + 0.3f, rear: zRear);
        }

        var halfTrack = w / 2f - 0.32f;
        var com = new Vector3(0, 1.0f, zFront + look.Length * 0.45f);
        // The truck touches the world with its cab and frame (and, with a deck, the space the decks take).
        var boxes = new List<ChassisBox>
        {
            new(new Vector3(0, 0.6f + (look.CabHeight - 0.6f) / 2f, zFront + cabLen / 2f), new Vector3(w, look.CabHeight - 0.6f, cabLen)),
            new(new Vector3(0, 0.85f, (cabEnd + zRear) / 2f), new Vector3(1.2f, 0.5f, look.Length - cabLen)),
        };
        if (carrier != null && !parked)
            boxes.Add(new(new Vector3(0, 0.7f + (UpperDeckTop - 0.7f) / 2f, (cabEnd + zRear) / 2f), new Vector3(w, UpperDeckTop - 0.7f, look.Length - cabLen)));
        Body body;
        VehicleController? controller = null;
        if (parked)
        {
            body = o.AddComponent<Body>();
            body.MassTonnes = design.Handling.MassTonnes;
            body.CenterOfMass = com;
            body.IsKinematic = true;
            foreach (var b in boxes)
                SceneKit.Box(o, b.Size, b.Center, trigger: false);
        }
        else
        {
            var vs = Drive(design.Name, design.Handling, com, boxes, truck: true);
            vs.SetAxles(zAxles[0], zAxles.Skip(1).ToList(), halfTrack, TruckWheel);
            controller = VehicleController.Create(o, vs);
            body = controller.GetComponent<Body>()!;
            for (var i = 0; i < wheels.Count; i++)
                controller.SetWheelVisual(i, wheels[i]);
            if (design.Carrier == CarrierKind.Trailer)
                o.AddComponent<TrailerHitch>().LocalPoint = new Vector3(0, HitchHeight, 0);
        }
        var chassis = o.GetComponent<BoxCollider>()!;

        var refs = new VehicleRefs
        {
            Object = o,
            Role = parked ? VehicleRole.FakeTruck : VehicleRole.Truck,
            Index = index,
            Handling = parked ? null : design.Handling,
            Body = body,
            Controller = controller,
            Chassis = chassis,
            Wheels = wheels,
            WheelRadius = TruckWheel,
            Hitch = hitch,
            Carrier = carrier,
            MinimapCamera = parked ? null : MinimapCamera(o, 240f),
            MinimapMarker = parked ? null : Arrow(o, PlayerArrow, 18f),
            TraficCollider = parked ? null : Probe(o, "TrafficTrigger", "TToggle", new Vector3(w + 1f, 3f, look.Length + 2f), zFront + look.Length / 2f, active: false),
            PlayerProbe = parked ? null : Probe(o, "PlayerProbe", "Player", new Vector3(w, 2f, look.Length), zFront + look.Length / 2f, active: true),
        };
        if (!parked)
            o.Tag = "Vehicle";
        Made.Add(refs);
        return refs;
    }

    public VehicleRefs Trailer(int index, bool parked)
    {
        var design = content.Trailers[index];
        var look = design.Look;
        var o = kit.Node(parked ? $"FakeTrailer {index} {design.Name}" : $"Trailer {index} {design.Name}", null, Vector3.Zero, active: false);
        var zFront = -KingpinFromFront;
        var zRear = look.Length - KingpinFromFront;
        const float w = 2.55f;
        var frame = kit.Node("Frame", o, Vector3.Zero);
        SceneKit.Mesh(frame, PrimitiveShape.Box, new Vector3(1.0f, 0.3f, look.Length - 3f), WorldPalette.DarkMetal, new Vector3(0, 1.0f, (zFront + 3f + zRear) / 2f));
        SceneKit.Mesh(frame, PrimitiveShape.Box, new Vector3(w, 2.0f, 0.12f), look.Color, new Vector3(0, LowerDeckTop + 1.0f, zFront + 0.06f));
        SceneKit.Mesh(frame, PrimitiveShape.Box, new Vector3(w * 0.96f, 0.2f, 0.2f), WorldPalette.TailLight, new Vector3(0, 1.05f, zRear - 0.1f), emission: 0.5f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            SceneKit.Mesh(frame, PrimitiveShape.Box, new Vector3(0.2f, LowerDeckTop - 0.1f, 0.2f), WorldPalette.DarkMetal, new Vector3(side * 0.8f, (LowerDeckTop - 0.1f) / 2f, LegZ));
        var axles = new List<float>();
        for (var k = 0; k < look.Axles; k++)
            axles.Add(zRear - 1.6f - k * 1.3f);
        var wheels = Wheels(o, axles, w / 2f - 0.32f, TruckWheel, 0.45f);
        var carrier = Carrier(o, frame, parked, design.Capacity, look.Color, w, lowerFront: zFront, upperFront: zFront + 0.15f, rear: zRear);

        var com = new Vector3(0, 1.6f, (zFront + zRear) / 2f);
        var boxes = new List<ChassisBox> { new(new Vector3(0, 0.95f, (zFront + zRear) / 2f + 0.5f), new Vector3(1.2f, 0.5f, look.Length - 1f)) };
        Body body;
        VehicleController? controller = null;
        if (parked)
        {
            body = o.AddComponent<Body>();
            body.MassTonnes = TrailerTonnes;
            body.CenterOfMass = com;
            body.IsKinematic = true;
            SceneKit.Box(o, boxes[0].Size, boxes[0].Center, trigger: false);
        }
        else
        {
            var vs = new VehicleDesign
            {
                Name = design.Name,
                MassTonnes = TrailerTonnes,
                CenterOfMass = com,
                Chassis = boxes,
                GearCount = 1,
                BrakeForceKn = 60f,
                Grip = 0.9f,
                CorneringStiffness = 8f,
                DragCoefficient = 4e-3f,
            };
            vs.SetTrailerAxles(axles, w / 2f - 0.32f, TruckWheel, kingpinZ: 0f, legZ: LegZ, legHeight: HitchHeight);
            controller = VehicleController.Create(o, vs);
            body = controller.GetComponent<Body>()!;
            for (var i = 0; i < wheels.Count; i++)
                controller.SetWheelVisual(i, wheels[i]);
            o.AddComponent<Kingpin>().LocalPoint = new Vector3(0, HitchHeight, 0);
        }
        var chassis = o.GetComponent<BoxCollider>()!;
        var kingpin = kit.Node("Kingpin", o, new Vector3(0, HitchHeight, 0));
        var refs = new VehicleRefs
        {
            Object = o,
            Role = parked ? VehicleRole.FakeTrailer : VehicleRole.Trailer,
            Index = index,
            Body = body,
            Controller = controller,
            Chassis = chassis,
            Wheels = wheels,
            WheelRadius = TruckWheel,
            Hitch = kingpin,
            Carrier = carrier,
        };
        Made.Add(refs);
        return refs;
    }

    /// <summary>A car of a type; drivable cars carry a body, the "Vehicle" tag and minimap parts, cargo only a collider.</summary>
    public VehicleRefs Car(SceneObject? parent, int type, int number, VehicleRole role, Vector3 localPosition, Quaternion localRotation, bool active)
    {
        var design = content.CarTypes[type];
        var look = design.Look;
        var color = design.Colors[number % design.Colors.Count];
        var o = kit.Node($"{design.Name} {number}", parent, localPosition, localRotation, active);
        var (l, w, h) = (look.Length, look.Width, look.Height);
        var r = design.Shape switch { CarShape.Suv => 0.38f, CarShape.Sports => 0.31f, _ => 0.33f };
        var (bodyBottom, bodyTop, cabinLength, cabinShift) = design.Shape switch
        {
            CarShape.Suv => (0.36f, 1.12f, 0.62f, 0.06f),
            CarShape.Sports => (0.2f, 0.68f, 0.38f, 0.1f),
            _ => (0.28f, 0.86f, 0.48f, 0.05f),
        };
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w, bodyTop - bodyBottom, l), color, new Vector3(0, (bodyBottom + bodyTop) / 2f, 0));
        var cabinH = h - bodyTop - 0.06f;
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 0.84f, cabinH, l * cabinLength), WorldPalette.Glass, new Vector3(0, bodyTop + cabinH / 2f, l * cabinShift));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 0.86f, 0.07f, l * (cabinLength - 0.04f)), color, new Vector3(0, h - 0.035f, l * cabinShift));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 1.01f, 0.16f, l * 1.01f), WorldPalette.DarkMetal, new Vector3(0, bodyBottom + 0.08f, 0));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.34f, 0.12f, 0.05f), WorldPalette.HeadLight, new Vector3(side * (w / 2f - 0.3f), bodyTop - 0.14f, -l / 2f - 0.01f), emission: 0.8f);
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.3f, 0.1f, 0.05f), WorldPalette.TailLight, new Vector3(side * (w / 2f - 0.3f), bodyTop - 0.14f, l / 2f + 0.01f), emission: 0.5f);
        }
        if (design.Shape == CarShape.Sports)
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w * 0.9f, 0.06f, 0.35f), WorldPalette.DarkMetal, new Vector3(0, bodyTop + 0.22f, l / 2f - 0.25f));
        if (design.Shape == CarShape.Suv)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.05f, 0.06f, l * 0.5f), WorldPalette.Chrome, new Vector3(side * w * 0.38f, h + 0.03f, l * cabinShift));
        var axle = l / 2f - 0.85f;
        var wheels = Wheels(o, [-axle, axle], w / 2f - 0.2f, r, 0.26f);

        var drivable = role is VehicleRole.Car or VehicleRole.CarOnParkedCarrier;
        var box = new ChassisBox(new Vector3(0, 0.3f + (h - 0.3f) / 2f, 0), new Vector3(w, h - 0.3f, l));
        Body? body = null;
        VehicleController? controller = null;
        if (drivable)
        {
            o.Tag = "Vehicle";
            var vs = Drive(design.Name, design.Handling, new Vector3(0, 0.55f, 0), [box], truck: false);
            vs.SetAxles(-axle, [axle], w / 2f - 0.2f, r);
            controller = VehicleController.Create(o, vs);
            body = controller.GetComponent<Body>();
            for (var i = 0; i < wheels.Count; i++)
                controller.SetWheelVisual(i, wheels[i]);
        }
        else
        {
            SceneKit.Box(o, box.Size, box.Center, trigger: false);
        }
        var chassis = o.GetComponent<BoxCollider>()!;
        var refs = new VehicleRefs
        {
            Object = o,
            Role = role,
            Index = type,
            Handling = drivable ? design.Handling : null,
            Body = body,
            Controller = controller,
            Chassis = chassis,
            Wheels = wheels,
            WheelRadius = r,
            MinimapCamera = drivable ? MinimapCamera(o, 140f) : null,
            MinimapMarker = drivable ? Arrow(o, PlayerArrow, 14f) : null,
            PlayerProbe = drivable ? Probe(o, "PlayerProbe", "Player", new Vector3(w, 1.2f, l), 0f, active: true) : null,
        };
        Made.Add(refs);
        return refs;
    }

    /// <summary>The handling of a motor vehicle from its content, with the tyre and gearbox character of a truck or a car.</summary>
    private static VehicleDesign Drive(string name, HandlingDef h, Vector3 com, List<ChassisBox> boxes, bool truck) => new()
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

    private void Cab(SceneObject part, TruckLook look, float zFront)
    {
        var w = look.Width;
        var floor = 0.95f;
        var cabH = look.CabHeight;
        var cabFront = zFront;
        if (look.Cab == CabShape.Nose)
        {
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w * 0.82f, 1.05f, 1.9f), look.Color, new Vector3(0, floor + 0.52f, zFront + 0.95f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w * 0.6f, 0.85f, 0.06f), WorldPalette.Chrome, new Vector3(0, floor + 0.5f, zFront - 0.02f));
            cabFront = zFront + 1.9f;
        }
        var cabLen = CabLength(CabShape.Flat);
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w, cabH - floor, cabLen - (look.Cab == CabShape.Nose ? 0.2f : 0f)), look.Color,
            new Vector3(0, floor + (cabH - floor) / 2f, cabFront + cabLen / 2f));
        var glassH = (cabH - floor) * 0.4f;
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w * 0.86f, glassH, 0.06f), WorldPalette.Glass, new Vector3(0, cabH - glassH / 2f - 0.18f, cabFront - 0.02f));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.06f, glassH, 0.9f), WorldPalette.Glass, new Vector3(side * (w / 2f + 0.01f), cabH - glassH / 2f - 0.18f, cabFront + 0.6f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.12f, 0.45f, 0.08f), WorldPalette.DarkMetal, new Vector3(side * (w / 2f + 0.18f), cabH - 0.7f, cabFront + 0.3f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.4f, 0.2f, 0.06f), WorldPalette.HeadLight, new Vector3(side * (w / 2f - 0.4f), 1.0f, zFront - 0.13f), emission: 0.8f);
        }
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w + 0.02f, 0.28f, cabLen * 0.98f), look.Trim, new Vector3(0, floor + 0.55f, cabFront + cabLen / 2f));
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w, 0.35f, 0.25f), WorldPalette.Chrome, new Vector3(0, 0.72f, zFront - 0.05f));
        if (look.Cab == CabShape.Rounded)
        {
            var fairing = kit.Node("Fairing", part, new Vector3(0, cabH + 0.4f, cabFront + cabLen * 0.55f), SceneKit.Yaw(MathF.PI));
            SceneKit.Mesh(fairing, PrimitiveShape.Ramp, new Vector3(w * 0.94f, 0.8f, cabLen * 0.9f), look.Color);
        }
    }

    private static List<float> TruckAxles(TruckDef design, float zFront, float zRear)
    {
        var front = zFront + 1.35f;
        var rear = design.Carrier == CarrierKind.Trailer ? 0.3f : zRear - 1.9f;
        return design.Look.Axles switch
        {
            2 => [front, rear],
            3 => [front, rear - 0.7f, rear + 0.65f],
            // A tridem at the back: with one steered axle, the load spreads evenly and the truck rests level.
            _ => [front, rear - 1.35f, rear, rear + 1.3f],
        };
    }

    private List<SceneObject> Wheels(SceneObject o, IReadOnlyList<float> axles, float halfTrack, float radius, float width)
    {
        var list = new List<SceneObject>();
        foreach (var z in axles)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var wheel = kit.Node("Wheel", o, new Vector3(side * halfTrack, radius, z), SceneKit.AlongX);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(2 * radius, width, 2 * radius), WorldPalette.Rubber);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(1.1f * radius, width + 0.02f, 1.1f * radius), WorldPalette.Chrome);
                list.Add(wheel);
            }
        return list;
    }

    /// <summary>
    /// Decks, posts and rails of a carrier, its two ramps (car stands) behind the rear, and for a parked carrier
    /// the stand points and loading lanes; then the cars on board, one group per car type.
    /// </summary>
    private TrailerHandler Carrier(SceneObject o, SceneObject part, bool parked, int capacity, Color4 color, float w,
        float lowerFront, float upperFront, float rear)
    {
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w, DeckThickness, rear - lowerFront), color,
            new Vector3(0, LowerDeckTop - DeckThickness / 2f, (lowerFront + rear) / 2f), texture: "checker");
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w, DeckThickness, rear - upperFront), color,
            new Vector3(0, UpperDeckTop - DeckThickness / 2f, (upperFront + rear) / 2f), texture: "checker");
        var posts = Math.Max(2, (int)MathF.Ceiling((rear - upperFront) / 4.5f) + 1);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var k = 0; k < posts; k++)
            {
                var z = upperFront + 0.1f + k * (rear - upperFront - 0.2f) / (posts - 1);
                var bottom = z < lowerFront ? 1.0f : LowerDeckTop;
                SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.14f, UpperDeckTop - bottom, 0.14f), WorldPalette.DarkMetal,
                    new Vector3(side * (w / 2f - 0.07f), (bottom + UpperDeckTop) / 2f, z));
            }
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.08f, 0.32f, rear - upperFront), color, new Vector3(side * (w / 2f - 0.04f), UpperDeckTop + 0.16f, (upperFront + rear) / 2f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.08f, 0.22f, rear - lowerFront), WorldPalette.Chrome, new Vector3(side * (w / 2f - 0.04f), LowerDeckTop + 0.11f, (lowerFront + rear) / 2f));
        }
        if (parked)
        {
            SceneKit.Box(o, new Vector3(w, 0.3f, rear - lowerFront), new Vector3(0, LowerDeckTop - 0.15f, (lowerFront + rear) / 2f), trigger: false);
            SceneKit.Box(o, new Vector3(w, 0.2f, rear - upperFront), new Vector3(0, UpperDeckTop - 0.1f, (upperFront + rear) / 2f), trigger: false);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Box(o, new Vector3(0.1f, 0.4f, rear - upperFront), new Vector3(side * (w / 2f - 0.05f), UpperDeckTop + 0.2f, (upperFront + rear) / 2f), trigger: false);
        }

        var stand1 = Ramp(o, "TrailerCarStand1", rear, LowerDeckTop, LowerRampRun, parked, active: parked);
        var stand2 = Ramp(o, "TrailerCarStand2", rear, UpperDeckTop, UpperRampRun, parked, active: false);

        var lowerSlots = LowerCars(capacity);
        var upperSlots = UpperCars(capacity);
        float SlotZ(bool upper, int k) => (upper ? upperFront : lowerFront) + Gap / 2f + Slot * (k + 0.5f);

        var standPoints = new List<SceneObject>();
        if (parked)
        {
            for (var n = 0; n < capacity; n++)
            {
                var upper = n >= lowerSlots;
                var k = upper ? n - lowerSlots : n;
                var top = upper ? UpperDeckTop : LowerDeckTop;
                var stand = kit.Node($"StandPoint {n}", o, new Vector3(0, top, SlotZ(upper, k)), active: false);
                stand.Tag = "ParkPoint";
                SceneKit.Box(stand, new Vector3(w - 0.4f, 1.6f, Slot - 0.9f), new Vector3(0, 0.8f, 0), trigger: true);
                BayMarking(stand, w - 0.3f, Slot - 0.4f);
                var run = upper ? UpperRampRun : LowerRampRun;
                var approach = stand.AddComponent<RouteApproach>();
                var lane = kit.Node($"LoadingLane {n}", o, Vector3.Zero);
                // A straight run-up on the carrier's axis, so a car coming in from the side lines up before the ramp.
                approach.Waypoints.Add(kit.Node("RampLead", lane, new Vector3(0, 0, rear + run + RampRunUp)).Transform);
                approach.Waypoints.Add(kit.Node("RampFoot", lane, new Vector3(0, 0, rear + run + 5f)).Transform);
                approach.Waypoints.Add(kit.Node("RampTop", lane, new Vector3(0, top, rear - 0.4f)).Transform);
                standPoints.Add(stand);
            }
        }

        // Cars on board, in the order they are driven off: the rear one of each deck first.
        var groups = new SceneObject[content.CarTypes.Count];
        var role = parked ? VehicleRole.CarOnParkedCarrier : VehicleRole.Cargo;
        SceneObject? carPos1 = null;
        for (var t = 0; t < groups.Length; t++)
        {
            groups[t] = kit.Node($"Cars {content.CarTypes[t].Name}", o, Vector3.Zero);
            for (var i = 0; i < (WithCargo ? capacity : 0); i++)
            {
                var upper = i >= lowerSlots;
                var k = upper ? upperSlots - 1 - (i - lowerSlots) : lowerSlots - 1 - i;
                var p = new Vector3(0, upper ? UpperDeckTop : LowerDeckTop, SlotZ(upper, k));
                Car(groups[t], t, i, role, p, Quaternion.Identity, active: false);
                if (i == 1 && t == 0)
                    carPos1 = kit.Node("CarPos1", o, p);
            }
        }

        var handler = new TrailerHandler
        {
            TrailerCarStand1 = stand1,
            TrailerCarStand2 = stand2,
            CarPos1 = carPos1,
            Vehicles = groups,
            StandPoint = [.. standPoints],
        };
        Carriers.Add(handler);
        return handler;
    }

    /// <summary>A ramp from the ground up to a deck's rear edge; on a parked carrier a flush box the wheels climb.</summary>
    private SceneObject Ramp(SceneObject o, string name, float rear, float height, float run, bool solid, bool active)
    {
        var stand = kit.Node(name, o, new Vector3(0, 0, rear), active: active);
        var wedge = kit.Node("Ramp", stand, new Vector3(0, height / 2f, run / 2f));
        SceneKit.Mesh(wedge, PrimitiveShape.Ramp, new Vector3(RampWidth, height, run), Steel);
        var angle = MathF.Atan2(height, run);
        var slope = MathF.Sqrt(height * height + run * run);
        var along = kit.Node("Slope", stand, new Vector3(0, height / 2f, run / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            SceneKit.Mesh(along, PrimitiveShape.Box, new Vector3(0.14f, 0.16f, slope), WorldPalette.Marker, new Vector3(side * (RampWidth / 2f - 0.07f), 0.08f, 0), emission: 0.3f);
        for (var k = 1; k < (int)slope; k += 2)
            SceneKit.Mesh(along, PrimitiveShape.Box, new Vector3(RampWidth - 0.3f, 0.04f, 0.12f), WorldPalette.DarkMetal, new Vector3(0, 0.02f, -slope / 2f + k));
        if (height > 2f)
            for (var k = 1; k <= 2; k++)
            {
                var z = run * k / 3f;
                var h = height * (1f - z / run);
                SceneKit.Mesh(stand, PrimitiveShape.Box, new Vector3(RampWidth * 0.8f, h, 0.2f), WorldPalette.DarkMetal, new Vector3(0, h / 2f, z));
            }
        if (solid)
        {
            // A flush slab under the wedge's slope: the top face runs from the ground at the foot to the deck's edge.
            const float thickness = 0.3f;
            var normal = new Vector3(0, run, height) / slope;
            var centre = new Vector3(0, height / 2f, run / 2f) - normal * (thickness / 2f);
            var slab = kit.Node("RampCollider", stand, centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
            SceneKit.Box(slab, new Vector3(RampWidth, thickness, slope), Vector3.Zero, trigger: false);
        }
        return stand;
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

    private static MinimapCamera MinimapCamera(SceneObject o, float viewSize)
    {
        var c = o.AddComponent<MinimapCamera>();
        c.ViewSize = viewSize;
        c.NorthUp = false;
        return c;
    }

    private static MinimapMarker Arrow(SceneObject o, Color4 color, float size)
    {
        var m = o.AddComponent<MinimapMarker>();
        m.Icon = "arrow";
        m.Color = color;
        m.Size = size;
        m.Enabled = false;
        return m;
    }

    private SceneObject Probe(SceneObject o, string name, string tag, Vector3 size, float z, bool active)
    {
        var p = kit.Node(name, o, new Vector3(0, 0, z), active: active);
        p.Tag = tag;
        SceneKit.Box(p, size, new Vector3(0, size.Y / 2f + 0.3f, 0), trigger: true);
        return p;
    }
}
