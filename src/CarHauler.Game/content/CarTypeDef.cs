using CarHauler.Platform.Render;

namespace CarHauler.Game.Content;

/// <summary>A type of car to transport: body style and size, a colour for each car of a job, and its handling.</summary>
public sealed record CarTypeDef(string Name, CarShape Shape, CarLook Look, IReadOnlyList<Color4> Colors, HandlingDef Handling);
