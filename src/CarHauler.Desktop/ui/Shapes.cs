using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>Small drawing helpers shared by the UI and the minimap.</summary>
internal static class Shapes
{
    /// <summary>A filled triangle given in either winding (raylib culls the one it does not expect).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
            DrawTriangle(a, c, b, color);
        else
            DrawTriangle(a, b, c, color);
    }
}
