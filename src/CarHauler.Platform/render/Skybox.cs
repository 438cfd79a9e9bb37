namespace CarHauler.Platform.Render;

/// <summary>
/// A sky drawn as a vertical gradient from the horizon to the zenith. A sky may name the fog colour that
/// belongs under it; putting such a sky up sets the scene's fog colour too, so night fog is not day-grey.
/// </summary>
public sealed record Skybox(string Name, Color4 Zenith, Color4 Horizon, bool Stars = false, Color4? Fog = null);
