using System.Globalization;

namespace CarHauler.Platform.Render;

/// <summary>A colour as four floats in 0..1: red, green, blue, alpha.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static Color4 White => new(1, 1, 1);
    public static Color4 Black => new(0, 0, 0);
    public static Color4 Clear => new(0, 0, 0, 0);

    /// <summary>From 0..255 components.</summary>
    public static Color4 FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color4 FromHex(string hex)
    {
        if (!TryParseHex(hex, out var c))
            throw new FormatException($"{OutsideText.Quote(hex)} is not a colour of the form #rrggbb or #rrggbbaa");
        return c;
    }

    public static bool TryParseHex(string? hex, out Color4 color)
    {
        color = default;
        if (hex is null || hex.Length is not (7 or 9) || hex[0] != '#')
            return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return false;
        if (hex.Length == 7)
            v = (v << 8) | 0xFF;
        color = FromBytes((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        return true;
    }

    public Color4 WithAlpha(float a) => this with { A = a };

    public Color4 Scaled(float k) => new(R * k, G * k, B * k, A);

    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
