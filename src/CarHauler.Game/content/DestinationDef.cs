namespace CarHauler.Game.Content;

/// <summary>A delivery destination: its lot gate, the road node its drive joins, and where on the drive its toll plaza stands.</summary>
public sealed record DestinationDef(string Id, string Name, SitePlacement Gate, string Entry, float TollAt);
