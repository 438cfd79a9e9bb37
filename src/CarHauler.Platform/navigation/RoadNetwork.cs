using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Navigation;

/// <summary>The scene's road graph and the road outlines the minimap draws; route drawers use the active one.</summary>
public sealed class RoadNetwork : Component
{
    private readonly List<RoadSegment> _segments = [];

    public RoadGraph Graph { get; set; } = new();

    public IReadOnlyList<RoadSegment> Segments => _segments;

    public void AddSegment(RoadSegment segment) => _segments.Add(segment);
}
