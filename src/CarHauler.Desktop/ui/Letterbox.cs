using System.Numerics;
using CarHauler.Platform.Ui;
using Raylib_cs;

namespace CarHauler.Desktop.Ui;

/// <summary>The 1280×720 reference frame scaled uniformly into a window and centred, with bars where the shapes differ.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int width, int height)
    {
        var scale = Math.Min(width / Canvas.ReferenceWidth, height / Canvas.ReferenceHeight);
        if (!(scale > 0))
            scale = 1;
        return new Letterbox(scale, (width - Canvas.ReferenceWidth * scale) / 2, (height - Canvas.ReferenceHeight * scale) / 2);
    }

    /// <summary>A window pixel position in reference units.</summary>
    public Vector2 ToReference(Vector2 pixel) => new((pixel.X - OffsetX) / Scale, (pixel.Y - OffsetY) / Scale);

    public Vector2 ToScreen(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);

    internal Rectangle ToScreen(UiRect r) => new(r.X * Scale + OffsetX, r.Y * Scale + OffsetY, r.Width * Scale, r.Height * Scale);
}
