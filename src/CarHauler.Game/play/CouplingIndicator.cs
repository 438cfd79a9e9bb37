using System.Globalization;
using CarHauler.Game.Menu;
using CarHauler.Game.Options;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// The coupling guide of the delivery: shown when a truck with a trailer waits at the job point, its lamp turns
/// red, amber or green as the truck backs toward the kingpin (vermilion, yellow or blue in the colour-blind-safe
/// palette), beside a line that says the same, and under it, while the reversing aid is on and the truck backs toward
/// the trailer, where the kingpin lies and how the trailer is turned. It sits on the trailer hook, whose first child
/// is the guide; attaching the trailer hides that child and detaching shows it again.
/// </summary>
public sealed class CouplingIndicator : Component
{
    public static readonly Color4 Red = new(0.92f, 0.22f, 0.2f);
    public static readonly Color4 Amber = new(1f, 0.72f, 0.1f);
    public static readonly Color4 Green = new(0.25f, 0.85f, 0.35f);

    // For red-green colour blindness: vermilion, yellow and blue stay apart.
    private static readonly Color4 SafeFar = new(0.84f, 0.37f, 0f);
    private static readonly Color4 SafeNear = new(0.94f, 0.89f, 0.26f);
    private static readonly Color4 SafeReady = new(0f, 0.45f, 0.7f);

    private CouplingLevel _level = (CouplingLevel)(-1);
    private int _decimetres = -1;
    private UiPalette _palette;
    private (int, int)? _detail = (int.MinValue, 0);

    public Image? Lamp;
    public Label? Text;

    /// <summary>Where the kingpin lies from the fifth wheel, while the reversing aid shows its arrow.</summary>
    public Label? Detail;

    /// <summary>The hitch of the truck being driven, or null while no truck with a hitch is.</summary>
    public TrailerHitch? Hitch { get; private set; }

    protected override void Start()
    {
        if (PlayHandler.WhichSubMission == SubMission.Delivery && MainUI.IsTruckWithTrailer && Object.ChildCount > 0)
            Object.GetChild(0).SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (Object.ChildCount == 0 || !Object.GetChild(0).ActiveSelf)
            return;
        var truck = VehicleManager.Of(Engine)?.Player;
        Hitch = truck?.Object.GetComponentInChildren<TrailerHitch>();
        if (Hitch == null)
            return;
        if (Detail != null)
        {
            var bearing = ReversingAid.Backing(GameOptions.Of(Engine), truck) ? KingpinBearing.Of(Hitch, ReversingAid.GuideRange) : null;
            // Written again only when what it says changes: decimetres to the side, whole degrees.
            var shown = bearing is { } b ? ((int)MathF.Round(b.SideMetres * 10f), (int)MathF.Round(b.AngleDegrees)) : ((int, int)?)null;
            if (shown != _detail)
                Detail.Text = bearing is { } d ? DetailText(d) : "";
            _detail = shown;
        }
        var level = Hitch.CouplingLevel;
        var distance = Hitch.CouplingDistance;
        var decimetres = float.IsFinite(distance) ? (int)MathF.Round(distance * 10f) : int.MaxValue;
        var palette = GameOptions.Of(Engine).Display.Palette;
        if (level == _level && decimetres == _decimetres && palette == _palette)
            return;
        _level = level;
        _decimetres = decimetres;
        _palette = palette;
        if (Lamp != null)
            Lamp.Color = LampColour(level, palette);
        if (Text != null)
            Text.Text = level switch
            {
                CouplingLevel.Green => "Hold still: coupling",
                _ when decimetres == int.MaxValue => "Back up slowly to the trailer",
                CouplingLevel.Amber => "Nearly there: " + Metres(decimetres),
                _ => "Back up to the trailer: " + Metres(decimetres),
            };
    }

    /// <summary>The lamp's colour for a level in a palette; the line beside it always says the same in words.</summary>
    public static Color4 LampColour(CouplingLevel level, UiPalette palette) => palette == UiPalette.ColourBlindSafe
        ? level switch { CouplingLevel.Green => SafeReady, CouplingLevel.Amber => SafeNear, _ => SafeFar }
        : level switch { CouplingLevel.Green => Green, CouplingLevel.Amber => Amber, _ => Red };

    /// <summary>The kingpin's side and the trailer's angle, as the guide's second line says them.</summary>
    public static string DetailText(KingpinBearing b)
    {
        var side = MathF.Round(MathF.Abs(b.SideMetres) * 10f) / 10f;
        var angle = (int)MathF.Round(MathF.Abs(b.AngleDegrees));
        var where = side < 0.1f ? "Kingpin straight behind" : $"Kingpin {side.ToString("0.0", CultureInfo.InvariantCulture)} m to the {(b.SideMetres > 0 ? "right" : "left")}";
        var turn = angle == 0 ? "trailer lined up" : $"trailer turned {angle}° {(b.AngleDegrees > 0 ? "right" : "left")}";
        return $"{where} · {turn}";
    }

    private static string Metres(int decimetres) =>
        (decimetres / 10f).ToString("0.0", CultureInfo.InvariantCulture) + " m";
}
