using CarHauler.Platform.Ui;
using Raylib_cs;

namespace CarHauler.Desktop.Ui;

/// <summary>The house palette of what the desktop draws over the world: buttons and badges, the icons, the minimap.</summary>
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

    // The icons' own colours, which a tint multiplies.
    public static readonly Color CoinGold = new(246, 196, 49, 255);
    public static readonly Color CoinGoldDark = new(196, 138, 18, 255);
    public static readonly Color CoinGoldLight = new(255, 222, 102, 255);
    public static readonly Color IconInk = new(240, 242, 245, 255);
    public static readonly Color IconPedal = new(58, 62, 70, 255);
    public static readonly Color IconPedalRidge = new(120, 126, 136, 255);

    // The minimap: the route stays blue, distinct for red-green colour blindness.
    public static readonly Color MinimapGround = new(52, 70, 56, 255);
    public static readonly Color MinimapRoute = new(41, 121, 255, 255);
    public static readonly Color MinimapRouteOutline = new(240, 246, 255, 255);
    public static readonly Color MinimapRoad = new(96, 102, 114, 255);
    public static readonly Color MinimapRoadEdge = new(200, 204, 210, 255);
    public static readonly Color MinimapPlayer = new(255, 153, 28, 255);

    // Colours that stay apart for red-green colour blindness: a blue confirm and a vermilion danger beside the amber accent.
    public static readonly Color SafeConfirm = new(0, 114, 178, 255);
    public static readonly Color SafeDanger = new(213, 94, 0, 255);
    public static readonly Color SafePrimary = new(230, 159, 0, 255);

    public static Color Of(ButtonStyle style, UiPalette palette = UiPalette.Standard) => (style, palette) switch
    {
        (ButtonStyle.Confirm, UiPalette.ColourBlindSafe) => SafeConfirm,
        (ButtonStyle.Danger, UiPalette.ColourBlindSafe) => SafeDanger,
        (ButtonStyle.Neutral, _) => Neutral,
        (ButtonStyle.Primary or ButtonStyle.Clear, UiPalette.ColourBlindSafe) => SafePrimary,
        (ButtonStyle.Confirm, _) => Confirm,
        (ButtonStyle.Danger, _) => Danger,
        _ => Primary,
    };

    public static Color Shade(Color c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
