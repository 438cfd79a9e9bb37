using System.Numerics;

namespace CarHauler.Game.Content;

/// <summary>The map of the play scene (content/world.json): roads, job locations, destinations, hazards, scenery, lighting.</summary>
public sealed record WorldContent(
    float Size,
    LightingDef Lighting,
    IReadOnlyDictionary<string, RoadKindDef> RoadKinds,
    IReadOnlyDictionary<string, Vector3> Nodes,
    IReadOnlyList<RoadDef> Roads,
    IReadOnlyList<TollDef> Tolls,
    IReadOnlyList<LocationDef> Locations,
    IReadOnlyList<DestinationDef> Destinations,
    JobsDef Jobs,
    IReadOnlyList<AreaDef> Water,
    IReadOnlyList<DropDef> Drops,
    int ScenerySeed,
    float LampSpacing,
    IReadOnlyList<SceneryBlockDef> SceneryBlocks)
{
    public float HalfSize => Size / 2f;

    public DestinationDef Destination(string id) => Destinations.First(d => d.Id == id);
}
