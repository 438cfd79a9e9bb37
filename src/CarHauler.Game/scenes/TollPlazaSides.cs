using System.Numerics;
using CarHauler.Game.Content;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// Closes the ground either side of a toll plaza, so that the only way past it is through a lane: a kerbed island
/// under each booth, and from each booth a crash barrier out to what already ends a detour (the sea, the map's
/// edge, a pit, another road), or for a lot's plaza a barrier on each side of the drive up to the lot's fence.
/// </summary>
internal sealed class TollPlazaSides(SceneKit kit, RoadNetwork network, WorldContent world, float coastX)
{
    /// <summary>The farthest a barrier reaches across open ground.</summary>
    public const float MaxReach = 400f;

    private const float BarrierHeight = 1.3f;
    private const float BarrierThickness = 0.45f;

    /// <summary>Where the booths stand across the plaza, from the road's centre line: see <see cref="GateBuilder.TollPlaza"/>.</summary>
    public static float BoothCentre(float roadWidth) => roadWidth / 2f + 2.2f;

    /// <summary>How far a barrier from a plaza's booth reaches outward on one side before something else stops a truck.</summary>
    public float Reach(SceneObject plaza, float roadWidth, float side)
    {
        var t = plaza.Transform;
        var start = t.TransformPoint(new Vector3(side * BoothCentre(roadWidth), 0, 0));
        var across = t.Right * side;
        var edge = world.HalfSize - HazardBuilder.EdgeBand;
        for (var d = 0f; d < MaxReach; d += 1f)
        {
            var p = start + across * d;
            // Into the edge band or the sea: going round there ends the level, so the barrier reaches one step in.
            if (MathF.Abs(p.X) >= edge || MathF.Abs(p.Z) >= edge || p.X >= coastX)
                return d + 1f;
            foreach (var drop in world.Drops)
                if (drop.Area.Grown(1f).Contains(p.X, p.Z))
                    return d;
            foreach (var s in network.Segments)
                if (DistanceToSegment(p, s.A, s.B) < s.Width / 2f + 1.5f)
                    return d;
        }
        return MaxReach;
    }

    /// <summary>Islands and barriers out to the open ground's stops either side of a plaza on a road.</summary>
    public void CloseRoadPlaza(SceneObject plaza, float roadWidth)
    {
        Islands(plaza, roadWidth);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var reach = Reach(plaza, roadWidth, side);
            var from = new Vector3(side * BoothCentre(roadWidth), 0, 0);
            Barrier(plaza, from, from + new Vector3(side * reach, 0, 0));
        }
    }

    /// <summary>
    /// Islands, and on each side of the drive a barrier from the booth to the lot's front fence beside its gate, so
    /// that the drive between plaza and gate is entered only through the plaza.
    /// </summary>
    /// <param name="pavementEdge">How far from the drive's centre line its pavement ends.</param>
    /// <param name="gateGap">The width of the opening in the lot's front fence.</param>
    public void CloseLotPlaza(SceneObject plaza, float roadWidth, float pavementEdge, SitePlacement gate, float gateGap)
    {
        Islands(plaza, roadWidth);
        var t = plaza.Transform;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Out from the booth to the pavement's edge, then along it to the fence, overlapping the fence's end.
            var booth = new Vector3(side * BoothCentre(roadWidth), 0, 0);
            var corner = new Vector3(side * MathF.Max(pavementEdge + BarrierThickness, BoothCentre(roadWidth) + 1.3f), 0, 0);
            Barrier(plaza, booth, corner);
            // The end of the fence on this side of the drive, whichever way the gate faces.
            var a = t.InverseTransformPoint(gate.Local(gateGap / 2f + 1f, 0)) with { Y = 0 };
            var b = t.InverseTransformPoint(gate.Local(-gateGap / 2f - 1f, 0)) with { Y = 0 };
            var fence = a.X * side > b.X * side ? a : b;
            Barrier(plaza, corner, fence);
        }
    }

    /// <summary>A raised, striped island under each booth, along the lane's edge.</summary>
    private void Islands(SceneObject plaza, float roadWidth)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var island = kit.Node("Island", plaza, new Vector3(side * BoothCentre(roadWidth), 0.09f, 0));
            SceneKit.Mesh(island, PrimitiveShape.Box, new Vector3(3.6f, 0.18f, GateBuilder.TollVolumeLength + 2f), WorldPalette.Concrete, texture: "concrete");
            foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Mesh(island, PrimitiveShape.Box, new Vector3(3.62f, 0.2f, 1.2f), WorldPalette.Kerb, new Vector3(0, 0.01f, end * (GateBuilder.TollVolumeLength / 2f + 0.4f)), texture: "stripes");
        }
    }

    /// <summary>A solid crash barrier on the ground between two points of the plaza's frame: a concrete wall under a steel rail.</summary>
    private void Barrier(SceneObject plaza, Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        if (length < 0.5f)
            return;
        var o = kit.Node("Crash barrier", plaza, (from + to) / 2f, SceneKit.Heading(SceneKit.HeadingOf(d)));
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(BarrierThickness, 1f, length + BarrierThickness), WorldPalette.Concrete, new Vector3(0, 0.5f, 0), texture: "concrete");
        SceneKit.Mesh(o, PrimitiveShape.Box, new Vector3(0.12f, 0.22f, length + BarrierThickness), WorldPalette.Chrome, new Vector3(0, 1.19f, 0), scenery: true);
        SceneKit.Box(o, new Vector3(BarrierThickness, BarrierHeight, length + BarrierThickness), new Vector3(0, BarrierHeight / 2f, 0), trigger: false);
        // Routes from off the road go round it, as they go round a yard's fence.
        var t = plaza.Transform;
        network.Graph.AddBarrier(t.TransformPoint(from), t.TransformPoint(to));
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        var t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
