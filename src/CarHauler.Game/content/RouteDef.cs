namespace CarHauler.Game.Content;

/// <summary>A route offered at a job location: its name and the destination it leads to.</summary>
public sealed record RouteDef(string Name, string Destination);
