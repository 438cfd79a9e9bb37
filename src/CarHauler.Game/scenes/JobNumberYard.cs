using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.Scenes;

/// <summary>
/// On a job point: when it is shown, the job-number placements (with Trailer1 among them) move into its yard,
/// so the job-number choice moves a trailer the player can see at every location.
/// </summary>
internal sealed class JobNumberYard : Component
{
    /// <summary>The node holding the job-number placements and Trailer1.</summary>
    public SceneObject? Placements { get; set; }

    /// <summary>The yard's gate, which the node stands on.</summary>
    public Vector3 GatePosition { get; set; }

    public Quaternion GateRotation { get; set; } = Quaternion.Identity;

    protected override void OnEnable() => Placements?.Transform.SetPositionAndRotation(GatePosition, GateRotation);
}
