namespace CarHauler.Game.Content;

/// <summary>A two-way road between two named nodes, of a kind, with its own speed limit and the name shown when a route turns onto it.</summary>
public sealed record RoadDef(string From, string To, RoadKindDef Kind, float SpeedKmh, string Name = "");
