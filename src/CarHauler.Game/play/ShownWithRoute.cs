using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>Draws a widget on its object (the hints' line about the route) only while a route is in force.</summary>
public sealed class ShownWithRoute : Component
{
    private Widget? _widget;
    private RouteDrawer? _route;

    protected override void Awake() => _widget = GetComponent<Widget>();

    protected override void LateUpdate()
    {
        if (_widget == null)
            return;
        _route = _route is { IsDestroyed: false } r ? r : Engine.FindObjectOfType<RouteDrawer>();
        var show = RouteInForce.Of(_route);
        if (_widget.Enabled != show)
            _widget.Enabled = show;
    }
}
