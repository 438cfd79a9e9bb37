using System.Numerics;

namespace CarHauler.Platform.Navigation;

/// <summary>Moves a polyline sideways across the ground, as a lane runs beside a road's centre line.</summary>
public static class PathOffset
{
    /// <summary>
    /// The polyline moved <paramref name="offset"/> metres to the right of its direction of travel (left when
    /// negative); corners meet where the moved segments cross, kept within twice the offset of the corner.
    /// </summary>
    public static List<Vector3> Right(IReadOnlyList<Vector3> path, float offset)
    {
        var result = new List<Vector3>(path.Count);
        Right(path, offset, result);
        return result;
    }

    /// <summary>Fills <paramref name="result"/> (cleared first, so not the path itself) with the moved polyline, allocating nothing once it has room.</summary>
    public static void Right(IReadOnlyList<Vector3> path, float offset, List<Vector3> result) =>
        Right(path, path.Count, offset, result);

    /// <summary>
    /// Like <see cref="Right(IReadOnlyList{Vector3}, float, List{Vector3})"/> for the first <paramref name="count"/>
    /// points; the points after them are added where they are.
    /// </summary>
    public static void Right(IReadOnlyList<Vector3> path, int count, float offset, List<Vector3> result)
    {
        result.Clear();
        count = Math.Clamp(count, 0, path.Count);
        if (count < 2)
        {
            for (var i = 0; i < path.Count; i++)
                result.Add(path[i]);
            return;
        }
        for (var i = 0; i < count; i++)
        {
            var before = i > 0 ? SideOf(path[i - 1], path[i]) : (Vector3?)null;
            var after = i < count - 1 ? SideOf(path[i], path[i + 1]) : (Vector3?)null;
            Vector3 side;
            if (before is { } b && after is { } a)
            {
                var sum = b + a;
                var len = sum.Length();
                // The mitre: along the bisector, long enough that both moved segments pass through it.
                side = len < 1e-4f ? a : sum / len / MathF.Max(0.5f, Vector3.Dot(sum / len, a));
            }
            else
                side = before ?? after ?? Vector3.Zero;
            result.Add(path[i] + side * offset);
        }
        for (var i = count; i < path.Count; i++)
            result.Add(path[i]);
    }

    private static Vector3? SideOf(Vector3 a, Vector3 b)
    {
        var d = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        var len = d.Length();
        return len < 1e-4f ? null : new Vector3(-d.Z, 0, d.X) / len;
    }
}
