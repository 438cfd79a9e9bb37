using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>A job location's job point and every placement its job chooser (SelectJob) holds.</summary>
public sealed class JobSiteRefs
{
    public required int Location { get; init; }
    public required string Name { get; init; }

    /// <summary>The job point: trigger box tagged "Job1", mesh renderer, minimap marker, marker model as first child; inactive.</summary>
    public required SceneObject JobPoint { get; init; }

    public required MinimapMarker Marker { get; init; }

    public required SceneObject TrailerPos { get; init; }
    public required SceneObject TruckPos { get; init; }
    public required SceneObject FakeTrailerJoinPos { get; init; }
    public required SceneObject FakeTruckJoinPos { get; init; }

    /// <summary>One child per route.</summary>
    public required SceneObject FakeTrailerUnloadPos { get; init; }
    public required SceneObject FakeTruckUnloadPos { get; init; }

    /// <summary>Car placements for loading, one per car of the largest carrier.</summary>
    public required SceneObject[] CarsPos { get; init; }

    /// <summary>One child per route, each with one unload bay (tagged "ParkPoint", inactive) per car.</summary>
    public required SceneObject UnloadPointsRef { get; init; }

    /// <summary>One child per route (inactive): the destination; its first child ends the route line, its second is the final stop.</summary>
    public required SceneObject FinalDestination { get; init; }

    /// <summary>The two truck start placements (the children of this location's node under TruckStartingPos).</summary>
    public required SceneObject StartPlacements { get; init; }
}
