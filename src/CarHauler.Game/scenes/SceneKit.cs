using CarHauler.Game.Options;
using System.Numerics;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>Small helpers the play scene's builders make objects, primitives and volumes with.</summary>
internal sealed class SceneKit(Scene scene)
{
    public Scene Scene { get; } = scene;

    public SceneObject Node(string name, SceneObject? parent, Vector3 localPosition, Quaternion? localRotation = null, bool active = true)
    {
        var o = Scene.CreateObject(name, parent, active);
        o.Transform.LocalPosition = localPosition;
        if (localRotation is { } r)
            o.Transform.LocalRotation = r;
        return o;
    }

    /// <summary>A placement node in world coordinates under a parent that has no rotation or offset of its own.</summary>
    public SceneObject Placement(string name, SceneObject? parent, Vector3 position, Quaternion rotation, bool active = true)
    {
        var o = Scene.CreateObject(name, parent, active);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    public static MeshRenderer Mesh(SceneObject o, PrimitiveShape shape, Vector3 size, Color4 color, Vector3 offset = default,
        string texture = "", float emission = 0f, bool scenery = false)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Offset = offset;
        r.Color = color;
        r.IsScenery = scenery;
        if (texture.Length > 0)
            r.Material.Texture = texture;
        if (emission > 0f)
            r.Material.Emission = emission;
        // A mesh in a signal's colour follows the player's palette.
        SignalTint.TrackIfSignal(r);
        return r;
    }

    /// <summary>A child object drawing one primitive.</summary>
    public SceneObject Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 size, Color4 color,
        Quaternion? localRotation = null, string texture = "", float emission = 0f, bool scenery = false)
    {
        var o = Node(name, parent, localPosition, localRotation);
        Mesh(o, shape, size, color, default, texture, emission, scenery);
        return o;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3 center, bool trigger)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = center;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A tagged trigger volume: a box of the size standing on the object's origin.</summary>
    public SceneObject Volume(string name, string tag, SceneObject? parent, Vector3 localPosition, Quaternion rotation, Vector3 size, bool active = true)
    {
        var o = Node(name, parent, localPosition, rotation, active);
        o.Tag = tag;
        Box(o, size, new Vector3(0, size.Y / 2f, 0), trigger: true);
        return o;
    }

    /// <summary>
    /// Makes every scenery renderer under a part of a model thin out with the model's root (the part itself unless
    /// told), so the model is kept or dropped whole.
    /// </summary>
    public static void ThinTogether(SceneObject part, SceneObject? root = null)
    {
        foreach (var r in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.IsScenery)
                r.SceneryGroup = root ?? part;
    }

    public static Quaternion Yaw(float radians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians);

    /// <summary>The rotation facing a compass heading in degrees (0 north = -z, 90 east = +x).</summary>
    public static Quaternion Heading(float degrees) => Yaw(-degrees * MathF.PI / 180f);

    /// <summary>Compass heading in degrees of a direction across the ground.</summary>
    public static float HeadingOf(Vector3 direction) => (MathF.Atan2(direction.X, -direction.Z) * 180f / MathF.PI + 360f) % 360f;

    /// <summary>Turns a cylinder (upright by default) to lie along the object's X axis, as a wheel or an axle.</summary>
    public static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

    /// <summary>Turns a cylinder to lie along the Z axis, as a tank or a pipe.</summary>
    public static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
}
