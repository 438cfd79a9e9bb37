using System.Numerics;

namespace CarHauler.Platform.Render;

/// <summary>A renderer's surface: colour, an optional procedural texture and named texture offsets.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Name of a procedural texture the desktop generates ("asphalt", "stripes", ...), or empty.</summary>
    public string Texture { get; set; } = "";

    /// <summary>Light the surface gives off itself (lamps, markers), 0..1.</summary>
    public float Emission { get; set; }

    public Vector2 GetTextureOffset(string name) => _offsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset) => _offsets[name] = offset;

    public Material Clone()
    {
        var m = new Material { Color = Color, Texture = Texture, Emission = Emission };
        foreach (var (k, v) in _offsets)
            m._offsets[k] = v;
        return m;
    }
}
