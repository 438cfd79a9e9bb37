using CarHauler.Game.Play;
using CarHauler.Platform.Navigation;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>A job location as the builders made it: its job point's chooser, marker and truck start placements.</summary>
public sealed class JobSiteRefs
{
    public required int Location { get; init; }
    public required string Name { get; init; }

    /// <summary>The job chooser on the job point, which holds the site's placements, destinations and unload points.</summary>
    public required SelectJob Job { get; init; }

    /// <summary>The job point: trigger box tagged "Job1", mesh renderer, minimap marker, marker model as first child; inactive.</summary>
    public SceneObject JobPoint => Job.Object;

    public required MinimapMarker Marker { get; init; }

    /// <summary>The two truck start placements (the children of this location's node under TruckStartingPos).</summary>
    public required SceneObject StartPlacements { get; init; }

    /// <summary>One child per route (inactive): the destination; its first child ends the route line, its second is the final stop.</summary>
    public SceneObject FinalDestination => Job.FinalDestination!;

    /// <summary>One child per route, each with one unload bay (tagged "ParkPoint", inactive) per car.</summary>
    public SceneObject UnloadPointsRef => Job.UnloadPointsRef!;

    /// <summary>One child per route: the carrier's and the truck's placements for unloading.</summary>
    public SceneObject FakeTrailerUnloadPos => Job.FakeTrailerUnloadPos!;
    public SceneObject FakeTruckUnloadPos => Job.FakeTruckUnloadPos!;

    public SceneObject TrailerPos => Job.TrailerPos!;
    public SceneObject TruckPos => Job.TruckPos!;
    public SceneObject FakeTrailerJoinPos => Job.FakeTrailerJoinPos!;
    public SceneObject FakeTruckJoinPos => Job.FakeTruckJoinPos!;

    /// <summary>Car placements for loading, one per car of the largest carrier.</summary>
    public SceneObject[] CarsPos => Job.CarsPos;
}
