using System.Numerics;
using CarHauler.Platform.Animation;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Ui;

namespace CarHauler.Game.World;

/// <summary>Pushes a pedal button down while its animator's down flag is set, and lets it spring back.</summary>
public sealed class PedalPress : Component
{
    /// <summary>How far the pedal sinks, in reference units.</summary>
    public const float Travel = 10f;

    /// <summary>Time to go all the way down or up, real seconds.</summary>
    public const float Seconds = 0.08f;

    private Widget? _widget;
    private Vector2 _rest;
    private float _depth;

    /// <summary>The animator whose flag says the pedal is down.</summary>
    public Animator? Animator;

    /// <summary>"RaceDown" or "BrakeDown".</summary>
    public string DownFlag = "";

    /// <summary>How far down the pedal is now, 0 up to 1 down.</summary>
    public float Depth => _depth;

    protected override void Awake()
    {
        _widget = GetComponent<Widget>();
        _rest = _widget?.Offset ?? Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (_widget == null || Animator == null)
            return;
        var target = Animator.GetBool(DownFlag) ? 1f : 0f;
        if (_depth == target)
            return;
        var step = Time.UnscaledDeltaTime / Seconds;
        _depth = target > _depth ? MathF.Min(target, _depth + step) : MathF.Max(target, _depth - step);
        _widget.Offset = _rest + new Vector2(0, Travel * _depth);
    }
}
