using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Play;

/// <summary>Sits on the cargo: the cargo touching the terrain while driving is under way ends the level.</summary>
public sealed class CargoHandler : Component
{
    /// <summary>The level controller.</summary>
    public PlayHandler? PlayHndler;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PlayHndler == null || !collision.Collider.Object.CompareTag("Terrain"))
            return;
        if (PlayHndler.ScreenButtons is not { ActiveInHierarchy: true })
            return;
        PlayHndler.NoteGameOver($"the cargo '{Object.Name}' touched the terrain", GameOverReason.CargoDown);
        PlayHndler.StartRoutineByName("OnGameOverCo", 2f);
    }
}
