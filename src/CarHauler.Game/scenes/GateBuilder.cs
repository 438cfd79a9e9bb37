using System.Numerics;
using CarHauler.Game.World;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>Toll plazas (tagged "ToolPlaza", gate opened by "IsOpen") and barriers (tagged "barrier", arm raised by "IsEnter").</summary>
internal sealed class GateBuilder(SceneKit kit)
{
    public const float TollVolumeLength = 10f;
    private static readonly Color4 Booth = Color4.FromHex("#e9edf2");
    private static readonly Color4 Canopy = Color4.FromHex("#1f6fb2");

    /// <summary>A toll plaza across a road of a width; its first box collider is the volume that asks for the toll.</summary>
    public SceneObject TollPlaza(SceneObject? parent, Vector3 position, float headingDegrees, float roadWidth)
    {
        var o = kit.Node("TollPlaza", parent, position, SceneKit.Heading(headingDegrees));
        o.Tag = "ToolPlaza";
        SceneKit.Box(o, new Vector3(roadWidth + 2f, 5f, TollVolumeLength), new Vector3(0, 2.5f, 0), trigger: true);
        var animator = o.AddComponent<Animator>();
        var half = roadWidth / 2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var booth = kit.Part(o, "Booth", PrimitiveShape.Box, new Vector3(side * (half + 2.2f), 1.5f, 0), new Vector3(2.6f, 3f, 4f), Booth, texture: "windows");
            SceneKit.Mesh(booth, PrimitiveShape.Box, new Vector3(3f, 0.3f, 4.4f), Canopy, new Vector3(0, 1.65f, 0));
            SceneKit.Box(booth, new Vector3(2.6f, 3f, 4f), Vector3.Zero, trigger: false);
            foreach (var end in (ReadOnlySpan<float>)[-1f, 1f])
                kit.Part(o, "Post", PrimitiveShape.Box, new Vector3(side * (half + 0.6f), 3.4f, end * 4.5f), new Vector3(0.4f, 6.8f, 0.4f), WorldPalette.Concrete);
        }
        var canopy = kit.Part(o, "Canopy", PrimitiveShape.Box, new Vector3(0, 7f, 0), new Vector3(roadWidth + 6f, 0.6f, 11f), Canopy);
        SceneKit.Mesh(canopy, PrimitiveShape.Box, new Vector3(roadWidth + 6.2f, 0.25f, 11.2f), WorldPalette.LampGlow, new Vector3(0, -0.38f, 0), emission: 0.5f);
        SceneKit.Mesh(canopy, PrimitiveShape.Box, new Vector3(roadWidth * 0.6f, 1.1f, 0.2f), WorldPalette.Marker, new Vector3(0, 0.8f, -5.6f), emission: 0.7f);

        // One arm per half of the road, each swinging up from its own kerb, both opened by the same flag. The arms
        // stand beside the booths, in the middle of the volume, so a truck from either way is in it before it
        // meets them; each carries a solid bar, taller than the arm, that holds the truck until the toll is paid.
        var bars = new BoxCollider[2];
        var n = 0;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pivot = kit.Node("GatePivot", o, new Vector3(side * half, 1.1f, 0));
            var arm = kit.Node("Arm", pivot, Vector3.Zero, side > 0 ? SceneKit.Yaw(MathF.PI) : null);
            SceneKit.Mesh(arm, PrimitiveShape.Box, new Vector3(half, 0.3f, 0.3f), WorldPalette.Hazard, new Vector3(half / 2f, 0, 0), texture: "stripes");
            bars[n++] = SceneKit.Box(arm, new Vector3(half, 2.4f, 0.4f), new Vector3(half / 2f, 0.3f, 0), trigger: false);
            kit.Part(o, "GatePost", PrimitiveShape.Box, new Vector3(side * (half + 0.3f), 0.6f, 0), new Vector3(0.4f, 1.2f, 0.4f), WorldPalette.DarkMetal);
            animator.Bind(new AnimatorTween("IsOpen", pivot.Transform, AnimatedProperty.Rotation, Vector3.Zero, new Vector3(0, 0, 80f * -side), 1.2f));
        }
        o.AddComponent<TollGateBars>().Bars = bars;
        return o;
    }

    /// <summary>A barrier across a drive; its arm rises while a vehicle is in its volume.</summary>
    public SceneObject Barrier(SceneObject? parent, Vector3 position, float headingDegrees, float roadWidth)
    {
        var o = kit.Node("Barrier", parent, position, SceneKit.Heading(headingDegrees));
        o.Tag = "barrier";
        SceneKit.Box(o, new Vector3(roadWidth + 2f, 4f, 12f), new Vector3(0, 2f, 0), trigger: true);
        var animator = o.AddComponent<Animator>();
        var half = roadWidth / 2f;
        kit.Part(o, "BarrierPost", PrimitiveShape.Box, new Vector3(-half - 0.4f, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f), WorldPalette.Kerb);
        kit.Part(o, "GuardHouse", PrimitiveShape.Box, new Vector3(-half - 3f, 1.4f, 2f), new Vector3(2.4f, 2.8f, 3f), Booth, texture: "windows");
        var pivot = kit.Node("ArmPivot", o, new Vector3(-half - 0.4f, 1.1f, 0));
        SceneKit.Mesh(pivot, PrimitiveShape.Box, new Vector3(roadWidth + 0.4f, 0.26f, 0.26f), WorldPalette.Hazard, new Vector3((roadWidth + 0.4f) / 2f, 0, 0), texture: "stripes");
        animator.Bind(new AnimatorTween("IsEnter", pivot.Transform, AnimatedProperty.Rotation, Vector3.Zero, new Vector3(0, 0, 85f), 1.0f));
        return o;
    }

    /// <summary>A glowing ring on the ground that breathes, over every place the player is sent to.</summary>
    public SceneObject Ring(SceneObject parent, float diameter)
    {
        var ring = kit.Node("Ring", parent, new Vector3(0, 0.06f, 0));
        SceneKit.Mesh(ring, PrimitiveShape.Cylinder, new Vector3(diameter, 0.04f, diameter), WorldPalette.Marker.WithAlpha(0.45f), emission: 0.8f);
        ring.AddComponent<Pulse>().Amplitude = 1.2f;
        return ring;
    }
}
