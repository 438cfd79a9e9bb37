namespace CarHauler.Platform.Time;

/// <summary>Game time (scaled, paused by a time scale of 0) and real time, one clock per frame.</summary>
public sealed class GameTime
{
    /// <summary>Game delta is capped at this many real seconds per frame.</summary>
    public const double MaxFrameDelta = 1.0 / 3.0;

    /// <summary>Length of one fixed step (and physics step) in game seconds.</summary>
    public const float FixedDelta = 0.02f;

    /// <summary>Where a run without a wall clock starts its date: the same in every run, so tests and headless runs repeat.</summary>
    public static readonly DateTime FixedStart = new(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private float _timeScale = 1f;

    /// <summary>
    /// The date and time of day, for what is stamped with it (receipts, set-aside files); the desktop host sets it
    /// to the wall clock. Without one the date is <see cref="FixedStart"/> advanced by the real seconds run.
    /// </summary>
    public Func<DateTime>? WallClock { get; set; }

    /// <summary>The date and time of day now: the wall clock's, or the fixed start advanced by the real time.</summary>
    public DateTime Now => WallClock?.Invoke() ?? FixedStart.AddSeconds(RealSeconds);

    /// <summary>Game seconds since start, as the frame sees them.</summary>
    public double GameSeconds { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public double RealSeconds { get; private set; }

    public float Time => (float)GameSeconds;
    public float RealTime => (float)RealSeconds;

    /// <summary>Game delta of this frame; the fixed delta while fixed steps run.</summary>
    public float DeltaTime => InFixedStep ? FixedDelta : FrameDelta;

    /// <summary>Game delta of this frame, also inside fixed steps.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime => FixedDelta;

    /// <summary>Fixed steps run since start.</summary>
    public long FixedStepCount { get; internal set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Scale of game time: 1 in play, near 0 while paused. Negative values count as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal double Advance(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0)
            realDelta = 0;
        FrameCount++;
        RealSeconds += realDelta;
        UnscaledDeltaTime = (float)realDelta;
        var gameDelta = Math.Min(realDelta, MaxFrameDelta) * _timeScale;
        GameSeconds += gameDelta;
        FrameDelta = (float)gameDelta;
        return gameDelta;
    }
}
