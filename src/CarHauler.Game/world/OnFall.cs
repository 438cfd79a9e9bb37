using CarHauler.Game.Play;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>On a watched body: touching the terrain loses the level through the level controller's game-over sequence.</summary>
public sealed class OnFall : Component
{
    private PlayHandler? PlayHndler;

    protected override void Start() => PlayHndler = Engine.FindObjectOfType<PlayHandler>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.Collider.Object.CompareTag("Terrain"))
            return;
        if (PlayHndler == null || PlayHndler.OverPanel is { ActiveInHierarchy: true })
            return;
        PlayHndler.NoteGameOver($"'{Object.Name}' touched the terrain", GameOverReason.ForFall(Object));
        PlayHndler.StartRoutineByName("OnGameOverCo", 2f);
    }
}
