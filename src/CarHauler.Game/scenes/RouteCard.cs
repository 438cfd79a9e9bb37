namespace CarHauler.Game.Scenes;

/// <summary>What a route button shows: the destination, the length from the job point, toll plazas passed and minutes at the limits.</summary>
public sealed record RouteCard(string Name, float LengthMetres, int TollPlazas, float Minutes);
