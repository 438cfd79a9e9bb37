using System.Numerics;
using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Camera;

/// <summary>Scrolls a texture across its object's material with game time (the sea, conveyors, arrows).</summary>
public sealed class UVScroller_C : Component
{
    /// <summary>Multiplies the game time.</summary>
    public float scrollSpeed = 1f;

    /// <summary>Horizontal texture offset per second of game time, before <see cref="scrollSpeed"/>.</summary>
    public float MainoffsetX = 0f;

    /// <summary>Vertical texture offset per second of game time, before <see cref="scrollSpeed"/>.</summary>
    public float MainoffsetY = 0f;

    /// <summary>True: scroll the property named by <see cref="CustomTexName"/>; false: "_MainTex".</summary>
    public bool UseCustomTex = false;

    public string CustomTexName = "";

    private MeshRenderer? _renderer;

    protected override void Update()
    {
        var t = (float)Time.GameSeconds * scrollSpeed;
        var offset = new Vector2(t * MainoffsetX, t * MainoffsetY);
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer == null)
            return;
        // The renderer's own material: other objects with the same look do not move.
        _renderer.Material.SetTextureOffset(UseCustomTex ? CustomTexName : "_MainTex", offset);
    }
}
