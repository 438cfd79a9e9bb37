using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;
using static CarHauler.Game.Content.CarrierLayout;
using static CarHauler.Game.Scenes.VehicleParts;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds the car-carrier trailers: frame, landing legs, axles and deck, and the body with its controller and
/// kingpin (or, parked, a kinematic body). A trailer's origin is its kingpin on the ground; forward is -Z.
/// </summary>
internal sealed class TrailerBuilder(SceneKit kit, VehicleContent content, DeckBuilder decks, List<VehicleRefs> made)
{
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
        var wheels = Wheels(kit, o, axles, w / 2f - 0.32f, TruckWheel, 0.45f);
        var carrier = decks.Carrier(o, frame, parked, design.Capacity, look.Color, w, lowerFront: zFront, upperFront: zFront + 0.15f, rear: zRear);

        var com = new Vector3(0, 1.6f, (zFront + zRear) / 2f);
        var boxes = new List<ChassisBox> { new(new Vector3(0, 0.95f, (zFront + zRear) / 2f + 0.5f), new Vector3(1.2f, 0.5f, look.Length - 1f)) };
        Body body;
        VehicleController? controller = null;
        if (parked)
        {
            body = ParkedBody(o, TrailerTonnes, com, boxes);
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
            controller = Drivable(o, vs, wheels);
            body = controller.GetComponent<Body>()!;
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
        made.Add(refs);
        return refs;
    }
}
