namespace CarHauler.Game.Content;

/// <summary>A car body's size in metres.</summary>
public sealed record CarLook(float Length, float Width, float Height);
