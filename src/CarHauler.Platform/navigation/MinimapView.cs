using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>The minimap: shows the world from one minimap camera, with markers; highlighted ones pulse.</summary>
public sealed class MinimapView : Component
{
    private readonly List<MinimapMarker> _highlighted = [];

    /// <summary>The camera whose view the minimap shows, or null.</summary>
    public MinimapCamera? Camera { get; set; }

    public IReadOnlyList<MinimapMarker> HighlightedMarkers => _highlighted;

    /// <summary>Adds a marker to the highlighted ones (once).</summary>
    public void Highlight(MinimapMarker marker)
    {
        if (!_highlighted.Contains(marker))
            _highlighted.Add(marker);
    }

    public void ClearHighlights() => _highlighted.Clear();
}
