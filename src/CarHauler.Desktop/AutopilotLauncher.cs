using System.Globalization;
using CarHauler.Desktop.Window;
using CarHauler.Game.Autopilot;
using CarHauler.Game.Content;
using CarHauler.Platform.Vehicles;
using CarHauler.Platform;

namespace CarHauler.Desktop;

/// <summary>
/// Runs the autopilot from the command line: checks the choices against the content, starts it, saves the
/// pictures of the level's moments in a window, and turns its result into the line and the exit code.
/// </summary>
internal sealed class AutopilotLauncher
{
    /// <summary>Real seconds after a moment before its picture is taken, so that panels have faded in.</summary>
    private const double ShotDelaySeconds = 0.6;

    /// <summary>Real seconds the level-complete panel stays up in a window before the game quits.</summary>
    private const double LingerSeconds = 2.0;

    private readonly Engine _engine;
    private readonly string? _shotsDir;
    private readonly bool _window;
    private readonly List<(string Name, double Due)> _pending = [];
    private int _shotCount;
    private double _quitAt = double.NaN;

    private AutopilotLauncher(Engine engine, Autopilot pilot, string? shotsDir, bool window)
    {
        _engine = engine;
        Pilot = pilot;
        _shotsDir = shotsDir;
        _window = window;
    }

    public Autopilot Pilot { get; }

    /// <summary>
    /// Starts the autopilot; a combination the content does not offer, or (from the menu) a vehicle the saved balance
    /// cannot pay for, stops the program with its reason.
    /// </summary>
    public static AutopilotLauncher Start(Engine engine, CommandLineOptions options, bool fromMenu)
    {
        var content = engine.Services.Get<GameContent>() ?? GameContent.Defaults;
        var plan = AutopilotPlan.Resolve(content, options.AutopilotChoices, out var error)
            ?? throw new StartupException("--autopilot: " + error);
        if (fromMenu && plan.Unaffordable(content, engine.Prefs) is { } cost)
            throw new StartupException("--autopilot: " + cost);
        if (options.AutopilotShots is { } dir)
        {
            try
            {
                Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"--autopilot-shots: {dir} cannot be made: {e.Message}");
            }
        }
        var pilot = Autopilot.Start(engine, plan);
        // In a window the last panel stays up a moment, and its picture is taken, before the game quits.
        pilot.QuitWhenDone = options.Headless;
        var launcher = new AutopilotLauncher(engine, pilot, options.AutopilotShots, !options.Headless);
        pilot.Milestone += launcher.OnMilestone;
        return launcher;
    }

    /// <summary>After each drawn frame in a window: the pictures that are due, and quitting once the run has ended.</summary>
    public void AfterFrame()
    {
        var now = _engine.Time.RealSeconds;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now)
                continue;
            Save(_pending[i].Name);
            _pending.RemoveAt(i--);
        }
        if (_window && Pilot.Result != null)
        {
            if (double.IsNaN(_quitAt))
                _quitAt = now + LingerSeconds;
            else if (now >= _quitAt && _pending.Count == 0)
                _engine.Quit();
        }
    }

    /// <summary>
    /// Writes the run's line and gives its exit code: 0 for a completed level whose progress was saved, 1
    /// otherwise. A save that failed adds a line with its reason.
    /// </summary>
    public int Report(TextWriter output, string? unsavedReason = null)
    {
        var result = Pilot.Result;
        output.WriteLine(result?.Line ?? "game over: the run ended while the autopilot was " + Pilot.Stage);
        if (unsavedReason != null)
        {
            output.WriteLine("progress could not be saved: " + OutsideText.Escape(unsavedReason));
            return ExitCodes.Failure;
        }
        return result?.Outcome == AutopilotOutcome.LevelComplete ? ExitCodes.Ok : ExitCodes.Failure;
    }

    private void OnMilestone(string name)
    {
        // The parking meter is caught filling, before the pop-up that a full one brings; the truck backing to its
        // trailer once it is on its way.
        var delay = name switch { "final-stop" => 0.1, "coupling" => 2.5, _ => ShotDelaySeconds };
        if (_shotsDir != null && _window)
            _pending.Add((name, _engine.Time.RealSeconds + delay));
    }

    private void Save(string name)
    {
        var path = Path.Combine(_shotsDir!, string.Create(CultureInfo.InvariantCulture, $"{++_shotCount:00}-{name}.png"));
        if (ScreenCapture.Save(path))
            _engine.Log.Info("Autopilot picture saved to " + path);
        else
            _engine.Log.Warning("Autopilot picture could not be saved to " + path);
    }
}
