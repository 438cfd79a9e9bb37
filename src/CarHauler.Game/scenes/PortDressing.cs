using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// The container terminal round the port's yard: paved aprons either side of it with stacks in rows and lanes
/// between, a straddle carrier and a reach stacker at work, a quay along the coast with ship-to-shore cranes over
/// two moored ships, bollards, floodlights and painted lanes. Inside the fenced yard only rows along its side and
/// back fences, clear of the job point, the loading place and the drive. What a truck can drive into is solid
/// (the bottom tier of every stack, crane feet, machines, bollards, masts) and routes from off the road go round it;
/// the upper tiers and the details are scenery, thinned at the lower qualities.
/// Coordinates run from the gate as the yard's do: x to the right, forward into the yard.
/// </summary>
internal sealed class PortDressing(SceneKit kit, RoadGraph graph, SitePlacement gate, float yardWidth, float yardDepth, float coastForward)
{
    private static readonly Color4 CraneYellow = Color4.FromHex("#f2b705");
    private static readonly Color4 CraneBlue = Color4.FromHex("#2f6db5");
    private static readonly Color4 Hull = Color4.FromHex("#1f3b57");
    private static readonly Color4 HullRed = Color4.FromHex("#b23a2e");
    private static readonly Color4 PaintYellow = Color4.FromHex("#e8b923");
    private static readonly string[] ContainerHex = ["#1d70d6", "#e63946", "#2a9d3f", "#f4a261", "#8e44ad", "#2b2d42", "#e9c46a", "#c0c4c8", "#d35400"];
    private static readonly Color4[] ContainerColors = ContainerHex.Select(Color4.FromHex).ToArray();

    private const float BoxLength = 12.2f;
    private const float BoxHeight = 2.6f;
    private const float BoxWidth = 2.45f;
    private const float Gap = 0.3f;

    /// <summary>How far the aprons and the quay reach either side of the gate.</summary>
    private const float Reach = 136f;

    private int _colour;

    /// <summary>The look of the whole terminal, placed under a scenery cell's items.</summary>
    public void Build(SceneObject items)
    {
        var quayDepth = MathF.Max(8f, coastForward - yardDepth);
        var halfYard = yardWidth / 2f;
        // Paving: the aprons beside the yard meet its fence; the quay runs the terminal's length along the coast.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var inner = halfYard + 0.2f;
            var width = Reach - inner;
            kit.Part(items, "Apron", PrimitiveShape.Box, gate.Local(side * (inner + width / 2f), (4f + yardDepth) / 2f, 0.012f),
                new Vector3(width, 0.024f, yardDepth - 4f), WorldPalette.Concrete, gate.Rotation, texture: "concrete");
        }
        kit.Part(items, "Quay", PrimitiveShape.Box, gate.Local(0, yardDepth + quayDepth / 2f, 0.05f), new Vector3(2f * Reach, 0.1f, quayDepth), WorldPalette.Concrete, gate.Rotation, texture: "concrete");
        kit.Part(items, "Quay edge", PrimitiveShape.Box, gate.Local(0, coastForward - 0.4f, 0.3f), new Vector3(2f * Reach, 0.4f, 0.8f), WorldPalette.Kerb, gate.Rotation, texture: "ribs", scenery: true);
        for (var i = 0; i < 13; i++)
            Bollard(items, -Reach + 16f + i * 20.5f, coastForward - 1.6f);

        Aprons(items, halfYard);
        InsideYard(items, halfYard);

        // Crane rails on the quay, the cranes on them, and the ships they work.
        var seaRail = coastForward - 4f;
        var landRail = seaRail - 24f;
        foreach (var f in (ReadOnlySpan<float>)[landRail, seaRail])
            kit.Part(items, "Crane rail", PrimitiveShape.Box, gate.Local(0, f, 0.11f), new Vector3(2f * Reach - 4f, 0.04f, 0.5f), WorldPalette.DarkMetal, gate.Rotation, scenery: true);
        var cranes = (ReadOnlySpan<(float X, float Trolley, bool Blue)>)[(-100f, 14f, false), (-55f, 22f, true), (-12f, 9f, false), (88f, 12f, true)];
        foreach (var (x, trolley, blue) in cranes)
            Crane(items, x, landRail, seaRail, trolley, blue ? CraneBlue : CraneYellow);
        Ship(items, -50f, coastForward + 13.5f, 150f, 24f, 9, 4, Hull);
        Ship(items, 88f, coastForward + 10.5f, 92f, 18f, 6, 3, Color4.FromHex("#5b2a3c"));

        // Boxes waiting under the cranes for the next lift, and the floodlights over the terminal.
        foreach (var (x, f) in (ReadOnlySpan<(float, float)>)[(-100f, landRail + 8f), (-55f, landRail + 14f), (88f, landRail + 10f)])
            Block(items, x, f, 1, 1, alongX: true, seed: (int)x);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Floodlight(items, side * (halfYard + 48f), 26f, gate.Heading);
            Floodlight(items, side * (halfYard + 48f), 70f, gate.Heading);
            Floodlight(items, side * 70f, yardDepth + 6f, gate.Heading + 180f);
        }
    }

    /// <summary>Rows of stacks on each apron with lanes between them, and the machines that move them.</summary>
    private void Aprons(SceneObject items, float halfYard)
    {
        // Blocks of 3 boxes end to end and 4 side by side, in two columns and four rows a side, 10 m lanes between.
        var blockLength = 3f * BoxLength + 2f * Gap;
        var blockDepth = 4f * BoxWidth + 3f * Gap;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var nearX = halfYard + 8f + blockLength / 2f;
            var farX = nearX + blockLength + 9f;
            for (var row = 0; row < 4; row++)
            {
                var f = 16f + row * (blockDepth + 10f);
                foreach (var x in (ReadOnlySpan<float>)[nearX, farX])
                {
                    // A painted pad under each block, its rim a yellow border.
                    kit.Part(items, "Block marking", PrimitiveShape.Box, gate.Local(side * x, f, 0.036f), new Vector3(blockLength + 1.2f, 0.02f, blockDepth + 1.2f), PaintYellow, gate.Rotation, scenery: true);
                    Block(items, side * x, f, 3, 4, alongX: true, seed: row * 7 + (int)(side * x));
                }
                if (row < 3)
                {
                    var lane = f + blockDepth / 2f + 5f;
                    kit.Part(items, "Lane line", PrimitiveShape.Box, gate.Local(side * (farX + nearX) / 2f, lane, 0.036f), new Vector3(farX - nearX + blockLength, 0.02f, 0.2f), WorldPalette.LaneWhite, gate.Rotation, scenery: true);
                }
            }
            kit.Part(items, "Lane line", PrimitiveShape.Box, gate.Local(side * (nearX + blockLength / 2f + 4.5f), 50f, 0.036f), new Vector3(0.2f, 0.02f, 84f), WorldPalette.LaneWhite, gate.Rotation, scenery: true);
        }
        // The straddle carrier stands over the end of a row on the left, the reach stacker in a lane on the right.
        StraddleCarrier(items, -(halfYard + 8f + blockLength + 4.5f), 16f + 3f * (blockDepth + 10f) - blockDepth / 2f - 5f);
        ReachStacker(items, halfYard + 8f + blockLength + 4.5f, 16f + 2f * (blockDepth + 10f) - blockDepth / 2f - 5f);
    }

    /// <summary>Rows along the yard's side and back fences, clear of the job point, the loading place and the drive.</summary>
    private void InsideYard(SceneObject items, float halfYard)
    {
        var x = halfYard - 1.2f - BoxWidth / 2f;
        Block(items, -x, 48f + 2f * BoxLength + 1.5f * Gap, 4, 1, alongX: false, seed: 3);
        Block(items, x, 60f + 1.5f * BoxLength + Gap, 3, 1, alongX: false, seed: 5);
        Block(items, 0, yardDepth - 1.2f - BoxWidth / 2f, 4, 1, alongX: true, seed: 9);
        // Floodlights in the front corners, clear of the rows and of the loading place.
        Floodlight(items, -(halfYard - 2f), 8f, gate.Heading + 90f);
        Floodlight(items, halfYard - 2f, 30f, gate.Heading - 90f);
        // A dashed line up the middle of the yard's drive, to the back of the yard.
        for (var i = 0; i < 8; i++)
            kit.Part(items, "Lane line", PrimitiveShape.Box, gate.Local(0, 4f + i * 8f, 0.036f), new Vector3(0.2f, 0.02f, 4f), WorldPalette.LaneWhite, gate.Rotation, scenery: true);
    }

    /// <summary>
    /// A block of stacks: <paramref name="along"/> boxes end to end and <paramref name="across"/> side by side, one to
    /// four high. The bottom tier is always drawn and solid; the tiers above are scenery on a child of their own.
    /// </summary>
    private void Block(SceneObject items, float x, float f, int along, int across, bool alongX, int seed)
    {
        var block = kit.Node("Container stack", items, gate.Local(x, f), gate.Rotation);
        var upper = kit.Node("Upper tiers", block, Vector3.Zero);
        var box = alongX ? new Vector3(BoxLength, BoxHeight, BoxWidth) : new Vector3(BoxWidth, BoxHeight, BoxLength);
        var stepA = BoxLength + Gap;
        var stepB = BoxWidth + Gap;
        var sizeA = along * stepA - Gap;
        var sizeB = across * stepB - Gap;
        for (var a = 0; a < along; a++)
            for (var b = 0; b < across; b++)
            {
                var u = -sizeA / 2f + BoxLength / 2f + a * stepA;
                var v = -sizeB / 2f + BoxWidth / 2f + b * stepB;
                var at = alongX ? new Vector3(u, 0, v) : new Vector3(v, 0, u);
                SceneKit.Mesh(block, PrimitiveShape.Box, box, NextColour(), at + new Vector3(0, BoxHeight / 2f, 0), texture: "ribs");
                // The tiers above are one box: the texture's rails, one per box height, draw the seams between them.
                var above = (int)(Hash(seed, a * 5 + b) * 3.99f);
                if (above > 0)
                    SceneKit.Mesh(upper, PrimitiveShape.Box, box with { Y = above * BoxHeight }, NextColour(),
                        at + new Vector3(0, BoxHeight + 0.02f + above * BoxHeight / 2f, 0), texture: "ribs", scenery: true);
            }
        var footprint = alongX ? new Vector3(sizeA, BoxHeight, sizeB) : new Vector3(sizeB, BoxHeight, sizeA);
        SolidFootprint(block, footprint);
    }

    /// <summary>A ship-to-shore crane on the quay's rails, its boom out over the water and a box on its spreader.</summary>
    private void Crane(SceneObject items, float x, float landRail, float seaRail, float trolleyOut, Color4 paint)
    {
        var gauge = seaRail - landRail;
        var crane = kit.Node("Quay crane", items, gate.Local(x, landRail), gate.Rotation);
        const float portal = 30f;
        const float boomY = portal + 3.3f;
        foreach (var side in (ReadOnlySpan<float>)[-8f, 8f])
        {
            foreach (var f in (ReadOnlySpan<float>)[0f, gauge])
            {
                SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(1.3f, portal, 1.3f), paint, new Vector3(side, portal / 2f + 1.2f, -f));
                SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(2.2f, 1.2f, 3.2f), WorldPalette.DarkMetal, new Vector3(side, 0.6f, -f));
            }
            SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(1.1f, 1.6f, gauge + 1.3f), paint, new Vector3(side, portal + 1.2f, -gauge / 2f));
            SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(0.8f, 0.8f, gauge), paint, new Vector3(side, 10f, -gauge / 2f), scenery: true);
        }
        foreach (var f in (ReadOnlySpan<float>)[0f, gauge])
            SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(17.3f, 1.6f, 1.1f), paint, new Vector3(0, portal + 1.2f, -f));
        // The boom from the machinery house behind the land legs out past the ship, under the apex and its stays.
        var back = -14f;
        var tip = gauge + 58f;
        SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(4f, 2.6f, tip - back), paint, new Vector3(0, boomY, -(back + tip) / 2f));
        SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(7f, 4.5f, 10f), WorldPalette.LaneWhite, new Vector3(0, boomY + 3.5f, -(back + 5f)), texture: "windows", scenery: true);
        var apex = new Vector3(0, boomY + 18f, -gauge * 0.35f);
        foreach (var side in (ReadOnlySpan<float>)[-1.6f, 1.6f])
            SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(0.7f, 18f, 0.7f), paint, new Vector3(side, boomY + 9f, apex.Z));
        Stay(crane, apex, new Vector3(0, boomY + 1.3f, -tip + 2f), paint);
        Stay(crane, apex, new Vector3(0, boomY + 1.3f, -back - 1f), paint);
        // The trolley with its cab runs under the boom; cables hold the spreader and a box over the ship's deck.
        var trolley = -(gauge + trolleyOut);
        SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(4.6f, 1.4f, 5f), WorldPalette.DarkMetal, new Vector3(0, boomY - 2f, trolley), scenery: true);
        SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(2.2f, 2f, 2.4f), WorldPalette.Glass, new Vector3(-1.4f, boomY - 3.8f, trolley + 1.8f), scenery: true);
        const float hang = 22f;
        foreach (var side in (ReadOnlySpan<float>)[-1.2f, 1.2f])
            SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(0.08f, boomY - 2.7f - hang, 0.08f), WorldPalette.DarkMetal, new Vector3(side, (boomY - 2.7f + hang) / 2f, trolley), scenery: true);
        SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(12.4f, 0.4f, 2.6f), CraneYellow, new Vector3(0, hang, trolley), scenery: true);
        SceneKit.Mesh(crane, PrimitiveShape.Box, new Vector3(BoxLength, BoxHeight, BoxWidth), NextColour(), new Vector3(0, hang - 0.2f - BoxHeight / 2f, trolley), texture: "ribs", scenery: true);
        SceneKit.ThinTogether(crane);
        // The feet stand on the quay where a truck could drive into them.
        foreach (var side in (ReadOnlySpan<float>)[-8f, 8f])
            foreach (var f in (ReadOnlySpan<float>)[0f, gauge])
            {
                SceneKit.Box(crane, new Vector3(2.2f, 3f, 3.2f), new Vector3(side, 1.5f, -f), trigger: false);
                Barrier(crane, new Vector3(side, 0, -f - 1.6f), new Vector3(side, 0, -f + 1.6f));
            }
    }

    /// <summary>A thin stay from one point of a crane to another.</summary>
    private void Stay(SceneObject crane, Vector3 from, Vector3 to, Color4 paint)
    {
        var d = to - from;
        var o = kit.Node("Stay", crane, (from + to) / 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(d.Y, -d.Z)));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.4f, 0.4f, d.Length()), paint);
    }

    /// <summary>A container ship moored along the quay: hull, deckhouse aft, funnel and bays of stacks on deck.</summary>
    private void Ship(SceneObject items, float x, float forward, float length, float beam, int bays, int maxTiers, Color4 hull)
    {
        var ship = kit.Node("Ship", items, gate.Local(x, forward, -0.8f), SceneKit.Heading(gate.Heading + 90f));
        SceneKit.Mesh(ship, PrimitiveShape.Box, new Vector3(beam, 7f, length), hull, new Vector3(0, 1.5f, 0));
        SceneKit.Mesh(ship, PrimitiveShape.Box, new Vector3(beam + 0.1f, 1.4f, length + 0.1f), HullRed, new Vector3(0, -1.2f, 0));
        var bow = kit.Node("Bow", ship, new Vector3(0, 1.5f, -length / 2f - 6f), SceneKit.Heading(180f));
        SceneKit.Mesh(bow, PrimitiveShape.Ramp, new Vector3(beam, 7f, 12f), hull);
        SceneKit.Mesh(ship, PrimitiveShape.Box, new Vector3(beam - 4f, 12f, 12f), WorldPalette.LaneWhite, new Vector3(0, 11f, length / 2f - 13f), texture: "windows");
        SceneKit.Mesh(ship, PrimitiveShape.Box, new Vector3(3f, 6f, 3f), Color4.FromHex("#e63946"), new Vector3(0, 19f, length / 2f - 9f), scenery: true);
        // Each stack on deck is one box as tall as its tiers: from the quay its boxes read by their colours.
        var rows = (int)((beam - 2f) / 2.6f);
        var bayLength = (length - 34f) / bays;
        for (var bay = 0; bay < bays; bay++)
            for (var row = 0; row < rows; row++)
            {
                var tiers = 1 + (int)(Hash(bays * 31 + bay, row) * (maxTiers - 0.01f));
                var h = tiers * BoxHeight;
                SceneKit.Mesh(ship, PrimitiveShape.Box, new Vector3(2.45f, h, bayLength - 0.6f), NextColour(),
                    new Vector3((row - (rows - 1) / 2f) * 2.6f, 5f + h / 2f, -length / 2f + 6f + (bay + 0.5f) * bayLength), texture: "ribs", scenery: true);
            }
    }

    /// <summary>A straddle carrier over a lane, a box held high between its legs.</summary>
    private void StraddleCarrier(SceneObject items, float x, float f)
    {
        var o = kit.Node("Straddle carrier", items, gate.Local(x, f), gate.Rotation);
        foreach (var side in (ReadOnlySpan<float>)[-2.4f, 2.4f])
        {
            foreach (var z in (ReadOnlySpan<float>)[-5f, 5f])
            {
                SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.7f, 13f, 0.9f), CraneYellow, new Vector3(side, 7.3f, z));
                var wheel = kit.Node("Wheel", o, new Vector3(side, 0.55f, z), SceneKit.AlongX);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(1.1f, 0.6f, 1.1f), WorldPalette.Rubber, scenery: true);
            }
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.9f, 0.9f, 11.5f), CraneYellow, new Vector3(side, 1.3f, 0));
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.9f, 1.2f, 11.5f), CraneYellow, new Vector3(side, 14.2f, 0), scenery: true);
            SceneKit.Box(o, new Vector3(1f, 3f, 11.5f), new Vector3(side, 1.5f, 0), trigger: false);
            Barrier(o, new Vector3(side, 0, -5.8f), new Vector3(side, 0, 5.8f));
        }
        foreach (var z in (ReadOnlySpan<float>)[-5f, 5f])
            SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(5.7f, 1f, 0.9f), CraneYellow, new Vector3(0, 14.3f, z), scenery: true);
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(2f, 2f, 2.2f), WorldPalette.Glass, new Vector3(-2f, 15.9f, -5.2f), scenery: true);
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(BoxWidth, BoxHeight, BoxLength - 2f), NextColour(), new Vector3(0, 8f, 0), texture: "ribs", scenery: true);
        SceneKit.ThinTogether(o);
    }

    /// <summary>A reach stacker in a lane, its boom raised and a box on its spreader.</summary>
    private void ReachStacker(SceneObject items, float x, float f)
    {
        var o = kit.Node("Reach stacker", items, gate.Local(x, f), SceneKit.Heading(gate.Heading + 90f));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(3.6f, 1.8f, 9f), CraneYellow, new Vector3(0, 1.9f, 0.5f));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(3.4f, 1.2f, 2.6f), WorldPalette.DarkMetal, new Vector3(0, 3.3f, 3.6f), scenery: true);
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(1.6f, 2f, 1.8f), WorldPalette.Glass, new Vector3(-0.9f, 3.8f, -0.6f), scenery: true);
        foreach (var side in (ReadOnlySpan<float>)[-1.6f, 1.6f])
            foreach (var z in (ReadOnlySpan<float>)[-2.8f, 3.6f])
            {
                var wheel = kit.Node("Wheel", o, new Vector3(side, 0.8f, z), SceneKit.AlongX);
                SceneKit.Mesh(wheel, PrimitiveShape.Cylinder, new Vector3(1.6f, 0.7f, 1.6f), WorldPalette.Rubber, scenery: true);
            }
        var boom = kit.Node("Boom", o, new Vector3(0.6f, 3f, 3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.42f));
        SceneKit.Mesh(boom, PrimitiveShape.Box, new Vector3(0.9f, 1f, 12f), CraneYellow, new Vector3(0, 0, -5.5f), scenery: true);
        var head = boom.Transform.TransformPoint(new Vector3(0, 0, -11.5f));
        var spreader = kit.Node("Spreader", items, head - Vector3.UnitY * 0.7f, o.Transform.Rotation);
        SceneKit.Mesh(spreader, PrimitiveShape.Box, new Vector3(BoxLength + 0.2f, 0.4f, 2.6f), WorldPalette.DarkMetal, scenery: true);
        SceneKit.Mesh(spreader, PrimitiveShape.Box, new Vector3(BoxLength, BoxHeight, BoxWidth), NextColour(), new Vector3(0, -0.2f - BoxHeight / 2f, 0), texture: "ribs", scenery: true);
        SceneKit.ThinTogether(o);
        SceneKit.ThinTogether(spreader, o);
        SceneKit.Box(o, new Vector3(3.8f, 3f, 10f), new Vector3(0, 1.5f, 0.5f), trigger: false);
        Barrier(o, new Vector3(-1.9f, 0, -4.5f), new Vector3(1.9f, 0, 5.5f));
        Barrier(o, new Vector3(1.9f, 0, -4.5f), new Vector3(-1.9f, 0, 5.5f));
    }

    /// <summary>A floodlight mast over the terminal whose lamps light it after dark.</summary>
    private void Floodlight(SceneObject items, float x, float f, float heading)
    {
        var mast = kit.Node("Floodlight", items, gate.Local(x, f), SceneKit.Heading(heading));
        SceneKit.Mesh(mast, PrimitiveShape.Cylinder, new Vector3(0.5f, 20f, 0.5f), WorldPalette.DarkMetal, new Vector3(0, 10f, 0));
        SceneKit.Mesh(mast, PrimitiveShape.Box, new Vector3(4f, 1f, 0.6f), WorldPalette.LampGlow, new Vector3(0, 20.2f, -0.4f), emission: 1f, scenery: true);
        kit.Node("Light", mast, new Vector3(0, 19f, -6f)).AddComponent<PointLight>().Range = 42f;
        SceneKit.Box(mast, new Vector3(0.6f, 3f, 0.6f), new Vector3(0, 1.5f, 0), trigger: false);
    }

    /// <summary>A bollard on the quay's top, solid.</summary>
    private void Bollard(SceneObject items, float x, float f)
    {
        var size = new Vector3(0.6f, 0.8f, 0.6f);
        var o = kit.Part(items, "Bollard", PrimitiveShape.Cylinder, gate.Local(x, f, 0.1f + size.Y / 2f), size, WorldPalette.DarkMetal, gate.Rotation);
        SceneKit.Box(o, size, Vector3.Zero, trigger: false);
    }

    /// <summary>A collider over a footprint standing on the object's origin; routes from off the road go round it.</summary>
    private void SolidFootprint(SceneObject o, Vector3 size)
    {
        SceneKit.Box(o, size, new Vector3(0, size.Y / 2f, 0), trigger: false);
        var hx = size.X / 2f;
        var hz = size.Z / 2f;
        Barrier(o, new Vector3(-hx, 0, -hz), new Vector3(hx, 0, hz));
        Barrier(o, new Vector3(hx, 0, -hz), new Vector3(-hx, 0, hz));
    }

    /// <summary>A line across a solid, in its object's frame, that routes from off the road do not cross.</summary>
    private void Barrier(SceneObject o, Vector3 a, Vector3 b) =>
        graph.AddBarrier(o.Transform.TransformPoint(a), o.Transform.TransformPoint(b));

    private Color4 NextColour() => ContainerColors[_colour++ * 5 % ContainerColors.Length];

    private static float Hash(int a, int b)
    {
        var h = (uint)(a * 73856093) ^ (uint)(b * 19349663) ^ 0x9e3779b9u;
        h ^= h >> 13;
        h *= 0x5bd1e995u;
        h ^= h >> 15;
        return (h & 0xffffff) / (float)0x1000000;
    }
}
