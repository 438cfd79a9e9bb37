using CarHauler.Game.Play;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>What the truck and the cars do alike to the volumes they drive into.</summary>
internal static class TriggerVolumes
{
    /// <summary>A game-over volume acts once: it is switched off, and the level ends only while driving is under way.</summary>
    public static void EnterGameOver(PlayHandler? level, SceneObject vehicle, SceneObject volume)
    {
        DisableBox(volume);
        if (level?.ScreenButtons is not { ActiveInHierarchy: true })
            return;
        level.NoteGameOver($"'{vehicle.Name}' drove into '{volume.Name}'", GameOverReason.ForVolume(vehicle, volume));
        level.StartRoutineByName("OnGameOverCo", 2f);
    }

    /// <summary>Disables the object's first box collider.</summary>
    public static void DisableBox(SceneObject target)
    {
        if (target.GetComponent<BoxCollider>() is { } box)
            box.Enabled = false;
        else
            target.Engine.Log.Warning($"'{target.Name}' has no box collider to disable");
    }

    /// <summary>Sets a flag on the object's animator.</summary>
    public static void SetFlag(SceneObject target, string flag, bool value, bool warn = true)
    {
        if (target.GetComponent<Animator>() is { } animator)
            animator.SetBool(flag, value);
        else if (warn)
            target.Engine.Log.Warning($"'{target.Name}' has no animator for \"{flag}\"");
    }
}
