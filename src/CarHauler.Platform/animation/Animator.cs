using System.Numerics;
using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Animation;

/// <summary>Named boolean parameters that move, turn or scale child objects to their on or off pose over a set time.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _parameters = new(StringComparer.Ordinal);
    private readonly List<Track> _tracks = [];

    /// <summary>Runs on real time, so it keeps moving while the game is paused (UI pedals).</summary>
    public bool UseRealTime { get; set; }

    public IEnumerable<string> ParameterNames => _parameters.Keys;

    /// <summary>Sets a parameter; tweens bound to it head for their on pose (true) or off pose (false).</summary>
    public void SetBool(string name, bool value) => _parameters[name] = value;

    /// <summary>A parameter's value; false for one never set.</summary>
    public bool GetBool(string name) => _parameters.TryGetValue(name, out var v) && v;

    /// <summary>Binds a tween; the target is put in the pose of the parameter's current value at once.</summary>
    public AnimatorTween Bind(AnimatorTween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (!(tween.Seconds >= 0f))
            throw new ArgumentOutOfRangeException(nameof(tween), "a tween's time cannot be negative");
        var track = new Track(tween) { Progress = GetBool(tween.Parameter) ? 1f : 0f };
        _tracks.Add(track);
        Apply(track);
        return tween;
    }

    /// <summary>How far the tweens of a parameter are from off (0) to on (1); the first bound tween's value.</summary>
    public float Progress(string parameter)
    {
        foreach (var t in _tracks)
            if (t.Tween.Parameter == parameter)
                return t.Progress;
        return GetBool(parameter) ? 1f : 0f;
    }

    /// <summary>True while any tween is still on its way.</summary>
    public bool IsMoving
    {
        get
        {
            foreach (var t in _tracks)
                if (t.Progress != (GetBool(t.Tween.Parameter) ? 1f : 0f))
                    return true;
            return false;
        }
    }

    protected override void Update()
    {
        var dt = UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        foreach (var t in _tracks)
        {
            var goal = GetBool(t.Tween.Parameter) ? 1f : 0f;
            if (t.Progress == goal)
                continue;
            var step = t.Tween.Seconds <= 0f ? 1f : dt / t.Tween.Seconds;
            t.Progress = goal > t.Progress ? MathF.Min(goal, t.Progress + step) : MathF.Max(goal, t.Progress - step);
            Apply(t);
        }
    }

    private static void Apply(Track t)
    {
        var tw = t.Tween;
        if (tw.Target.Object.IsDestroyed)
            return;
        // Smoothstep eases the start and the end, like a barrier arm or a gate would move.
        var s = t.Progress * t.Progress * (3f - 2f * t.Progress);
        var v = Vector3.Lerp(tw.Off, tw.On, s);
        switch (tw.Property)
        {
            case AnimatedProperty.Rotation:
                tw.Target.LocalRotation = Quaternion.CreateFromYawPitchRoll(v.Y * Deg, v.X * Deg, v.Z * Deg);
                break;
            case AnimatedProperty.Position:
                tw.Target.LocalPosition = v;
                break;
            case AnimatedProperty.Scale:
                tw.Target.LocalScale = v;
                break;
        }
    }

    private const float Deg = MathF.PI / 180f;

    private sealed class Track(AnimatorTween tween)
    {
        public AnimatorTween Tween { get; } = tween;
        public float Progress { get; set; }
    }
}
