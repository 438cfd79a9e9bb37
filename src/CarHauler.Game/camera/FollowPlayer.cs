using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Camera;

/// <summary>Makes its object copy the truck's position and rotation at the end of every frame.</summary>
public sealed class FollowPlayer : Component
{
    private Transform? Target;

    /// <summary>Following is on; false until a target is given unless the scene data sets it.</summary>
    public bool IsStartFollowing;

    /// <summary>The placement being followed, or null.</summary>
    public Transform? FollowedTarget => Target;

    public void SetTarget(Transform _Target)
    {
        IsStartFollowing = true;
        Target = _Target;
    }

    // After the frame's updates and physics, so the copy shows the truck where it ends the frame.
    protected override void LateUpdate()
    {
        if (!IsStartFollowing || Target == null)
            return;
        Transform.Position = Target.Position;
        Transform.Rotation = Target.Rotation;
    }
}
