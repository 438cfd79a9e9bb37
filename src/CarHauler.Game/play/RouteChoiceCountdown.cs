using System.Globalization;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Play;

/// <summary>
/// While the level controller waits to open the route panel (after the trailer is attached, or at once for a truck
/// that carries its cars), says so with the seconds left, so the wait does not look like nothing happening. Its
/// first child is the panel.
/// </summary>
public sealed class RouteChoiceCountdown : Component
{
    public Label? Text;

    private PlayHandler? _level;
    private int _shownSeconds;

    /// <summary>What the notice says with so many seconds left.</summary>
    public static string TextFor(double secondsLeft) => TextForWhole(WholeSeconds(secondsLeft));

    private static int WholeSeconds(double secondsLeft) => Math.Max(1, (int)Math.Ceiling(secondsLeft - 1e-6));

    private static string TextForWhole(int seconds) =>
        "Routes to choose from in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";

    protected override void LateUpdate()
    {
        if (Object.ChildCount == 0)
            return;
        _level = _level is { IsDestroyed: false } l ? l : Engine.FindObjectOfType<PlayHandler>();
        var due = _level?.RoutePanelDue;
        var show = due != null && _level!.SelectYourRoutePanel is not { ActiveSelf: true } && !_level.HasEnded;
        var panel = Object.GetChild(0);
        if (panel.ActiveSelf != show)
            panel.SetActive(show);
        if (!show || Text == null)
            return;
        // The text is made only when the whole seconds change, not every frame.
        var seconds = WholeSeconds(due!.Value - Engine.Time.RealSeconds);
        if (seconds != _shownSeconds)
            Text.Text = TextForWhole(_shownSeconds = seconds);
    }
}
