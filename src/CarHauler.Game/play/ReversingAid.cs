using System.Numerics;
using CarHauler.Game.Options;
using CarHauler.Platform.Coupling;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Vehicles;

namespace CarHauler.Game.Play;

/// <summary>
/// While the truck being driven backs with a trailer on its hitch, dots on the ground show where the trailer's rear
/// will go over the next metres at the present steering angle. The player can switch it off in the options.
/// </summary>
public sealed class ReversingAid : Component
{
    /// <summary>How far ahead (behind the rig) the path is shown, metres.</summary>
    public const float Reach = 12f;

    private const float Spacing = 0.5f;

    // Above the road's surface and its markings, which lie a little over the ground the wheels stand on.
    private const float DotLift = 0.15f;
    private readonly List<Vector3> _path = [];

    /// <summary>The dots, nearest first, one per <see cref="Spacing"/> metres of the path.</summary>
    public SceneObject[] Dots = [];

    /// <summary>Whether the path shows now.</summary>
    public bool Showing { get; private set; }

    protected override void LateUpdate()
    {
        var truck = VehicleManager.Of(Engine)?.Player;
        var show = GameOptions.Of(Engine).Driving.ReversingAid
            && truck is { IsReversing: true, Object.ActiveInHierarchy: true }
            && TrailerPath.Predict(truck, Reach, Spacing, _path);
        Showing = show;
        for (var i = 0; i < Dots.Length; i++)
        {
            var on = show && i < _path.Count;
            if (on)
                Dots[i].Transform.Position = _path[i] + new Vector3(0, DotLift, 0);
            if (Dots[i].ActiveSelf != on)
                Dots[i].SetActive(on);
        }
    }

    public static int DotCount => (int)(Reach / Spacing);
}
