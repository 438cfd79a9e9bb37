namespace CarHauler.Platform.Render;

/// <summary>A sky drawn as a vertical gradient from the horizon to the zenith.</summary>
public sealed record Skybox(string Name, Color4 Zenith, Color4 Horizon, bool Stars = false);
