using CarHauler.Platform.Cameras;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Camera;

/// <summary>Frees the free-look camera from its parent the first time it is shown and hands it to the orbit pad.</summary>
public sealed class CamHandler : Component
{
    /// <summary>The free-look camera; carries the orbit component.</summary>
    public SceneObject? FreeLookCamera;

    private bool IS;
    private OrbitTouchPad? BL;

    /// <summary>The camera has been detached and handed to the pad.</summary>
    public bool HandedOver => IS;

    protected override void Awake() => BL = Engine.FindObjectOfType<OrbitTouchPad>();

    protected override void Update()
    {
        if (FreeLookCamera is not { ActiveInHierarchy: true } || IS)
            return;
        IS = true;
        FreeLookCamera.SetParent(null, keepWorldPlacement: true);
        // The pad may have been hidden when this component was created.
        BL ??= Engine.FindObjectOfType<OrbitTouchPad>();
        if (BL == null)
        {
            Engine.Log.Warning("CamHandler: no orbit touch pad in the scene to turn the free-look camera");
            return;
        }
        BL.Orbit = FreeLookCamera.GetComponent<OrbitCamera>();
    }
}
