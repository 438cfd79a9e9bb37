namespace CarHauler.Desktop.Render;

/// <summary>What the last world pass drew.</summary>
internal readonly record struct RenderStats(int Renderers, int Drawn, int Culled, int Batches);
