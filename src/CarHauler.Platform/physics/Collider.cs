using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Physics;

/// <summary>A collision or trigger shape of a scene object.</summary>
public abstract class Collider : Component
{
    /// <summary>Triggers report overlaps and never push.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's frame.</summary>
    public Vector3 Center { get; set; }

    public string Tag => Object.Tag;
}
