namespace CarHauler.Game.Content;

/// <summary>A block of scenery: its kind, area and how many items it holds.</summary>
public sealed record SceneryBlockSpec(SceneryKind Kind, AreaSpec Area, int Count);
