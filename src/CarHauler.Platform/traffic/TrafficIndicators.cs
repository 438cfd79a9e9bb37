using CarHauler.Platform.Render;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Traffic;

/// <summary>
/// A traffic vehicle's indicator lamps: those on the side it turns to blink from shortly before a junction until
/// it is through it; the others stay dark. A dark lamp is not drawn, so the many cars going straight cost nothing.
/// </summary>
public sealed class TrafficIndicators : Component
{
    /// <summary>Time a lamp is lit, then dark, seconds.</summary>
    public const float HalfPeriod = 0.4f;

    /// <summary>How far before a junction's crossing the signal starts, metres from the car's origin.</summary>
    public const float SignalAhead = 35f;

    public static readonly Color4 Lit = new(1f, 0.62f, 0.08f);

    /// <summary>The way whose turns are shown: the vehicle's own, or its tractor's for a semi-trailer.</summary>
    public TrafficPathMover? Way { get; set; }

    /// <summary>How far into the lane out of a junction the way goes on signalling (the vehicle's length and some).</summary>
    public float Behind { get; set; } = 6f;

    public MeshRenderer[] Left { get; set; } = [];
    public MeshRenderer[] Right { get; set; } = [];

    /// <summary>The turn the lamps show now.</summary>
    public TrafficTurn Showing { get; private set; }

    private float _since;
    private int _shown = -1;

    /// <summary>Dark, showing no turn (a pooled vehicle taken off the road).</summary>
    internal void Forget()
    {
        Showing = TrafficTurn.None;
        _since = 0f;
        _shown = 0;
        Light(Left, false);
        Light(Right, false);
    }

    protected override void Update()
    {
        var turn = Way is { IsActiveAndEnabled: true } way ? way.SignalledTurn(SignalAhead, Behind) : TrafficTurn.None;
        var now = Engine.Time.Time;
        if (turn != Showing)
        {
            Showing = turn;
            _since = now;
        }
        // 0 dark, 1 left lit, 2 right lit; the lamps change only when that does.
        var shown = turn == TrafficTurn.None || (now - _since) % (2f * HalfPeriod) >= HalfPeriod ? 0 : turn == TrafficTurn.Left ? 1 : 2;
        if (shown == _shown)
            return;
        _shown = shown;
        Light(Left, shown == 1);
        Light(Right, shown == 2);
    }

    private static void Light(MeshRenderer[] lamps, bool lit)
    {
        foreach (var lamp in lamps)
            lamp.Enabled = lit;
    }
}
