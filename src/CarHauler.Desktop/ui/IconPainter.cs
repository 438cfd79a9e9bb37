using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Ui;

/// <summary>
/// The built-in icons, drawn from shapes so they stay sharp at any size. Each is drawn in its natural colours
/// multiplied by a tint (white keeps them as they are), centred in a rectangle and turned about its centre.
/// </summary>
internal static class IconPainter
{
    public static readonly string[] Names =
    [
        "coin", "arrow", "wheel", "pause", "play", "camera", "horn", "gas", "brake", "left", "right", "home",
        "restart", "next", "close", "check", "lock", "star", "settings", "sound", "mute", "info",
        "turn-left", "turn-right", "slight-left", "slight-right", "uturn", "arrive",
    ];

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Draws an icon; false if the name is not one of ours.</summary>
    public static bool Draw(string name, Rectangle area, Color tint, float rotationDegrees)
    {
        var s = MathF.Min(area.Width, area.Height);
        if (s <= 0.5f)
            return IsKnown(name);
        Rlgl.PushMatrix();
        Rlgl.Translatef(area.X + area.Width / 2, area.Y + area.Height / 2, 0);
        if (rotationDegrees != 0)
            Rlgl.Rotatef(rotationDegrees, 0, 0, 1);
        var known = true;
        var h = s / 2;
        switch (name)
        {
            case "coin":
                DrawCircleV(Vector2.Zero, h, T(UiColors.CoinGoldDark, tint));
                DrawCircleV(Vector2.Zero, h * 0.86f, T(UiColors.CoinGold, tint));
                DrawRing(Vector2.Zero, h * 0.6f, h * 0.68f, 0, 360, 32, T(UiColors.CoinGoldDark, tint));
                DrawRectangleRounded(new Rectangle(-h * 0.1f, -h * 0.36f, h * 0.2f, h * 0.72f), 1f, 6, T(UiColors.CoinGoldDark, tint));
                DrawCircleV(new Vector2(-h * 0.42f, -h * 0.42f), h * 0.13f, T(UiColors.CoinGoldLight, tint));
                break;
            case "arrow":
                Shapes.Triangle(new(0, -h), new(-h * 0.8f, -h * 0.05f), new(h * 0.8f, -h * 0.05f), T(UiColors.IconInk, tint));
                DrawRectangleRec(new Rectangle(-h * 0.3f, -h * 0.1f, h * 0.6f, h * 1.05f), T(UiColors.IconInk, tint));
                break;
            case "wheel":
                DrawRing(Vector2.Zero, h * 0.74f, h, 0, 360, 40, T(UiColors.IconInk, tint));
                DrawCircleV(Vector2.Zero, h * 0.26f, T(UiColors.IconInk, tint));
                Shapes.Line(new(-h * 0.8f, 0), new(h * 0.8f, 0), h * 0.2f, T(UiColors.IconInk, tint));
                Shapes.Line(Vector2.Zero, new(0, h * 0.85f), h * 0.22f, T(UiColors.IconInk, tint));
                break;
            case "pause":
                DrawRectangleRounded(new Rectangle(-h * 0.6f, -h * 0.7f, h * 0.42f, h * 1.4f), 0.4f, 6, T(UiColors.IconInk, tint));
                DrawRectangleRounded(new Rectangle(h * 0.18f, -h * 0.7f, h * 0.42f, h * 1.4f), 0.4f, 6, T(UiColors.IconInk, tint));
                break;
            case "play":
                Shapes.Triangle(new(-h * 0.5f, -h * 0.75f), new(-h * 0.5f, h * 0.75f), new(h * 0.75f, 0), T(UiColors.IconInk, tint));
                break;
            case "camera":
                DrawRectangleRounded(new Rectangle(-h * 0.9f, -h * 0.5f, h * 1.8f, h * 1.25f), 0.25f, 8, T(UiColors.IconInk, tint));
                DrawRectangleRounded(new Rectangle(-h * 0.35f, -h * 0.75f, h * 0.7f, h * 0.35f), 0.3f, 6, T(UiColors.IconInk, tint));
                DrawCircleV(new(0, h * 0.12f), h * 0.42f, T(new Color(40, 46, 56, 255), tint));
                DrawCircleV(new(0, h * 0.12f), h * 0.26f, T(UiColors.IconInk, tint));
                break;
            case "horn":
                DrawRectangleRec(new Rectangle(-h * 0.9f, -h * 0.25f, h * 0.5f, h * 0.5f), T(UiColors.IconInk, tint));
                Shapes.Triangle(new(-h * 0.45f, -h * 0.25f), new(-h * 0.45f, h * 0.25f), new(h * 0.25f, h * 0.7f), T(UiColors.IconInk, tint));
                Shapes.Triangle(new(-h * 0.45f, -h * 0.25f), new(h * 0.25f, h * 0.7f), new(h * 0.25f, -h * 0.7f), T(UiColors.IconInk, tint));
                DrawRing(new(h * 0.2f, 0), h * 0.5f, h * 0.6f, -40, 40, 12, T(UiColors.IconInk, tint));
                DrawRing(new(h * 0.2f, 0), h * 0.75f, h * 0.85f, -40, 40, 12, T(UiColors.IconInk, tint));
                break;
            case "gas":
                DrawRectangleRounded(new Rectangle(-h * 0.5f, -h, h, h * 2), 0.35f, 8, T(UiColors.IconPedal, tint));
                for (var i = 0; i < 5; i++)
                    DrawRectangleRounded(new Rectangle(-h * 0.34f, -h * 0.75f + i * h * 0.34f, h * 0.68f, h * 0.12f), 1f, 4, T(UiColors.IconPedalRidge, tint));
                break;
            case "brake":
                DrawRectangleRounded(new Rectangle(-h * 0.85f, -h * 0.65f, h * 1.7f, h * 1.3f), 0.3f, 8, T(UiColors.IconPedal, tint));
                for (var i = 0; i < 3; i++)
                    DrawRectangleRounded(new Rectangle(-h * 0.65f, -h * 0.4f + i * h * 0.34f, h * 1.3f, h * 0.12f), 1f, 4, T(UiColors.IconPedalRidge, tint));
                break;
            case "left":
                Shapes.Triangle(new(-h * 0.8f, 0), new(h * 0.5f, h * 0.8f), new(h * 0.5f, -h * 0.8f), T(UiColors.IconInk, tint));
                break;
            case "right":
                Shapes.Triangle(new(h * 0.8f, 0), new(-h * 0.5f, -h * 0.8f), new(-h * 0.5f, h * 0.8f), T(UiColors.IconInk, tint));
                break;
            case "home":
                Shapes.Triangle(new(0, -h * 0.9f), new(-h * 0.95f, -h * 0.05f), new(h * 0.95f, -h * 0.05f), T(UiColors.IconInk, tint));
                DrawRectangleRec(new Rectangle(-h * 0.65f, -h * 0.1f, h * 1.3f, h * 0.95f), T(UiColors.IconInk, tint));
                DrawRectangleRec(new Rectangle(-h * 0.18f, h * 0.3f, h * 0.36f, h * 0.55f), T(new Color(40, 46, 56, 255), tint));
                break;
            case "restart":
                DrawRing(Vector2.Zero, h * 0.52f, h * 0.78f, -60, 230, 32, T(UiColors.IconInk, tint));
                Shapes.Triangle(new(h * 0.22f, -h * 0.95f), new(h * 0.3f, -h * 0.2f), new(h * 0.9f, -h * 0.6f), T(UiColors.IconInk, tint));
                break;
            case "next":
                Shapes.Triangle(new(-h * 0.8f, -h * 0.7f), new(-h * 0.8f, h * 0.7f), new(0, 0), T(UiColors.IconInk, tint));
                Shapes.Triangle(new(0, -h * 0.7f), new(0, h * 0.7f), new(h * 0.8f, 0), T(UiColors.IconInk, tint));
                break;
            case "close":
                Shapes.Line(new(-h * 0.65f, -h * 0.65f), new(h * 0.65f, h * 0.65f), h * 0.28f, T(UiColors.IconInk, tint));
                Shapes.Line(new(h * 0.65f, -h * 0.65f), new(-h * 0.65f, h * 0.65f), h * 0.28f, T(UiColors.IconInk, tint));
                break;
            case "check":
                Shapes.Line(new(-h * 0.75f, 0), new(-h * 0.2f, h * 0.55f), h * 0.28f, T(UiColors.IconInk, tint));
                Shapes.Line(new(-h * 0.3f, h * 0.55f), new(h * 0.8f, -h * 0.6f), h * 0.28f, T(UiColors.IconInk, tint));
                break;
            case "lock":
                DrawRing(new(0, -h * 0.2f), h * 0.32f, h * 0.52f, 180, 360, 20, T(UiColors.IconInk, tint));
                DrawRectangleRec(new Rectangle(-h * 0.52f, -h * 0.22f, h * 0.2f, h * 0.2f), T(UiColors.IconInk, tint));
                DrawRectangleRec(new Rectangle(h * 0.32f, -h * 0.22f, h * 0.2f, h * 0.2f), T(UiColors.IconInk, tint));
                DrawRectangleRounded(new Rectangle(-h * 0.75f, -h * 0.05f, h * 1.5f, h * 1.05f), 0.2f, 6, T(UiColors.IconInk, tint));
                DrawCircleV(new(0, h * 0.42f), h * 0.14f, T(new Color(40, 46, 56, 255), tint));
                break;
            case "star":
                Star(h, T(new Color(255, 206, 64, 255), tint));
                break;
            case "settings":
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Shapes.Line(d * h * 0.45f, d * h * 0.95f, h * 0.3f, T(UiColors.IconInk, tint));
                }
                DrawRing(Vector2.Zero, h * 0.3f, h * 0.72f, 0, 360, 32, T(UiColors.IconInk, tint));
                break;
            case "sound":
            case "mute":
                DrawRectangleRec(new Rectangle(-h * 0.85f, -h * 0.3f, h * 0.4f, h * 0.6f), T(UiColors.IconInk, tint));
                Shapes.Triangle(new(-h * 0.5f, -h * 0.3f), new(-h * 0.5f, h * 0.3f), new(h * 0.1f, h * 0.8f), T(UiColors.IconInk, tint));
                Shapes.Triangle(new(-h * 0.5f, -h * 0.3f), new(h * 0.1f, h * 0.8f), new(h * 0.1f, -h * 0.8f), T(UiColors.IconInk, tint));
                if (name == "sound")
                {
                    DrawRing(new(h * 0.05f, 0), h * 0.4f, h * 0.52f, -45, 45, 12, T(UiColors.IconInk, tint));
                    DrawRing(new(h * 0.05f, 0), h * 0.7f, h * 0.82f, -45, 45, 12, T(UiColors.IconInk, tint));
                }
                else
                {
                    Shapes.Line(new(h * 0.3f, -h * 0.35f), new(h * 0.9f, h * 0.35f), h * 0.16f, T(UiColors.IconInk, tint));
                    Shapes.Line(new(h * 0.9f, -h * 0.35f), new(h * 0.3f, h * 0.35f), h * 0.16f, T(UiColors.IconInk, tint));
                }
                break;
            case "info":
                DrawCircleV(Vector2.Zero, h, T(new Color(66, 133, 244, 255), tint));
                DrawCircleV(new(0, -h * 0.45f), h * 0.14f, T(UiColors.IconInk, tint));
                DrawRectangleRounded(new Rectangle(-h * 0.12f, -h * 0.18f, h * 0.24f, h * 0.75f), 0.5f, 4, T(UiColors.IconInk, tint));
                break;
            case "turn-left":
            case "turn-right":
                Turn(h, name == "turn-left" ? -1f : 1f, T(UiColors.IconInk, tint));
                break;
            case "slight-left":
            case "slight-right":
                Slight(h, name == "slight-left" ? -1f : 1f, T(UiColors.IconInk, tint));
                break;
            case "uturn":
            {
                var ink = T(UiColors.IconInk, tint);
                var w = h * 0.26f;
                Shapes.Line(new(h * 0.4f, h * 0.9f), new(h * 0.4f, -h * 0.2f), w, ink);
                DrawRing(new(0, -h * 0.2f), h * 0.4f - w / 2, h * 0.4f + w / 2, 180, 360, 24, ink);
                Shapes.Line(new(-h * 0.4f, -h * 0.2f), new(-h * 0.4f, h * 0.25f), w, ink);
                Shapes.Triangle(new(-h * 0.4f, h * 0.85f), new(-h * 0.82f, h * 0.2f), new(h * 0.02f, h * 0.2f), ink);
                break;
            }
            case "arrive":
            {
                var ink = T(UiColors.IconInk, tint);
                Shapes.Line(new(-h * 0.45f, h * 0.9f), new(-h * 0.45f, -h * 0.85f), h * 0.16f, ink);
                Shapes.Triangle(new(-h * 0.4f, -h * 0.85f), new(h * 0.75f, -h * 0.5f), new(-h * 0.4f, -h * 0.12f), ink);
                Shapes.Ellipse(-(int)(h * 0.45f), (int)(h * 0.9f), h * 0.45f, h * 0.12f, ink);
                break;
            }
            default:
                known = false;
                break;
        }
        Rlgl.PopMatrix();
        return known;
    }

    /// <summary>An arrow up from the bottom that bends a right angle to one side (side -1 left, 1 right).</summary>
    private static void Turn(float h, float side, Color color)
    {
        var w = h * 0.28f;
        var corner = new Vector2(-side * h * 0.35f, -h * 0.2f);
        Shapes.Line(new(corner.X, h * 0.9f), corner + new Vector2(0, -w / 2), w, color);
        Shapes.Line(corner, new(side * h * 0.35f, corner.Y), w, color);
        Shapes.Triangle(new(side * h * 0.95f, corner.Y), new(side * h * 0.3f, corner.Y - h * 0.5f), new(side * h * 0.3f, corner.Y + h * 0.5f), color);
    }

    /// <summary>An arrow up from the bottom that bends half-way to one side.</summary>
    private static void Slight(float h, float side, Color color)
    {
        var w = h * 0.28f;
        var bend = new Vector2(-side * h * 0.2f, h * 0.15f);
        var dir = Vector2.Normalize(new Vector2(side, -1f));
        var tip = bend + dir * h * 1.05f;
        Shapes.Line(new(bend.X, h * 0.9f), bend, w, color);
        DrawCircleV(bend, w / 2, color);
        Shapes.Line(bend, tip - dir * h * 0.45f, w, color);
        var across = new Vector2(-dir.Y, dir.X) * h * 0.45f;
        Shapes.Triangle(tip, tip - dir * h * 0.55f + across, tip - dir * h * 0.55f - across, color);
    }

    private static void Star(float h, Color color)
    {
        Span<Vector2> p = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? h : h * 0.45f;
            p[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (var i = 0; i < 10; i++)
            Shapes.Triangle(Vector2.Zero, p[(i + 1) % 10], p[i], color);
    }

    /// <summary>A colour multiplied by a tint, alpha included.</summary>
    public static Color T(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
}
