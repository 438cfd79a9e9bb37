using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>Shows its target only while another object is shown (play hints only while driving is under way).</summary>
public sealed class ShownWhile : Component
{
    public SceneObject? Source;
    public SceneObject? Target;

    protected override void LateUpdate()
    {
        if (Source != null && Target != null && Target.ActiveSelf != Source.ActiveInHierarchy)
            Target.SetActive(Source.ActiveInHierarchy);
    }
}
