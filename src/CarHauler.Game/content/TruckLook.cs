using CarHauler.Platform.Render;

namespace CarHauler.Game.Content;

/// <summary>A truck's shape: cab style, colours and proportions in metres, and its number of axles.</summary>
public sealed record TruckLook(CabShape Cab, Color4 Color, Color4 Trim, float Length, float Width, float CabHeight, int Axles);
