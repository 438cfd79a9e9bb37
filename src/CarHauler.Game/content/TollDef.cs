namespace CarHauler.Game.Content;

/// <summary>A toll plaza on the road between two nodes, at a fraction of its length from the first.</summary>
public sealed record TollDef(string From, string To, float At);
