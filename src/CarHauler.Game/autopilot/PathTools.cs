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

    /// <summary>
    /// The path from a vehicle's place on: its first points are dropped while they lie behind the vehicle or
    /// nearer than a distance, within the first stretch of the path only, so that it sets off along the route
    /// rather than circling back to where the route begins.
    /// </summary>
    public static List<Vector3> Ahead(IReadOnlyList<Vector3> path, Vector3 here, Vector3 forward, float minDistance, float stretch)
    {
        var f = Vector2.Normalize(Flat(forward) + new Vector2(0, 1e-6f));
        var start = 0;
        var walked = 0f;
        for (var i = 0; i < path.Count; i++)
        {
            if (i > 0)
                walked += Vector2.Distance(Flat(path[i - 1]), Flat(path[i]));
            var d = Flat(path[i]) - Flat(here);
            start = i;
            if (walked > stretch || Vector2.Dot(d, f) > 0f && d.Length() >= minDistance)
                break;
        }
        var result = new List<Vector3>(path.Count - start + 1) { here };
        for (var i = start; i < path.Count; i++)
            result.Add(path[i]);
        return result;
    }

    /// <summary>The path with its end moved back along its last leg by a distance (never past its start).</summary>
    public static List<Vector3> ShortenBy(IReadOnlyList<Vector3> path, float distance)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
            length += Vector2.Distance(Flat(path[i - 1]), Flat(path[i]));
        return Split(path, MathF.Max(0f, length - distance)).Before;
    }

    /// <summary>
    /// A speed for the stretch ahead: the cruising speed on straights, less into sharp turns and while the
    /// vehicle still heads away from the path, down to a crawl for a turn about.
    /// </summary>
    public static float SafeSpeed(IReadOnlyList<Vector3> path, Vector3 here, Vector3 heading, float cruiseKmh)
    {
        if (path.Count < 2)
            return cruiseKmh;
        var h = Vector2.Normalize(Flat(heading) + new Vector2(0, 1e-6f));
        var turn = 0f;
        var prev = h;
        var walked = 0f;
        var from = Flat(here);
        for (var i = 1; i < path.Count && walked < LookAheadMetres; i++)
        {
            var seg = Flat(path[i]) - (i == 1 ? from : Flat(path[i - 1]));
            var len = seg.Length();
            if (len < 0.5f)
                continue;
            var dir = seg / len;
            // Turning adds up along the stretch: an arc of small steps is a sharp turn all the same.
            turn += MathF.Acos(Math.Clamp(Vector2.Dot(prev, dir), -1f, 1f));
            prev = dir;
            walked += len;
        }
        var degrees = turn * 180f / MathF.PI;
        var share = degrees <= 15f ? 1f : degrees >= 100f ? 0f : 1f - (degrees - 15f) / 85f;
        return MathF.Max(MathF.Min(cruiseKmh, TurnKmh), TurnKmh + (cruiseKmh - TurnKmh) * share);
    }

    /// <summary>
    /// A path that a vehicle facing away from its start can drive: first a turn about on an arc of the given
    /// radius, toward the side the path lies on, until it heads the path's way; then the path from its nearest
    /// point. A vehicle already facing the path's way gets the path unchanged.
    /// </summary>
    public static List<Vector3> TurnAround(IReadOnlyList<Vector3> path, Vector3 here, Vector3 heading, float radius)
    {
        var rest = path.ToList();
        if (path.Count < 2)
            return rest;
        var h = Vector2.Normalize(Flat(heading) + new Vector2(0, 1e-6f));
        Locate(path, here, out var along);
        var aim = PointAlong(path, along + radius);
        var to = aim - Flat(here);
        if (to.LengthSquared() < 1e-4f)
            return rest;
        var target = Vector2.Normalize(to);
        var angle = MathF.Atan2(Cross(h, target), Vector2.Dot(h, target));
        if (MathF.Abs(angle) < TurnAboutRadians)
            return rest;
        // Turn toward the side the path lies on; +angle turns from +X toward +Z in the ground plane.
        var side = MathF.Sign(angle);
        var normal = side * new Vector2(-h.Y, h.X);
        var centre = Flat(here) + normal * radius;
        var start = Flat(here) - centre;
        var result = new List<Vector3> { here };
        var steps = (int)MathF.Ceiling(MathF.Abs(angle) / (MathF.PI / 12f));
        for (var i = 1; i <= steps; i++)
        {
            var a = side * MathF.Abs(angle) * i / steps;
            var (sin, cos) = MathF.SinCos(a);
            var p = centre + new Vector2(start.X * cos - start.Y * sin, start.X * sin + start.Y * cos);
            result.Add(new Vector3(p.X, here.Y, p.Y));
        }
        // Join the path well ahead of the arc's end, so that the way back onto it is a gentle slant.
        Locate(path, result[^1], out var joinAt);
        result.AddRange(Split(path, joinAt + 2f * radius).After);
        return result;
    }

    /// <summary>A heading this far off the path's way needs a turn about first (the pilot cannot chase a point behind it).</summary>
    private const float TurnAboutRadians = 100f * MathF.PI / 180f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static Vector2 PointAlong(IReadOnlyList<Vector3> path, float at)
    {
        var walked = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            var a = Flat(path[i - 1]);
            var b = Flat(path[i]);
            var len = Vector2.Distance(a, b);
            if (walked + len >= at)
                return len > 1e-6f ? Vector2.Lerp(a, b, (at - walked) / len) : b;
            walked += len;
        }
        return Flat(path[^1]);
    }

    /// <summary>How far ahead turns slow the vehicle, metres.</summary>
    private const float LookAheadMetres = 40f;

    /// <summary>Speed for the sharpest turns, km/h.</summary>
    private const float TurnKmh = 10f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
