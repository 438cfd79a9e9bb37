using CarHauler.Game.Menu;
using CarHauler.Game.Play;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Physics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Game.World;

/// <summary>
/// The solid bars of a toll plaza's gate: they block the road while the gate is shut and are switched off once
/// the plaza's animator has "IsOpen" set, so a truck passes only after paying. A player who cannot pay the fee
/// is never stranded: while the balance is at or below it the bars stay off and the arm can be driven through.
/// </summary>
public sealed class TollGateBars : Component
{
    /// <summary>The bars across the road, one per arm.</summary>
    public BoxCollider[] Bars = [];

    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator != null)
            return;
        // A gate that can never open must not shut the road for good.
        Engine.Log.Warning($"Toll plaza '{Object.Name}' has no animator to open its gate; its bars are left off");
        foreach (var bar in Bars)
            bar.Enabled = false;
        Enabled = false;
    }

    protected override void Update()
    {
        var shut = !_animator!.GetBool("IsOpen") && MainUI.TotalMoney > PlayHandler.TollFee;
        foreach (var bar in Bars)
            if (bar.Enabled != shut)
                bar.Enabled = shut;
    }
}
