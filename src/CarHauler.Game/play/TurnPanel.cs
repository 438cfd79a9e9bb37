using System.Globalization;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// The turn-by-turn panel while driving a route: an arrow for the next instruction, how far it is, what to do
/// and the road it leads onto ("Enter the gate on the left" into a yard). Its first child is the panel; it shows
/// only while a route is in force (see <see cref="RouteInForce"/>) with a next instruction and the driving
/// controls are up.
/// </summary>
public sealed class TurnPanel : Component
{
    public Image? Arrow;
    public Label? Distance;
    public Label? Instruction;
    public Label? Road;

    /// <summary>The driving controls; the panel is hidden while they are (ad breaks, end panels).</summary>
    public SceneObject? ScreenButtons;

    // Distance texts by rounded metres, so the panel's text changes allocate nothing once each value was shown.
    private readonly Dictionary<int, string> _distanceTexts = [];

    private RouteGuide? _guide;
    private RouteDrawer? _route;
    private RouteManeuver? _shown;
    private int _shownDistance = -1;
    private string? _roadOf;
    private bool _roadInto;
    private bool _roadArrive;

    // Every text up to 10 km is made up front: a drive then changes the panel without allocating.
    protected override void Awake()
    {
        for (var m = 0; m < 10000; m = m < 20 ? 20 : m < 100 ? m + 10 : m < 1000 ? m + 50 : m + 100)
            CachedDistanceText(m);
    }

    protected override void LateUpdate()
    {
        if (Object.ChildCount == 0)
            return;
        _guide = _guide is { IsDestroyed: false } g ? g : Engine.FindObjectOfType<RouteGuide>();
        _route = _route is { IsDestroyed: false } r ? r : _guide?.GetComponent<RouteDrawer>();
        if (_route != null && _route.Version != _textsForRoute)
        {
            // The road texts of a route are made when the route is, not as the drive reaches each turn.
            _textsForRoute = _route.Version;
            var maneuvers = _route.Maneuvers;
            for (var i = 0; i < maneuvers.Count; i++)
                if (maneuvers[i].Road.Length > 0)
                    OntoText(maneuvers[i].Road);
        }
        var next = _guide?.Next;
        var show = next != null && ScreenButtons is { ActiveInHierarchy: true } && RouteInForce.Of(_route);
        var panel = Object.GetChild(0);
        if (panel.ActiveSelf != show)
            panel.SetActive(show);
        if (!show || next is not { } m)
            return;
        var distance = RoundedMetres(_guide!.DistanceToNext);
        if (_shown == m && _shownDistance == distance)
            return;
        _shown = m;
        _shownDistance = distance;
        if (Arrow != null)
            Arrow.Icon = IconOf(m);
        if (Distance != null)
            Distance.Text = CachedDistanceText(distance);
        if (Instruction != null)
            Instruction.Text = InstructionOf(m);
        var arrive = m.Kind == ManeuverKind.Arrive;
        if (Road != null && (!ReferenceEquals(_roadOf, m.Road) || _roadInto != m.IntoDriveway || _roadArrive != arrive))
        {
            (_roadOf, _roadInto, _roadArrive) = (m.Road, m.IntoDriveway, arrive);
            Road.Text = arrive || m.Road.Length == 0 ? "" : (m.IntoDriveway ? m.Road : OntoText(m.Road));
        }
    }

    // Made once a road: a turn onto a road met before costs no new text.
    private string OntoText(string road)
    {
        if (!_ontoTexts.TryGetValue(road, out var text))
            _ontoTexts[road] = text = "onto " + road;
        return text;
    }

    private readonly Dictionary<string, string> _ontoTexts = new(StringComparer.Ordinal);
    private int _textsForRoute = -1;

    private string CachedDistanceText(int roundedMetres)
    {
        if (!_distanceTexts.TryGetValue(roundedMetres, out var text))
            _distanceTexts[roundedMetres] = text = DistanceText(roundedMetres);
        return text;
    }

    /// <summary>What to do at an instruction, in words.</summary>
    public static string InstructionOf(RouteManeuver m)
    {
        if (m.IntoDriveway)
            return m.IsLeft ? "Enter the gate on the left" : m.IsRight ? "Enter the gate on the right" : "Enter the gate ahead";
        return m.Kind switch
        {
            ManeuverKind.Left => "Turn left",
            ManeuverKind.Right => "Turn right",
            ManeuverKind.SlightLeft => "Bear left",
            ManeuverKind.SlightRight => "Bear right",
            ManeuverKind.SharpLeft => "Sharp left",
            ManeuverKind.SharpRight => "Sharp right",
            ManeuverKind.UTurn => "Turn around",
            ManeuverKind.Arrive => "Destination ahead",
            _ => "Straight on",
        };
    }

    /// <summary>The arrow drawn for an instruction.</summary>
    public static string IconOf(RouteManeuver m) => m.Kind switch
    {
        ManeuverKind.Left or ManeuverKind.SharpLeft => "turn-left",
        ManeuverKind.Right or ManeuverKind.SharpRight => "turn-right",
        ManeuverKind.SlightLeft => "slight-left",
        ManeuverKind.SlightRight => "slight-right",
        ManeuverKind.UTurn => "uturn",
        ManeuverKind.Arrive => "arrive",
        _ => "arrow",
    };

    /// <summary>A distance as a driver reads it: "now" close by, tens of metres, fifties, then kilometres.</summary>
    public static string DistanceText(float metres)
    {
        var m = RoundedMetres(metres);
        if (m == 0)
            return "now";
        return m < 1000 ? m.ToString(CultureInfo.InvariantCulture) + " m"
            : (m / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
    }

    private static int RoundedMetres(float metres)
    {
        if (!float.IsFinite(metres) || metres < 15f)
            return 0;
        if (metres < 100f)
            return (int)MathF.Round(metres / 10f) * 10;
        if (metres < 1000f)
            return (int)MathF.Round(metres / 50f) * 50;
        return (int)MathF.Round(metres / 100f) * 100;
    }
}
