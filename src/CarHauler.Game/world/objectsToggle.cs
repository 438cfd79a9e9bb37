using System.Collections;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Game.World;

/// <summary>On a scenery volume: its first child is shown while a "Player" collider is inside, and hidden at the end of the frame it leaves.</summary>
public sealed class objectsToggle : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Object.CompareTag("Player") || Object.ChildCount == 0)
            return;
        StopRoutines(nameof(delayCo));
        Object.GetChild(0).SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.Object.CompareTag("Player") || Object.ChildCount == 0)
            return;
        StartRoutine(nameof(delayCo), delayCo(Object.GetChild(0)));
    }

    /// <summary>Hides the scenery at the end of the frame, unless the player comes back in the meantime.</summary>
    public IEnumerator delayCo(SceneObject obj)
    {
        yield return Wait.EndOfFrame;
        obj.SetActive(false);
    }
}
