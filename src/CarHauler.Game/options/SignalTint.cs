using CarHauler.Platform.Navigation;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.Options;

/// <summary>
/// Keeps the signal colours of its object (its meshes, its minimap marker, its route band) in the player's palette,
/// each with the alpha it was built with.
/// </summary>
public sealed class SignalTint : Component
{
    private readonly List<Action<UiPalette>> _paints = [];
    private UiPalette? _painted;

    public void Track(MeshRenderer renderer, WorldSignal signal)
    {
        var alpha = renderer.Color.A;
        Add(p => renderer.Color = SignalColours.Of(signal, p).WithAlpha(alpha));
    }

    public void Track(MinimapMarker marker, WorldSignal signal)
    {
        var alpha = marker.Color.A;
        Add(p => marker.Color = SignalColours.Of(signal, p).WithAlpha(alpha));
    }

    public void Track(RouteRibbon ribbon)
    {
        var alpha = ribbon.Color.A;
        Add(p => ribbon.Color = SignalColours.Of(WorldSignal.Route, p).WithAlpha(alpha));
    }

    /// <summary>Tracks a mesh when its colour is the standard colour of a signal; true when it did.</summary>
    public static bool TrackIfSignal(MeshRenderer renderer)
    {
        if (SignalColours.SignalOf(renderer.Color) is not { } signal)
            return false;
        (renderer.Object.GetComponent<SignalTint>() ?? renderer.Object.AddComponent<SignalTint>()).Track(renderer, signal);
        return true;
    }

    private void Add(Action<UiPalette> paint)
    {
        _paints.Add(paint);
        _painted = null;
    }

    protected override void OnEnable() => Paint();

    protected override void LateUpdate() => Paint();

    private void Paint()
    {
        var palette = GameOptions.Of(Engine).Display.Palette;
        if (palette == _painted)
            return;
        _painted = palette;
        foreach (var paint in _paints)
            paint(palette);
    }
}
