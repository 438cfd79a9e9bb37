using CarHauler.Platform.Render;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Options;

/// <summary>
/// The colours of the world's signals in each palette. The standard ones are the town's; the colour-blind-safe ones
/// stay apart for red-green colour blindness: yellow markers, vermilion hazards and sky-blue routes and guides.
/// </summary>
public static class SignalColours
{
    private static readonly Color4 Marker = Color4.FromHex("#ffb020");
    private static readonly Color4 Hazard = Color4.FromHex("#e8412c");
    private static readonly Color4 Route = new(0.16f, 0.47f, 1f);
    private static readonly Color4 Guide = new(0.2f, 0.62f, 1f);

    private static readonly Color4 SafeMarker = Color4.FromHex("#f0e442");
    private static readonly Color4 SafeHazard = Color4.FromHex("#d55e00");
    private static readonly Color4 SafeRoute = Color4.FromHex("#56b4e9");
    private static readonly Color4 SafeGuide = Color4.FromHex("#56b4e9");

    /// <summary>The signal's colour, opaque.</summary>
    public static Color4 Of(WorldSignal signal, UiPalette palette = UiPalette.Standard) => (signal, palette) switch
    {
        (WorldSignal.Marker, UiPalette.ColourBlindSafe) => SafeMarker,
        (WorldSignal.Hazard, UiPalette.ColourBlindSafe) => SafeHazard,
        (WorldSignal.Route, UiPalette.ColourBlindSafe) => SafeRoute,
        (WorldSignal.Guide, UiPalette.ColourBlindSafe) => SafeGuide,
        (WorldSignal.Marker, _) => Marker,
        (WorldSignal.Hazard, _) => Hazard,
        (WorldSignal.Route, _) => Route,
        _ => Guide,
    };

    /// <summary>The signal whose standard colour this is (whatever its alpha), or null for any other colour.</summary>
    public static WorldSignal? SignalOf(Color4 colour)
    {
        foreach (var s in Enum.GetValues<WorldSignal>())
            if (Of(s) is var c && c.R == colour.R && c.G == colour.G && c.B == colour.B)
                return s;
        return null;
    }
}
