using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// What makes a yard read as a factory, a rail yard, a dealer's lot or a quarry (the port has its own builder). Everything here is to be
/// looked at: it has no collider, and it stands outside the fences and drives, so no route or yard is blocked.
/// Coordinates run from a gate as its yard's do: x to the right, forward into the yard.
/// </summary>
internal sealed class PlaceDressing(SceneKit kit, SceneryBuilder scenery)
{
    private static readonly Color4 Steel = Color4.FromHex("#8f99a3");
    private static readonly Color4 CraneYellow = Color4.FromHex("#f2b705");

    /// <summary>Saw-tooth roofs on the hall, bands on the chimney, a yard of new cars beside the loading yard.</summary>
    public void Factory(SceneObject items, SitePlacement gate, float yardWidth, float yardDepth)
    {
        var hall = kit.Node("Hall roof", items, gate.Local(0, yardDepth + 22f, 16f), gate.Rotation);
        for (var i = 0; i < 6; i++)
        {
            SceneKit.Mesh(hall, PrimitiveShape.Ramp, new Vector3(66f, 3f, 5.4f), Color4.FromHex("#8d99a6"), new Vector3(0, 2.1f, -14f + i * 5.6f), scenery: true);
            SceneKit.Mesh(hall, PrimitiveShape.Box, new Vector3(66f, 2.6f, 0.2f), WorldPalette.Glass, new Vector3(0, 1.9f, -16.6f + i * 5.6f), scenery: true);
        }
        var chimney = kit.Node("Chimney bands", items, gate.Local(26f, yardDepth + 50f), gate.Rotation);
        foreach (var y in (ReadOnlySpan<float>)[12f, 24f, 36f])
            SceneKit.Mesh(chimney, PrimitiveShape.Cylinder, new Vector3(3.3f, 1.6f, 3.3f), WorldPalette.LaneWhite, new Vector3(0, y, 0), scenery: true);
        SceneKit.Mesh(chimney, PrimitiveShape.Cylinder, new Vector3(3.6f, 1f, 3.6f), WorldPalette.DarkMetal, new Vector3(0, 40f, 0), scenery: true);
        SceneKit.Mesh(chimney, PrimitiveShape.Sphere, new Vector3(6f, 4f, 6f), Color4.FromHex("#e6e8ea").WithAlpha(0.55f), new Vector3(0.6f, 43.5f, 0), scenery: true);
        SceneKit.Mesh(chimney, PrimitiveShape.Sphere, new Vector3(8f, 5f, 8f), Color4.FromHex("#eef0f2").WithAlpha(0.4f), new Vector3(3f, 48f, -1f), scenery: true);
        // New cars in rows on their own paving, right of the loading yard.
        var lotX = yardWidth / 2f + 22f;
        kit.Part(items, "Car park", PrimitiveShape.Box, gate.Local(lotX, yardDepth / 2f, 0.01f), new Vector3(34f, 0.02f, yardDepth - 10f), WorldPalette.Yard, gate.Rotation, texture: "asphalt", scenery: true);
        for (var row = 0; row < 4; row++)
            for (var i = 0; i < 12; i++)
                scenery.ParkedCar(items, gate.Local(lotX - 12f + row * 8f, 12f + i * 6.5f), gate.Heading + 90f, scenery.DressingCarColor(), solid: false);
        Floodlight(items, gate.Local(yardWidth / 2f - 2f, 4f), gate.Heading + 180f);
        Floodlight(items, gate.Local(-yardWidth / 2f + 2f, yardDepth - 4f), gate.Heading);
    }

    /// <summary>Sleepers under the tracks, a locomotive with car-carrier wagons, buffers and a signal.</summary>
    public void RailYard(SceneObject items, SitePlacement gate, float yardDepth, float trackForward, float trackSpacing, int tracks)
    {
        var across = SceneKit.Heading(gate.Heading + 90f);
        for (var t = 0; t < tracks; t++)
        {
            var track = kit.Node("Sleepers", items, gate.Local(0, trackForward + t * trackSpacing), across);
            SceneKit.Mesh(track, PrimitiveShape.Box, new Vector3(2.6f, 0.08f, 220f), Color4.FromHex("#5b4636"), new Vector3(0, 0.22f, 0), texture: "sleepers", scenery: true);
            foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(track, PrimitiveShape.Box, new Vector3(2.4f, 1.2f, 0.6f), WorldPalette.Hazard, new Vector3(0, 0.8f, end * 109f), texture: "stripes", scenery: true);
        }
        // The far track carries a train of double-deck car wagons behind a locomotive.
        var train = kit.Node("Train", items, gate.Local(0, trackForward + (tracks - 1) * trackSpacing), across);
        var loco = kit.Node("Locomotive", train, new Vector3(0, 0, -92f));
        SceneKit.Mesh(loco, PrimitiveShape.Box, new Vector3(3f, 3.6f, 18f), Color4.FromHex("#c0392b"), new Vector3(0, 2.6f, 0), scenery: true);
        SceneKit.Mesh(loco, PrimitiveShape.Box, new Vector3(3.05f, 0.5f, 18.1f), WorldPalette.Kerb, new Vector3(0, 2.2f, 0), scenery: true);
        SceneKit.Mesh(loco, PrimitiveShape.Box, new Vector3(2.6f, 1f, 0.1f), WorldPalette.Glass, new Vector3(0, 3.6f, -9.02f), scenery: true);
        SceneKit.Mesh(loco, PrimitiveShape.Box, new Vector3(2.8f, 0.6f, 17f), WorldPalette.DarkMetal, new Vector3(0, 0.7f, 0), scenery: true);
        for (var w = 0; w < 4; w++)
        {
            var wagon = kit.Node("Car wagon", train, new Vector3(0, 0, -70f + w * 23f));
            SceneKit.Mesh(wagon, PrimitiveShape.Box, new Vector3(2.9f, 0.5f, 21.5f), WorldPalette.DarkMetal, new Vector3(0, 0.9f, 0), scenery: true);
            SceneKit.Mesh(wagon, PrimitiveShape.Box, new Vector3(2.9f, 0.15f, 21.5f), Steel, new Vector3(0, 2.9f, 0), scenery: true);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                for (var post = 0; post < 5; post++)
                    SceneKit.Mesh(wagon, PrimitiveShape.Box, new Vector3(0.12f, 3.4f, 0.25f), Steel, new Vector3(side * 1.4f, 2.5f, -10f + post * 5f), scenery: true);
            for (var deck = 0; deck < 2; deck++)
                for (var k = 0; k < 4; k++)
                    SceneryBuilder.CarBody(wagon, new Vector3(0, 1.15f + deck * 2f, -7.8f + k * 5.2f), scenery.DressingCarColor(), 0.85f);
        }
        var signal = kit.Node("Signal", items, gate.Local(-14f, trackForward - 3f), gate.Rotation);
        SceneKit.Mesh(signal, PrimitiveShape.Cylinder, new Vector3(0.25f, 5f, 0.25f), WorldPalette.DarkMetal, new Vector3(0, 2.5f, 0), scenery: true);
        SceneKit.Mesh(signal, PrimitiveShape.Box, new Vector3(0.7f, 1.6f, 0.4f), WorldPalette.Rubber, new Vector3(0, 5.4f, 0), scenery: true);
        SceneKit.Mesh(signal, PrimitiveShape.Sphere, new Vector3(0.4f, 0.4f, 0.2f), Color4.FromHex("#2ecc71"), new Vector3(0, 5.8f, 0.25f), emission: 1f, scenery: true);
        SceneKit.Mesh(signal, PrimitiveShape.Sphere, new Vector3(0.4f, 0.4f, 0.2f), Color4.FromHex("#5a1a1a"), new Vector3(0, 5.1f, 0.25f), scenery: true);
        Floodlight(items, gate.Local(-30f, yardDepth - 4f), gate.Heading);
    }

    /// <summary>
    /// Cars just off the train in painted bays along the yard's side fences, clear of the job point, the loading
    /// place and the drive; they are solid, and routes from off the road go round their rows.
    /// </summary>
    public void RailYardBays(SceneObject items, SitePlacement gate, float yardWidth, float yardDepth, RoadGraph graph)
    {
        const float spacing = 3f;
        const float first = 52f;
        var count = (int)((yardDepth - 4f - first) / spacing) + 1;
        var last = first + (count - 1) * spacing;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var x = side * (yardWidth / 2f - 3.2f);
            var row = kit.Node("Bays", items, gate.Local(x, (first + last) / 2f), gate.Rotation);
            var length = last - first + spacing;
            SceneKit.Mesh(row, PrimitiveShape.Box, new Vector3(5.6f, 0.02f, length), WorldPalette.Yard, new Vector3(0, 0.034f, 0), texture: "asphalt", scenery: true);
            for (var i = 0; i <= count; i++)
                SceneKit.Mesh(row, PrimitiveShape.Box, new Vector3(5.4f, 0.024f, 0.14f), WorldPalette.LaneWhite, new Vector3(0, 0.036f, length / 2f - i * spacing), scenery: true);
            for (var i = 0; i < count; i++)
                scenery.ParkedCar(items, gate.Local(x, first + i * spacing), gate.Heading + 90f * side, scenery.DressingCarColor());
            graph.AddBarrier(gate.Local(x, first - 1f), gate.Local(x, last + 1f));
        }
        Floodlight(items, gate.Local(yardWidth / 2f - 2f, 30f), gate.Heading - 90f);
    }

    /// <summary>Bunting on the fence, flags on their poles, a glass showroom front and floodlights.</summary>
    public void Lot(SceneObject items, SitePlacement gate, float lotWidth, float lotDepth)
    {
        Color4[] flags = [Color4.FromHex("#e63946"), Color4.FromHex("#1f6fb2"), Color4.FromHex("#f4a261"), WorldPalette.LaneWhite, Color4.FromHex("#2a9d3f")];
        for (var i = 0; i < 5; i++)
        {
            var flag = kit.Node("Flag", items, gate.Local(-lotWidth / 2f + 3f, 8f + i * 9f), SceneKit.Heading(gate.Heading + 90f));
            SceneKit.Mesh(flag, PrimitiveShape.Box, new Vector3(0.06f, 1.3f, 2.2f), flags[i], new Vector3(0, 7.2f, 1.15f), scenery: true);
            SceneKit.Mesh(flag, PrimitiveShape.Sphere, new Vector3(0.3f, 0.3f, 0.3f), WorldPalette.Chrome, new Vector3(0, 8.1f, 0), scenery: true);
        }
        // Pennants on a line along the front fence, either side of the gate.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var line = kit.Node("Bunting", items, gate.Local(side * (lotWidth / 4f + 5.5f), 0), gate.Rotation);
            var span = lotWidth / 2f - 12f;
            SceneKit.Mesh(line, PrimitiveShape.Box, new Vector3(span, 0.03f, 0.03f), WorldPalette.DarkMetal, new Vector3(0, 2.6f, 0), scenery: true);
            for (var k = 0; k < 14; k++)
                SceneKit.Mesh(line, PrimitiveShape.Box, new Vector3(0.5f, 0.5f, 0.03f), flags[k % flags.Length], new Vector3(-span / 2f + (k + 0.5f) * span / 14f, 2.3f, 0), scenery: true);
        }
        var front = kit.Node("Showroom front", items, gate.Local(0, lotDepth + 2.95f), gate.Rotation);
        SceneKit.Mesh(front, PrimitiveShape.Box, new Vector3(40f, 6f, 0.2f), WorldPalette.Glass, new Vector3(0, 3.6f, 0), scenery: true);
        for (var k = 0; k < 9; k++)
            SceneKit.Mesh(front, PrimitiveShape.Box, new Vector3(0.25f, 6.2f, 0.3f), WorldPalette.Chrome, new Vector3(-20f + k * 5f, 3.6f, 0), scenery: true);
        Floodlight(items, gate.Local(lotWidth / 2f - 2f, 6f), gate.Heading + 180f);
        Floodlight(items, gate.Local(-lotWidth / 2f + 2f, lotDepth - 6f), gate.Heading);
    }

    /// <summary>Terraces down the pit's walls, boulders on its floor and an excavator at work on a ledge.</summary>
    public static void Quarry(SceneKit kit, SceneObject root, AreaDef pit, float depth)
    {
        var o = kit.Node("Quarry", root, new Vector3(pit.CenterX, 0, pit.CenterZ));
        var steps = Math.Max(2, (int)(depth / 5f));
        for (var s = 1; s < steps; s++)
        {
            var y = -s * depth / steps;
            var inset = s * 5f;
            var w = pit.Width - 1f;
            var d = pit.Depth - 1f;
            var shade = (s % 2 == 0 ? WorldPalette.Dirt : Color4.FromHex("#b38d62"));
            // A ledge round all four walls at each level, narrowing the pit as it goes down.
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w, 0.6f, inset), shade, new Vector3(0, y, -d / 2f + inset / 2f), texture: "dirt", scenery: true);
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(w, 0.6f, inset), shade, new Vector3(0, y, d / 2f - inset / 2f), texture: "dirt", scenery: true);
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(inset, 0.6f, d - 2f * inset), shade, new Vector3(-w / 2f + inset / 2f, y, 0), texture: "dirt", scenery: true);
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(inset, 0.6f, d - 2f * inset), shade, new Vector3(w / 2f - inset / 2f, y, 0), texture: "dirt", scenery: true);
        }
        var random = new Random(11);
        var floor = -depth;
        for (var i = 0; i < 26; i++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * (pit.Width - 2f * steps * 5f);
            var z = ((float)random.NextDouble() - 0.5f) * (pit.Depth - 2f * steps * 5f);
            var s = 1.2f + (float)random.NextDouble() * 2.6f;
            var grey = 0.5f + (float)random.NextDouble() * 0.2f;
            SceneKit.Mesh(o, PrimitiveShape.Sphere, new Vector3(s * 1.3f, s * 0.8f, s), new Color4(grey, grey * 0.93f, grey * 0.85f), new Vector3(x, floor + s * 0.3f, z), scenery: true);
        }
        // A heap of gravel and the excavator digging at it.
        SceneKit.Mesh(o, PrimitiveShape.Sphere, new Vector3(16f, 7f, 12f), Color4.FromHex("#a68a6d"), new Vector3(8f, floor, 6f), texture: "dirt", scenery: true);
        Excavator(kit, o, new Vector3(-4f, floor, 2f), 60f);
    }

    /// <summary>A tracked excavator facing a heading, its arm reaching down in front.</summary>
    private static void Excavator(SceneKit kit, SceneObject parent, Vector3 at, float heading)
    {
        var e = kit.Node("Excavator", parent, at, SceneKit.Heading(heading));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            SceneKit.Mesh(e, PrimitiveShape.Box, new Vector3(0.9f, 1f, 5f), WorldPalette.Rubber, new Vector3(side * 1.5f, 0.5f, 0), texture: "stripes", scenery: true);
        SceneKit.Mesh(e, PrimitiveShape.Box, new Vector3(3.2f, 1.4f, 3.6f), CraneYellow, new Vector3(0, 1.7f, 0.4f), scenery: true);
        SceneKit.Mesh(e, PrimitiveShape.Box, new Vector3(1.4f, 1.6f, 1.6f), CraneYellow, new Vector3(-0.8f, 3.1f, -0.6f), scenery: true);
        SceneKit.Mesh(e, PrimitiveShape.Box, new Vector3(1.3f, 1.1f, 1.5f), WorldPalette.Glass, new Vector3(-0.8f, 3.2f, -0.62f), scenery: true);
        var boom = kit.Node("Boom", e, new Vector3(0.6f, 2.4f, -1.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.55f));
        SceneKit.Mesh(boom, PrimitiveShape.Box, new Vector3(0.6f, 0.7f, 5f), CraneYellow, new Vector3(0, 0, -2.5f), scenery: true);
        var stick = kit.Node("Stick", boom, new Vector3(0, 0, -5f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.6f));
        SceneKit.Mesh(stick, PrimitiveShape.Box, new Vector3(0.45f, 0.5f, 3.4f), CraneYellow, new Vector3(0, 0, -1.7f), scenery: true);
        SceneKit.Mesh(stick, PrimitiveShape.Box, new Vector3(1.2f, 0.9f, 0.9f), WorldPalette.DarkMetal, new Vector3(0, -0.3f, -3.5f), scenery: true);
        SceneKit.Mesh(e, PrimitiveShape.Box, new Vector3(3.2f, 0.9f, 1f), WorldPalette.DarkMetal, new Vector3(0, 1.6f, 2.6f), scenery: true);
        SceneKit.ThinTogether(e);
    }

    /// <summary>A floodlight mast whose lamps light the yard after dark.</summary>
    private void Floodlight(SceneObject items, Vector3 at, float heading)
    {
        var mast = kit.Node("Floodlight", items, at, SceneKit.Heading(heading));
        SceneKit.Mesh(mast, PrimitiveShape.Cylinder, new Vector3(0.35f, 12f, 0.35f), WorldPalette.DarkMetal, new Vector3(0, 6f, 0), scenery: true);
        SceneKit.Mesh(mast, PrimitiveShape.Box, new Vector3(2.4f, 0.8f, 0.5f), WorldPalette.LampGlow, new Vector3(0, 12.2f, -0.3f), emission: 1f, scenery: true);
        kit.Node("Light", mast, new Vector3(0, 11.5f, -4f)).AddComponent<PointLight>().Range = 30f;
    }
}
