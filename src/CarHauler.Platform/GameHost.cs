using CarHauler.Platform.Time;

namespace CarHauler.Platform;

/// <summary>Runs an engine headless on a manual clock (tests, benchmarks and --headless).</summary>
public sealed class GameHost
{
    public GameHost(Engine engine)
    {
        Engine = engine;
        Loop = new GameLoop(engine);
    }

    public Engine Engine { get; }
    public GameLoop Loop { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs one frame of dt real seconds.</summary>
    public void Frame(double dt = 1.0 / 60.0)
    {
        Loop.Tick(dt);
        Frames++;
    }

    /// <summary>Runs frames of dt until the given real seconds have passed.</summary>
    public void RunFor(double seconds, double dt = 1.0 / 60.0)
    {
        var end = Engine.Time.RealSeconds + seconds - 1e-9;
        while (Engine.Time.RealSeconds < end)
            Frame(dt);
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the timeout (real seconds).</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds, double dt = 1.0 / 60.0)
    {
        var end = Engine.Time.RealSeconds + timeoutSeconds;
        while (!condition())
        {
            if (Engine.Time.RealSeconds >= end)
                return false;
            Frame(dt);
        }
        return true;
    }
}
