using System.Numerics;

namespace CarHauler.Game.Autopilot;

/// <summary>Polyline helpers over the ground plane: where a point lies along a path, and cutting a path in two.</summary>
public static class PathTools
{
    /// <summary>The distance of a point from the path on the ground, and how far along the path its nearest point lies.</summary>
    public static float Locate(IReadOnlyList<Vector3> path, Vector3 point, out float along)
    {
        along = 0f;
        var best = float.PositiveInfinity;
        var walked = 0f;
        var p = Flat(point);
        for (var i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            var ab = b - a;
            var len = ab.Length();
            var u = len > 1e-6f ? Math.Clamp(Vector2.Dot(p - a, ab) / (len * len), 0f, 1f) : 0f;
            var d = Vector2.Distance(p, a + ab * u);
            if (d < best)
            {
                best = d;
                along = walked + u * len;
            }
            walked += len;
        }
        return best;
    }

    /// <summary>The path cut at a distance along it; the cut point ends the first part and starts the second.</summary>
    public static (List<Vector3> Before, List<Vector3> After) Split(IReadOnlyList<Vector3> path, float at)
    {
        var before = new List<Vector3>();
        var after = new List<Vector3>();
        if (path.Count == 0)
            return (before, after);
        before.Add(path[0]);
        var walked = 0f;
        var i = 1;
        for (; i < path.Count; i++)
        {
            var len = Vector2.Distance(Flat(path[i - 1]), Flat(path[i]));
            if (walked + len >= at)
            {
                var u = len > 1e-6f ? Math.Clamp((at - walked) / len, 0f, 1f) : 1f;
                var cut = Vector3.Lerp(path[i - 1], path[i], u);
                before.Add(cut);
                after.Add(cut);
                break;
            }
            walked += len;
            before.Add(path[i]);
        }
        if (i == path.Count)
        {
            after.Add(path[^1]);
            return (before, after);
        }
        for (; i < path.Count; i++)
            after.Add(path[i]);
        return (before, after);
    }

    /// <summary>The rest of a path from the point nearest to where the vehicle is now.</summary>
    public static List<Vector3> From(IReadOnlyList<Vector3> path, Vector3 here)
    {
        Locate(path, here, out var along);
        var rest = Split(path, along).After;
        rest.Insert(0, here);
        return rest;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
