namespace CarHauler.Platform.Render;

/// <summary>One graphics quality level.</summary>
public sealed record QualityLevel(string Name, float DrawDistance, float ResolutionScale, float SceneryDensity, bool Antialiasing);
