using System.Numerics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Platform.Ads;

/// <summary>Small helpers that lay out the overlay's widgets in fractions of their parent.</summary>
internal static class OverlayWidgets
{
    public static SceneObject Child(SceneObject parent, string name, bool active = true) =>
        parent.Engine.CreateObject(name, parent, active);

    /// <summary>Stretches a widget over a part of its parent, given as fractions (0,0 top left).</summary>
    public static T Span<T>(T w, float x0, float y0, float x1, float y1) where T : Widget
    {
        w.AnchorMin = new Vector2(x0, y0);
        w.AnchorMax = new Vector2(x1, y1);
        w.Pivot = new Vector2(0.5f, 0.5f);
        w.Offset = Vector2.Zero;
        w.Size = Vector2.Zero;
        return w;
    }

    /// <summary>Centres a fixed-size widget on a point of its parent, given as fractions.</summary>
    public static T Centered<T>(T w, float fx, float fy, Vector2 size) where T : Widget
    {
        w.AnchorMin = w.AnchorMax = new Vector2(fx, fy);
        w.Pivot = new Vector2(0.5f, 0.5f);
        w.Offset = Vector2.Zero;
        w.Size = size;
        return w;
    }

    /// <summary>A flat filled rectangle over a part of its parent; it lets the pointer through.</summary>
    public static Panel Box(SceneObject parent, string name, Color4 color, float x0, float y0, float x1, float y1, float radius = 0)
    {
        var p = Child(parent, name).AddComponent<Panel>();
        p.Color = color;
        p.BorderWidth = 0;
        p.BorderColor = Color4.Clear;
        p.CornerRadius = radius;
        p.BlocksPointer = false;
        return Span(p, x0, y0, x1, y1);
    }

    /// <summary>A filled circle centred on a point of its parent.</summary>
    public static Image Disc(SceneObject parent, string name, Color4 color, float fx, float fy, float diameter)
    {
        var i = Child(parent, name).AddComponent<Image>();
        i.Shape = ImageShape.Circle;
        i.Color = color;
        i.BlocksPointer = false;
        return Centered(i, fx, fy, new Vector2(diameter, diameter));
    }

    public static Label Text(SceneObject parent, string name, string text, float fontSize, Color4 color,
        float x0, float y0, float x1, float y1, bool bold = false, TextAlign align = TextAlign.Center)
    {
        var l = Child(parent, name).AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Bold = bold;
        l.Align = align;
        return Span(l, x0, y0, x1, y1);
    }

    /// <summary>A button of fixed size whose corner (or edge) given by the anchor sits at an offset from that point of its parent.</summary>
    public static Button Button(SceneObject parent, string name, string text, ButtonStyle style, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = Child(parent, name).AddComponent<Button>();
        b.Text = text;
        b.Style = style;
        b.Place(anchor, offset, size);
        return b;
    }
}
