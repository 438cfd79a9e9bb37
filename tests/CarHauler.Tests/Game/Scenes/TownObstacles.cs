using System.Numerics;
using CarHauler.Platform;
using CarHauler.Platform.Physics;

namespace CarHauler.Tests.Game.Scenes;

/// <summary>The solid footprints of a town on the ground (walls, fences, buildings), and where a line on the ground runs into one.</summary>
internal sealed class TownObstacles
{
    private readonly List<(string Name, Matrix4x4 ToLocal, Vector2 Half)> _boxes = [];

    /// <summary>
    /// Every solid box of the scene standing higher than a wheel climbs, on no body: the buildings, walls and
    /// fences, also those of scenery that is switched off while the player is far away.
    /// </summary>
    public TownObstacles(Engine engine, float inset = 0.25f)
    {
        foreach (var o in engine.Objects)
        foreach (var box in o.Components.OfType<BoxCollider>())
        {
            if (o.IsDestroyed || box.IsTrigger || !box.Enabled || o.Tag == "Terrain" || HasBody(box))
                continue;
            var t = box.Transform;
            var top = t.TransformPoint(box.Center + new Vector3(0, box.Size.Y / 2f, 0)).Y;
            if (top < 0.5f)
                continue;
            var world = Matrix4x4.CreateTranslation(box.Center) * t.WorldMatrix;
            Matrix4x4.Invert(world, out var toLocal);
            // A line may graze a face; a thin wall keeps most of its thickness.
            var half = new Vector2(box.Size.X / 2f - MathF.Min(inset, box.Size.X / 4f), box.Size.Z / 2f - MathF.Min(inset, box.Size.Z / 4f));
            _boxes.Add((box.Object.Name, toLocal, half));
        }
    }

    public int Count => _boxes.Count;

    private static bool HasBody(BoxCollider box)
    {
        for (var o = box.Object; o != null; o = o.Parent)
            if (o.GetComponent<Body>() != null)
                return true;
        return false;
    }

    /// <summary>The name of the first obstacle the ground line from a to b runs into, or null.</summary>
    public string? Crossed(Vector3 a, Vector3 b)
    {
        foreach (var (name, toLocal, half) in _boxes)
        {
            var p = Vector3.Transform(a with { Y = 0 }, toLocal);
            var q = Vector3.Transform(b with { Y = 0 }, toLocal);
            if (SegmentHitsRect(new Vector2(p.X, p.Z), new Vector2(q.X, q.Z), half))
                return name;
        }
        return null;
    }

    /// <summary>Slab test of a segment against the rectangle ±half around the origin.</summary>
    private static bool SegmentHitsRect(Vector2 p, Vector2 q, Vector2 half)
    {
        var d = q - p;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 2; axis++)
        {
            var start = axis == 0 ? p.X : p.Y;
            var dir = axis == 0 ? d.X : d.Y;
            var h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(dir) < 1e-6f)
            {
                if (start < -h || start > h)
                    return false;
                continue;
            }
            var ta = (-h - start) / dir;
            var tb = (h - start) / dir;
            if (ta > tb)
                (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1)
                return false;
        }
        return true;
    }
}
