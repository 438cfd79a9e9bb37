namespace CarHauler.Game.Content;

/// <summary>Coins a job adds to the base reward by its number of cars (entry 0 for one car), and the job numbers offered.</summary>
public sealed record JobsDef(IReadOnlyList<int> Rewards, int JobNumbers);
