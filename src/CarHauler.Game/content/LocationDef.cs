namespace CarHauler.Game.Content;

/// <summary>A job location: its yard gate, the road node its drive joins, two truck start placements and its routes.</summary>
public sealed record LocationDef(string Name, LocationKind Kind, SitePlacement Gate, string Entry, IReadOnlyList<SitePlacement> Starts, IReadOnlyList<RouteDef> Routes);
