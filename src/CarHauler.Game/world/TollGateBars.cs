using CarHauler.Platform.Animation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>
/// The solid bars of a toll plaza's gate: they block the road while the gate is shut and are switched off once
/// the plaza's animator has "IsOpen" set, so a truck passes only after paying.
/// </summary>
public sealed class TollGateBars : Component
{
    /// <summary>The bars across the road, one per arm.</summary>
    public BoxCollider[] Bars = [];

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void Update()
    {
        var shut = _animator?.GetBool("IsOpen") != true;
        foreach (var bar in Bars)
            if (bar.Enabled != shut)
                bar.Enabled = shut;
    }
}
