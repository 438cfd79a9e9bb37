using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// On the notice banner: the instruction to follow the map is drawn only while a route is in force (see
/// <see cref="RouteInForce"/>); otherwise the banner stays up as the level controller set it, but shows
/// nothing. Any other notice shows as it is.
/// </summary>
public sealed class RouteBanner : Component
{
    /// <summary>The level controller's notice that sends the player along the route.</summary>
    public const string RouteMessage = "Follow Map to The Destination";

    public Panel? Panel;
    public Label? Message;

    private RouteDrawer? _route;

    protected override void LateUpdate()
    {
        if (Panel == null || Message == null)
            return;
        var visible = Message.Text != RouteMessage || RouteShown();
        if (Panel.Enabled != visible)
            Panel.Enabled = Message.Enabled = visible;
    }

    private bool RouteShown()
    {
        _route = _route is { IsDestroyed: false } r ? r : Engine.FindObjectOfType<RouteDrawer>();
        return RouteInForce.Of(_route);
    }
}
