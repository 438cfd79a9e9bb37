namespace CarHauler.Platform.Render;

/// <summary>The meshes the renderer can draw; each is a unit shape scaled by the renderer's size.</summary>
public enum PrimitiveShape
{
    /// <summary>A box centred on the object.</summary>
    Box,
    /// <summary>An upright cylinder centred on the object (size X = diameter, Y = height).</summary>
    Cylinder,
    Sphere,
    /// <summary>A flat quad in the XZ plane facing up.</summary>
    Plane,
    /// <summary>A wedge rising along -Z (forward): zero height at +Z/2, full height at -Z/2.</summary>
    Ramp,
}
