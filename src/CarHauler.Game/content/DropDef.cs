namespace CarHauler.Game.Content;

/// <summary>A pit in the ground: its area and depth in metres.</summary>
public sealed record DropDef(AreaDef Area, float Depth);
