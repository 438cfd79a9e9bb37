namespace CarHauler.Game.Content;

/// <summary>A car-carrier trailer: name, how many cars it carries, and its look.</summary>
public sealed record TrailerDef(string Name, int Capacity, TrailerLook Look);
