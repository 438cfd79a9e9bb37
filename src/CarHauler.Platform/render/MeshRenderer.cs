using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Render;

/// <summary>Draws one primitive at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    private Material _material = new();

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>Size of the primitive in metres (multiplied by the object's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the primitive's centre from the object's origin, in the object's frame.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Hidden objects scenery density may drop at low quality.</summary>
    public bool IsScenery { get; set; }

    /// <summary>
    /// The object whose lot decides whether this scenery is dropped, so that a model built of several objects (a car
    /// and its wheels) is kept or dropped whole; null for the renderer's own object.
    /// </summary>
    public SceneObject? SceneryGroup { get; set; }

    /// <summary>This renderer's own material (a copy, so changing it changes no other renderer).</summary>
    public Material Material
    {
        get => _material;
        set => _material = value.Clone();
    }

    public Color4 Color
    {
        get => _material.Color;
        set => _material.Color = value;
    }
}
