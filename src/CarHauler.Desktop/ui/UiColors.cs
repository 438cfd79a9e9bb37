using CarHauler.Platform.Ui;
using Raylib_cs;

namespace CarHauler.Desktop.Ui;

/// <summary>The house palette for buttons and badges.</summary>
internal static class UiColors
{
    public static readonly Color Primary = new(245, 144, 30, 255);
    public static readonly Color Confirm = new(46, 178, 80, 255);
    public static readonly Color Danger = new(224, 72, 62, 255);
    public static readonly Color Neutral = new(92, 102, 116, 255);
    public static readonly Color Disabled = new(138, 143, 152, 255);
    public static readonly Color BadgeFill = new(22, 27, 36, 235);
    public static readonly Color BadgeText = new(236, 240, 245, 255);
    public static readonly Color TextShadow = new(0, 0, 0, 110);

    public static Color Of(ButtonStyle style) => style switch
    {
        ButtonStyle.Confirm => Confirm,
        ButtonStyle.Danger => Danger,
        ButtonStyle.Neutral => Neutral,
        _ => Primary,
    };

    public static Color Shade(Color c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
