namespace CarHauler.Platform.Time;

/// <summary>Runs one frame of the engine in the house order.</summary>
public sealed class GameLoop(Engine engine)
{
    /// <summary>At most this many fixed steps run in one frame; time beyond them is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private const double Epsilon = 1e-9;
    private double _accumulator;

    public Engine Engine { get; } = engine;

    /// <summary>Called after LateUpdate to draw the frame (the desktop's renderer).</summary>
    public Action? Draw { get; set; }

    /// <summary>Runs one frame that took realDelta seconds of real time.</summary>
    public void Tick(double realDelta)
    {
        var e = Engine;
        var time = e.Time;
        e.MakeCurrent();

        // 1. input
        e.Input.Latch();

        // 2. time
        _accumulator += time.Advance(realDelta);

        // 3. Start for what became active, then the pointer and shortcuts reach the UI
        e.RunStarts();
        e.Ui.Dispatch(e.Input);

        // 4. fixed steps with physics and its callbacks
        var steps = 0;
        time.InFixedStep = true;
        while (_accumulator + Epsilon >= GameTime.FixedDelta && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= GameTime.FixedDelta;
            steps++;
            time.FixedStepCount++;
            e.RunFixedUpdate();
            e.RunSystemsFixed();
        }
        time.InFixedStep = false;
        if (steps == MaxFixedStepsPerFrame && _accumulator >= GameTime.FixedDelta)
            _accumulator %= GameTime.FixedDelta;

        // 5. Update, delayed calls, routines
        e.RunUpdate();
        e.RunSystemsUpdate();
        e.Scheduler.Run();
        e.Routines.ResumeAfterUpdate();

        // 6. LateUpdate and drawing
        e.RunLateUpdate();
        if (Draw != null)
        {
            e.Ui.Refresh();
            Draw();
        }

        // 7. end of frame: routines, removals, a requested scene load, saving
        e.Routines.ResumeEndOfFrame();
        e.FlushDestroyed();
        e.Scenes.RunPending();
        e.PrefsFile?.SaveIfChanged(e.Prefs);
        e.RunSystemsEndOfFrame();
    }
}
