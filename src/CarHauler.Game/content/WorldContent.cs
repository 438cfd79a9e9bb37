using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>The map of the play scene (content/world.json): roads, job locations, destinations, hazards, scenery, lighting.</summary>
public sealed record WorldContent(
    float Size,
    LightingSpec Lighting,
    IReadOnlyDictionary<string, RoadKindSpec> RoadKinds,
    IReadOnlyDictionary<string, Vector3> Nodes,
    IReadOnlyList<RoadSpec> Roads,
    IReadOnlyList<TollSpec> Tolls,
    IReadOnlyList<LocationSpec> Locations,
    IReadOnlyList<DestinationSpec> Destinations,
    JobsSpec Jobs,
    IReadOnlyList<AreaSpec> Water,
    IReadOnlyList<DropSpec> Drops,
    int ScenerySeed,
    float LampSpacing,
    IReadOnlyList<SceneryBlockSpec> SceneryBlocks)
{
    public float HalfSize => Size / 2f;

    public DestinationSpec Destination(string id) => Destinations.First(d => d.Id == id);
}
