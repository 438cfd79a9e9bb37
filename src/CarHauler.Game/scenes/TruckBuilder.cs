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
using static CarHauler.Game.Scenes.VehicleParts;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the trucks: frame, cab, running gear, a fifth wheel on those that pull a trailer or a deck on those that
/// carry cars themselves, and the body and controller (or, parked, a kinematic body). A truck's origin is its
/// coupling point on the ground; forward is -Z.
/// </summary>
internal sealed class TruckBuilder(SceneKit kit, VehicleContent content, DeckBuilder decks, List<VehicleRefs> made)
{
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
        SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(w * 0.96f, 0.2f, 0.2f), WorldPalette.DarkMetal, new Vector3(0, 0.95f, zRear - 0.1f));
        var tails = new MeshRenderer[2];
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            tails[side < 0 ? 0 : 1] = SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(0.45f, 0.22f, 0.08f), WorldPalette.TailLight, new Vector3(side * (w / 2f - 0.3f), 0.95f, zRear + 0.03f), emission: Camera.BrakeLights.Dim);
            // Mud flaps behind the last wheels.
            SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(0.55f, 0.6f, 0.04f), WorldPalette.Rubber, new Vector3(side * (w / 2f - 0.32f), 0.55f, zRear - 0.25f));
        }

        SceneObject? hitch = null;
        if (design.Carrier == CarrierKind.Trailer)
        {
            SceneKit.Mesh(bodyPart, PrimitiveShape.Cylinder, new Vector3(1.3f, 0.08f, 1.3f), WorldPalette.DarkMetal, new Vector3(0, HitchHeight - 0.04f, 0));
            // Twin exhaust stacks behind the cab, each with a darker heat shield.
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                SceneKit.Mesh(bodyPart, PrimitiveShape.Cylinder, new Vector3(0.18f, 1.9f, 0.18f), WorldPalette.Chrome, new Vector3(side * (w / 2f - 0.25f), look.CabHeight - 0.2f, cabEnd + 0.2f));
                SceneKit.Mesh(bodyPart, PrimitiveShape.Cylinder, new Vector3(0.22f, 0.7f, 0.22f), WorldPalette.DarkMetal, new Vector3(side * (w / 2f - 0.25f), look.CabHeight - 0.6f, cabEnd + 0.2f));
            }
            SceneKit.Mesh(bodyPart, PrimitiveShape.Box, new Vector3(w * 0.9f, 0.1f, 0.9f), WorldPalette.DarkMetal, new Vector3(0, 1.1f, cabEnd + 0.6f));
            hitch = kit.Node("Hitch", o, new Vector3(0, HitchHeight, 0));
        }
        var tank = kit.Node("FuelTank", bodyPart, new Vector3(-(w / 2f - 0.4f), 0.75f, cabEnd + 0.9f), SceneKit.AlongZ);
        SceneKit.Mesh(tank, PrimitiveShape.Cylinder, new Vector3(0.6f, 1.3f, 0.6f), WorldPalette.Chrome);

        var zAxles = TruckAxles(design, zFront, zRear);
        var wheels = Wheels(kit, o, zAxles, w / 2f - 0.32f, TruckWheel, 0.5f);

        TrailerHandler? carrier = null;
        if (design.Carrier == CarrierKind.Deck)
        {
            carrier = decks.Carrier(o, bodyPart, parked, content.Trailers[VehicleContent.DeckTruckTrailerIndex].Capacity, look.Trim, w,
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
            body = ParkedBody(o, design.Handling.MassTonnes, com, boxes);
        }
        else
        {
            var vs = Drive(design.Name, design.Handling, com, boxes, truck: true);
            vs.SetAxles(zAxles[0], zAxles.Skip(1).ToList(), halfTrack, TruckWheel);
            controller = Drivable(o, vs, wheels);
            body = controller.GetComponent<Body>()!;
            BrakeLights(o, controller, tails);
            // The headlamps light the road ahead after dark.
            Headlamps(kit, o, controller, new Vector3(0, 1.2f, zFront - 5f), 11f);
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
            TraficCollider = parked ? null : Probe(kit, o, "TrafficTrigger", "TToggle", new Vector3(w + 1f, 3f, look.Length + 2f), zFront + look.Length / 2f, active: false),
            PlayerProbe = parked ? null : Probe(kit, o, "PlayerProbe", "Player", new Vector3(w, 2f, look.Length), zFront + look.Length / 2f, active: true),
        };
        if (!parked)
            o.Tag = "Vehicle";
        made.Add(refs);
        return refs;
    }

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
            // Mirrors on arms out from the doors.
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.3f, 0.05f, 0.05f), WorldPalette.DarkMetal, new Vector3(side * (w / 2f + 0.12f), cabH - 0.55f, cabFront + 0.3f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.1f, 0.55f, 0.22f), WorldPalette.DarkMetal, new Vector3(side * (w / 2f + 0.3f), cabH - 0.75f, cabFront + 0.3f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.02f, 0.48f, 0.18f), WorldPalette.Glass, new Vector3(side * (w / 2f + 0.3f), cabH - 0.75f, cabFront + 0.42f));
            // A step under each door and an amber corner lamp.
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.3f, 0.06f, 0.6f), WorldPalette.Chrome, new Vector3(side * (w / 2f - 0.1f), 0.62f, cabFront + 0.9f));
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.12f, 0.14f, 0.1f), WorldPalette.Marker, new Vector3(side * (w / 2f - 0.02f), 1.0f, zFront - 0.1f), emission: 0.6f);
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.4f, 0.2f, 0.06f), WorldPalette.HeadLight, new Vector3(side * (w / 2f - 0.4f), 1.0f, zFront - 0.13f), emission: 0.8f);
        }
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w + 0.02f, 0.28f, cabLen * 0.98f), look.Trim, new Vector3(0, floor + 0.55f, cabFront + cabLen / 2f));
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w, 0.35f, 0.25f), WorldPalette.Chrome, new Vector3(0, 0.72f, zFront - 0.05f));
        if (look.Cab != CabShape.Nose)
        {
            // A grille of chrome bars between the headlamps, under the windscreen.
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w * 0.5f, 0.7f, 0.04f), WorldPalette.DarkMetal, new Vector3(0, floor + 0.45f, cabFront - 0.02f));
            for (var bar = 0; bar < 4; bar++)
                SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w * 0.52f, 0.05f, 0.06f), WorldPalette.Chrome, new Vector3(0, floor + 0.17f + bar * 0.19f, cabFront - 0.03f));
        }
        // A sun visor over the windscreen and marker lamps along the roof's front edge.
        SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(w * 0.9f, 0.06f, 0.3f), look.Color.Scaled(0.7f), new Vector3(0, cabH - 0.1f, cabFront - 0.12f));
        for (var k = 0; k < 5; k++)
            SceneKit.Mesh(part, PrimitiveShape.Box, new Vector3(0.12f, 0.07f, 0.07f), WorldPalette.Marker, new Vector3((k - 2) * w * 0.18f, cabH + 0.02f, cabFront + 0.05f), emission: 0.7f);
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
}
