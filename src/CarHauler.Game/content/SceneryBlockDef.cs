namespace CarHauler.Game.Content;

/// <summary>A block of scenery: its kind, area and how many items it holds.</summary>
public sealed record SceneryBlockDef(SceneryKind Kind, AreaDef Area, int Count);
