using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Game.Play;
using CarHauler.Game.World;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using static CarHauler.Game.Content.CarrierLayout;
using static CarHauler.Game.Scenes.VehicleParts;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Builds a carrier's decks onto a trailer or a deck truck: decks, posts and rails, the two ramps, and on a parked
/// carrier the stand points and loading lanes; then the cars on board and the carrier's handler, filled here and
/// left for the scene to put on.
/// </summary>
internal sealed class DeckBuilder(SceneKit kit, VehicleContent content, CarBuilder cars, List<TrailerHandler> carriers)
{
    /// <summary>Whether carriers get their cars on board (hidden until a job shows them); a showroom's models go without.</summary>
    public bool WithCargo { get; set; } = true;

    private const float DeckThickness = 0.18f;
    /// <summary>Wide enough that a car half a metre off the axis keeps all four wheels on the ramp.</summary>
    private const float RampWidth = 2.8f;

    /// <summary>How far behind a ramp's foot a loading lane starts its straight run-up, metres.</summary>
    private const float RampRunUp = 16f;
    private static readonly Color4 Steel = Color4.FromHex("#9aa4ae");

    private float Slot => SlotLength(content.LongestCar);

    /// <summary>
    /// Decks, posts and rails of a carrier, its two ramps (car stands) behind the rear, and for a parked carrier
    /// the stand points and loading lanes; then the cars on board, one group per car type.
    /// </summary>
    public TrailerHandler Carrier(SceneObject o, SceneObject part, bool parked, int capacity, Color4 color, float w,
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
                approach.Waypoints.Add(kit.Node("RampApproach", lane, new Vector3(0, 0, rear + run + 5f)).Transform);
                approach.Waypoints.Add(kit.Node("RampFoot", lane, new Vector3(0, 0, rear + run)).Transform);
                approach.Waypoints.Add(kit.Node("RampTop", lane, new Vector3(0, top, rear - 0.4f)).Transform);
                standPoints.Add(stand);
            }
        }

        var straps = o.AddComponent<DeckStraps>();
        straps.HalfLength = Slot / 2f;
        straps.Slots = new Vector2[capacity];
        straps.Straps = new SceneObject[capacity];
        for (var n = 0; n < capacity; n++)
        {
            var upper = n >= lowerSlots;
            straps.Slots[n] = new Vector2(SlotZ(upper, upper ? n - lowerSlots : n), upper ? UpperDeckTop : LowerDeckTop);
            straps.Straps[n] = StrapSet(o, n, w);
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
                var car = cars.Car(groups[t], t, i, role, p, Quaternion.Identity, active: false);
                straps.Cars.Add(new StrappedCar(car.Object, car.Wheels, car.WheelRadius, car.Body));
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
        carriers.Add(handler);
        return handler;
    }

    /// <summary>
    /// A stand point's tie-downs, hidden until a car stands there: per axle a bar across the deck before and behind
    /// the wheels, per wheel a strap from the bars over the tyre, built round a wheel on the deck's top.
    /// </summary>
    private SceneObject StrapSet(SceneObject o, int n, float w)
    {
        const float r = DeckStraps.BuiltRadius;
        const float barZ = r + 0.1f;
        var set = kit.Node($"Straps {n}", o, Vector3.Zero, active: false);
        for (var a = 0; a < 2; a++)
        {
            var axle = kit.Node("Axle", set, Vector3.Zero);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(axle, PrimitiveShape.Box, new Vector3(w - 0.36f, 0.07f, 0.09f), WorldPalette.TieBar, new Vector3(0, 0.035f, side * barZ));
        }
        for (var k = 0; k < 4; k++)
        {
            var wheel = kit.Node("Wheel", set, Vector3.Zero);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // From the bar up to the tyre's shoulder, 45 degrees round from its top.
                var foot = new Vector3(0, 0.07f, side * barZ);
                var shoulder = new Vector3(0, r * 1.707f, side * r * 0.707f);
                var d = shoulder - foot;
                kit.Part(wheel, "Strap", PrimitiveShape.Box, (foot + shoulder) / 2f, new Vector3(0.2f, 0.025f, d.Length()), WorldPalette.Strap,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(-d.Y, d.Z)));
                SceneKit.Mesh(wheel, PrimitiveShape.Box, new Vector3(0.1f, 0.09f, 0.12f), WorldPalette.DarkMetal, new Vector3(0, 0.1f, side * barZ));
            }
            SceneKit.Mesh(wheel, PrimitiveShape.Box, new Vector3(0.2f, 0.025f, r * 1.45f), WorldPalette.Strap, new Vector3(0, 2f * r + 0.012f, 0));
        }
        return set;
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
}
