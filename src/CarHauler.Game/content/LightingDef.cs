using CarHauler.Platform.Render;

namespace CarHauler.Game.Content;

/// <summary>Ambient colours, the sun, the day and night skies and the fog of the play scene.</summary>
public sealed record LightingDef(Color4 AmbientDay, Color4 AmbientNight, Color4 SunColor, Skybox SkyDay, Skybox SkyNight, Color4 FogColor, Color4 FogColorNight, float FogDensity);
