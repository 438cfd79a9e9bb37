using System.Collections;
using CarHauler.Platform.Scenes;
using CarHauler.Platform.Time;

namespace CarHauler.Tests.Platform.Time;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Journal { get; } = [];

        public IEnumerator Steps(string name, Func<Wait?> wait)
        {
            Journal.Add($"{name}:first");
            yield return wait();
            Journal.Add($"{name}:second");
        }
    }

    private static (TestHost, Host) Make()
    {
        var t = new TestHost();
        Host h = null!;
        t.WithScene("S", s => h = s.CreateObject("H").AddComponent<Host>());
        t.WithScene("T", s => s.CreateObject("Other"));
        t.Engine.Scenes.LoadNow(0);
        t.Frame();
        return (t, h);
    }

    [Fact]
    public void TheFirstStepRunsBeforeStartRoutineReturns()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine("A", h.Steps("A", () => null));
        Assert.Equal(["A:first"], h.Journal);
        t.Frame();
        Assert.Equal(["A:first", "A:second"], h.Journal);
    }

    [Fact]
    public void RealTimeWaitsIgnoreTheTimeScaleAndGameTimeWaitsDoNot()
    {
        var (t, h) = Make();
        using var _ = t;
        t.Engine.Time.TimeScale = 0.0001f;
        h.StartRoutine("Real", h.Steps("Real", () => Wait.RealSeconds(1f)));
        h.StartRoutine("Game", h.Steps("Game", () => Wait.Seconds(1f)));

        t.RunFor(0.99, 0.01);
        Assert.DoesNotContain("Real:second", h.Journal);
        t.Frame(0.01);
        Assert.Contains("Real:second", h.Journal);

        t.RunFor(10);
        Assert.DoesNotContain("Game:second", h.Journal);
    }

    [Fact]
    public void GameTimeWaitsEndOnTheFrameThatReachesThem()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine("G", h.Steps("G", () => Wait.Seconds(0.5f)));
        for (var i = 0; i < 49; i++)
            t.Frame(0.01);
        Assert.DoesNotContain("G:second", h.Journal);
        t.Frame(0.01);
        Assert.Contains("G:second", h.Journal);
    }

    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(-3f, false)]
    [InlineData(float.NegativeInfinity, true)]
    public void AWaitOfNoSensibleLengthEndsOnTheNextFrame(float seconds, bool real)
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine("W", h.Steps("W", () => real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds)));
        t.Frame();
        Assert.Equal(["W:first", "W:second"], h.Journal);
    }

    [Fact]
    public void StopRoutinesStopsEveryRoutineOfThatNameOnThatComponentOnly()
    {
        var (t, h) = Make();
        using var _ = t;
        var other = t.Engine.CreateObject("Other").AddComponent<Host>();
        h.StartRoutine("X", h.Steps("X1", () => null));
        h.StartRoutine("X", h.Steps("X2", () => null));
        h.StartRoutine("Y", h.Steps("Y", () => null));
        other.StartRoutine("X", other.Steps("OtherX", () => null));

        h.StopRoutines("X");
        Assert.False(h.IsRoutineRunning("X"));
        t.Frame();

        Assert.Equal(["X1:first", "X2:first", "Y:first", "Y:second"], h.Journal);
        Assert.Equal(["OtherX:first", "OtherX:second"], other.Journal);
    }

    [Theory]
    [InlineData("deactivate the object")]
    [InlineData("deactivate its parent")]
    [InlineData("destroy the object")]
    [InlineData("destroy its parent")]
    public void DeactivatingOrDestroyingTheObjectOrAParentStopsItsRoutines(string how)
    {
        var (t, h) = Make();
        using var _ = t;
        var parent = t.Engine.CreateObject("Parent");
        var child = t.Engine.CreateObject("Child", parent).AddComponent<Host>();
        child.StartRoutine("R", child.Steps("R", () => Wait.Until(() => true)));
        h.StartRoutine("Bystander", h.Steps("Bystander", () => Wait.Until(() => true)));

        switch (how)
        {
            case "deactivate the object": child.Object.SetActive(false); child.Object.SetActive(true); break;
            case "deactivate its parent": parent.SetActive(false); parent.SetActive(true); break;
            case "destroy the object": child.Object.Destroy(); break;
            default: parent.Destroy(); break;
        }
        Assert.False(child.IsRoutineRunning("R"));
        t.RunFor(0.5);

        Assert.Equal(["R:first"], child.Journal);
        Assert.Equal(["Bystander:first", "Bystander:second"], h.Journal);
    }

    [Fact]
    public void ARoutineIsNotStartedOnAnInactiveObject()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Object.SetActive(false);
        var r = h.StartRoutine("Late", h.Steps("Late", () => null));
        Assert.True(r.Done);
        Assert.Empty(h.Journal);
        Assert.Single(t.Lines, l => l.Level == CarHauler.Platform.LogLevel.Warning && l.Line.Contains("Routine 'Late' not started", StringComparison.Ordinal));
        h.Object.SetActive(true);
        t.Frame();
        Assert.Empty(h.Journal);
    }

    [Fact]
    public void ConditionWaitsResumeOnceTheConditionHolds()
    {
        var (t, h) = Make();
        using var _ = t;
        var open = false;
        h.StartRoutine("C", h.Steps("C", () => Wait.Until(() => open)));
        t.RunFor(1);
        Assert.DoesNotContain("C:second", h.Journal);
        open = true;
        t.Frame();
        Assert.Contains("C:second", h.Journal);
    }

    private sealed class Loader : Component
    {
        public List<string> Journal { get; } = [];
        public bool Load { get; set; }

        protected override void Start() => StartRoutine("End", EndOfFrames());

        protected override void Update()
        {
            if (!Load)
                return;
            Load = false;
            Engine.Scenes.LoadScene("T");
            Journal.Add($"asked in {Engine.Scenes.Active!.Name}");
        }

        protected override void LateUpdate() => Journal.Add($"LateUpdate in {Engine.Scenes.Active!.Name}");

        private IEnumerator EndOfFrames()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Journal.Add($"end of frame in {Engine.Scenes.Active!.Name}");
            }
        }
    }

    [Fact]
    public void ASceneLoadAskedDuringAFrameHappensAfterItAndSurvivorsKeepTheirRoutines()
    {
        var (t, h) = Make();
        using var _ = t;
        h.Object.DontDestroyOnLoad();
        var local = t.Engine.CreateObject("Local").AddComponent<Host>();
        var loader = t.Engine.CreateObject("Loader").AddComponent<Loader>();
        h.StartRoutine("Keep", h.Steps("Keep", () => Wait.RealSeconds(0.5f)));
        local.StartRoutine("Lose", local.Steps("Lose", () => Wait.RealSeconds(0.5f)));
        t.Frame();
        loader.Journal.Clear();

        loader.Load = true;
        t.Frame();
        Assert.Equal(["asked in S", "LateUpdate in S", "end of frame in S"], loader.Journal); // the frame ends in the old scene
        Assert.Equal("T", t.Engine.Scenes.Active!.Name);
        Assert.Null(t.Engine.Find("Local"));
        Assert.True(loader.IsDestroyed);
        Assert.NotNull(t.Engine.Find("Other"));

        t.RunFor(1);
        Assert.Contains("Keep:second", h.Journal);
        Assert.DoesNotContain("Lose:second", local.Journal);
        Assert.Equal(["asked in S", "LateUpdate in S", "end of frame in S"], loader.Journal);
    }

    [Fact]
    public void SixtyFramesASecondRunFiftyFixedStepsPerGameSecond()
    {
        var (t, _) = Make();
        using var __ = t;
        var before = t.Engine.Time.FixedStepCount;
        for (var i = 0; i < 600; i++)
            t.Frame(1.0 / 60.0);
        Assert.Equal(500, t.Engine.Time.FixedStepCount - before);
    }

    [Fact]
    public void ALongFrameRunsAtMostEightFixedStepsAndGameDeltaIsCapped()
    {
        var (t, _) = Make();
        using var __ = t;
        var before = t.Engine.Time.FixedStepCount;
        var game = t.Engine.Time.GameSeconds;
        t.Frame(2.0);
        Assert.Equal(8, t.Engine.Time.FixedStepCount - before);
        Assert.Equal(1.0 / 3.0, t.Engine.Time.GameSeconds - game, 6);
    }

    [Theory]
    [InlineData(-0.5, 1f, 0.0, 0.0, 0)]
    [InlineData(double.NaN, 1f, 0.0, 0.0, 0)]
    [InlineData(double.PositiveInfinity, 1f, 0.0, 0.0, 0)]
    [InlineData(0.1, -2f, 0.1, 0.0, 0)]
    [InlineData(0.1, float.NaN, 0.1, 0.0, 0)]
    [InlineData(0.1, 0.5f, 0.1, 0.05, 3)] // with the 1/60 s the set-up frame left in the accumulator
    public void BadFrameTimesAndTimeScalesCountAsZero(double realDelta, float timeScale, double real, double game, int steps)
    {
        var (t, _) = Make();
        using var __ = t;
        var time = t.Engine.Time;
        var (real0, game0, steps0) = (time.RealSeconds, time.GameSeconds, time.FixedStepCount);
        time.TimeScale = timeScale;

        t.Frame(realDelta);

        Assert.Equal(real, time.RealSeconds - real0, 9);
        Assert.Equal(game, time.GameSeconds - game0, 6);
        Assert.Equal(steps, time.FixedStepCount - steps0);
        Assert.True(float.IsFinite(time.DeltaTime) && float.IsFinite(time.UnscaledDeltaTime));
    }

    [Fact]
    public void DelayedCallsRunInGameTimeAndCanBeCancelledByName()
    {
        var (t, h) = Make();
        using var _ = t;
        var calls = new List<string>();
        h.Schedule("A", 1f, () => calls.Add("A"));
        h.Schedule("B", 1f, () => calls.Add("B"));
        h.CancelScheduled("B");
        t.RunFor(0.9);
        Assert.Empty(calls);
        t.Engine.Time.TimeScale = 0f;
        t.RunFor(5);
        Assert.Empty(calls);
        t.Engine.Time.TimeScale = 1f;
        t.RunFor(0.2);
        Assert.Equal(["A"], calls);
        Assert.False(h.IsScheduled("A"));
    }

    [Fact]
    public void ADelayedCallCancelledByAnotherDueInTheSameFrameDoesNotRun()
    {
        var (t, h) = Make();
        using var _ = t;
        var calls = new List<string>();
        h.Schedule("First", 0.5f, () =>
        {
            calls.Add("First");
            h.CancelScheduled("Second");
        });
        h.Schedule("Second", 0.5f, () => calls.Add("Second"));
        t.RunFor(1);
        Assert.Equal(["First"], calls);
        Assert.False(h.IsScheduled("Second"));
    }

    [Fact]
    public void ARoutineThatThrowsIsLoggedAndEnds()
    {
        var (t, h) = Make();
        using var _ = t;
        h.StartRoutine("Bad", Faulty());
        t.Frame();
        Assert.False(h.IsRoutineRunning("Bad"));
        Assert.Single(t.Errors, e => e.Contains("Routine 'Bad'", StringComparison.Ordinal));

        static IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    public enum Ending { StoppedByName, ObjectDestroyed, ObjectDeactivated, StopsItself, Throws, RunsToItsEnd }

    [Theory]
    [InlineData(Ending.StoppedByName)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.ObjectDeactivated)]
    [InlineData(Ending.StopsItself)]
    [InlineData(Ending.Throws)]
    [InlineData(Ending.RunsToItsEnd)]
    public void A_routine_s_finally_blocks_run_once_however_it_ends_nested_bodies_too(Ending ending)
    {
        var (t, h) = Make();
        using var _ = t;
        var cleaned = new List<string>();
        var stop = false;
        h.StartRoutine("R", Outer());
        t.Frame();
        Assert.Empty(cleaned);

        switch (ending)
        {
            case Ending.StoppedByName: h.StopRoutines("R"); break;
            case Ending.ObjectDestroyed: h.Object.Destroy(); break;
            case Ending.ObjectDeactivated: h.Object.SetActive(false); break;
            default: stop = true; t.Frame(); break;
        }
        string[] expected = ending == Ending.StopsItself ? ["stopped", "inner", "outer"] : ["inner", "outer"];
        Assert.Equal(expected, cleaned);
        t.RunFor(1);
        Assert.Equal(expected, cleaned);
        Assert.False(h.IsRoutineRunning("R"));

        IEnumerator Outer()
        {
            try
            {
                yield return Inner();
            }
            finally
            {
                cleaned.Add("outer");
            }
        }

        IEnumerator Inner()
        {
            try
            {
                while (!stop)
                    yield return null;
                if (ending == Ending.StopsItself)
                {
                    h.StopRoutines("R");
                    // Its cleanup waits until this step has returned, so this line comes first.
                    cleaned.Add("stopped");
                    yield return null;
                }
                if (ending == Ending.Throws)
                    throw new InvalidOperationException("broken");
            }
            finally
            {
                cleaned.Add("inner");
            }
        }
    }
}
