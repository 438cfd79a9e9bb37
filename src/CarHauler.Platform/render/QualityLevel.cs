namespace CarHauler.Platform.Render;

/// <summary>One graphics quality level; a shadow map size of 0 draws no sun shadows.</summary>
public sealed record QualityLevel(string Name, float DrawDistance, float ResolutionScale, float SceneryDensity, int ShadowMapSize);
