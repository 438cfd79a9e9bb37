using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// Small drawing helpers shared by the UI and the minimap. Raylib draws thick lines, ellipses and one-pixel
/// outlines without the shapes texture, which would split the UI's batch at each of them; these draw the very
/// same geometry from the shapes texture's white texels instead, so the batch keeps its one texture.
/// </summary>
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

    /// <summary>A line of a thickness, as raylib's DrawLineEx draws it.</summary>
    public static void Line(Vector2 from, Vector2 to, float thick, Color color)
    {
        BeginWhite(DrawMode.Triangles);
        DrawLineEx(from, to, thick, color);
        EndWhite();
    }

    /// <summary>A filled ellipse, as raylib's DrawEllipse draws it.</summary>
    public static void Ellipse(int centerX, int centerY, float radiusH, float radiusV, Color color)
    {
        BeginWhite(DrawMode.Triangles);
        DrawEllipse(centerX, centerY, radiusH, radiusV, color);
        EndWhite();
    }

    /// <summary>A rounded rectangle's outline, as raylib's DrawRectangleRoundedLinesEx draws it.</summary>
    public static void RoundedOutline(Rectangle rect, float roundness, int segments, float thick, Color color)
    {
        // Thicker outlines and square corners are drawn from the shapes texture already.
        if (thick > 1 || roundness <= 0)
        {
            DrawRectangleRoundedLinesEx(rect, roundness, segments, thick, color);
            return;
        }
        BeginWhite(DrawMode.Lines);
        DrawRectangleRoundedLinesEx(rect, roundness, segments, thick, color);
        EndWhite();
    }

    /// <summary>
    /// Opens a batch entry of a mode on the shapes texture, pointing at its white texels: raylib's own call then
    /// finds the mode already open and adds its vertices to it.
    /// </summary>
    private static void BeginWhite(DrawMode mode)
    {
        var texture = GetShapesTexture();
        var white = GetShapesTextureRectangle();
        Rlgl.Begin(mode);
        Rlgl.SetTexture(texture.Id);
        Rlgl.TexCoord2f((white.X + white.Width / 2) / texture.Width, (white.Y + white.Height / 2) / texture.Height);
    }

    /// <summary>Closes the entry and opens a quads one on the shapes texture, so the next shape or glyph goes on in it.</summary>
    private static void EndWhite()
    {
        Rlgl.End();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(GetShapesTexture().Id);
        Rlgl.End();
    }
}
