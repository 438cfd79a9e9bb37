namespace CarHauler.Game.Content;

/// <summary>A two-way road between two named nodes, of a kind, with its own speed limit.</summary>
public sealed record RoadSpec(string From, string To, RoadKindSpec Kind, float SpeedKmh);
