using CarHauler.Platform.Render;

namespace CarHauler.Game.Content;

/// <summary>A car-carrier trailer's colour, length in metres and number of axles.</summary>
public sealed record TrailerLook(Color4 Color, float Length, int Axles);
