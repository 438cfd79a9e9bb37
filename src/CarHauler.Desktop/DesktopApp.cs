using CarHauler.Desktop.Audio;
using CarHauler.Desktop.Diagnostics;
using CarHauler.Desktop.Window;
using CarHauler.Game;
using CarHauler.Game.Content;
using CarHauler.Game.Options;
using CarHauler.Game.State;
using CarHauler.Platform;
using CarHauler.Platform.Links;
using CarHauler.Platform.Storage;
using CarHauler.Platform.Time;

namespace CarHauler.Desktop;

/// <summary>
/// Starts the game from the command line: the data directory and its log, the preferences, the settings, the
/// build list and the first scene; then the window on the real clock, or the headless loop on a simulated one.
/// Every problem with the user's input ends in one line and exit code 2; nothing shows a stack trace.
/// </summary>
public static class DesktopApp
{
    public const string LogFileName = "carhauler.log";

    /// <summary>Length of a headless frame, in real and game seconds.</summary>
    public const double HeadlessFrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        StartupPrefetch.Begin(args);
        var parsed = CommandLineOptions.Parse(args, output);
        if (parsed.Options is not { } options)
        {
            if (parsed.Error != null)
                error.WriteLine($"carhauler: {OutsideText.OneLine(parsed.Error)}");
            return parsed.ExitCode;
        }

        Log? log = null;
        string? logPath = null;
        try
        {
            var dataDir = DataDirectory.Resolve(options.DataDir);
            try
            {
                PreferenceFile.CheckWritable(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"the data directory {dataDir} cannot be written: {e.Message}");
            }
            logPath = Path.Combine(dataDir, LogFileName);
            // The terminal shows what needs a look; the log file keeps every line.
            log = new Log { StandardErrorLevel = options.Verbose ? LogLevel.Debug : LogLevel.Warning };
            log.OpenFile(logPath);
            return RunGame(options, dataDir, log, output, error);
        }
        catch (StartupException e)
        {
            // The user sees it once, on the line below; the log file keeps it too.
            if (log != null)
            {
                log.ToStandardError = false;
                log.Error(e.Message);
            }
            error.WriteLine($"carhauler: {OutsideText.OneLine(e.Message)}");
            return ExitCodes.BadInput;
        }
        catch (Exception e)
        {
            if (log != null)
                log.ToStandardError = false;
            log?.Error($"Unexpected failure: {e.GetType().Name}: {e.Message}");
            log?.Exception(e);
            var where = logPath != null ? $" (details in {logPath})" : "";
            error.WriteLine($"carhauler: unexpected failure: {OutsideText.OneLine(e.Message)}{where}");
            return ExitCodes.Failure;
        }
        finally
        {
            log?.Close();
        }
    }

    private static int RunGame(CommandLineOptions options, string dataDir, Log log, TextWriter output, TextWriter error)
    {
        var settings = LoadSettings(options.SettingsFile);
        var content = LoadContent(options.ContentDir);
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            AudioBackend = new SilentAudioBackend(),
            Links = new SystemLinkOpener(log),
            RandomSeed = Environment.TickCount,
        });
        // The one place the wall clock is read: what the game stamps with a date asks the engine's clock.
        engine.Time.WallClock = static () => DateTime.Now;
        engine.PrefsFile = new PreferenceFile(dataDir, log) { ValueCheck = SavedValueRules.For(content).Check };
        engine.PrefsFile.Load(engine.Prefs, engine.Time.Now);
        OptionsSystem.Install(engine, new OptionsFile(dataDir, log));

        if (options.RenderCheck != null)
        {
            if (!RenderCheckScene.Install(engine, options.RenderCheck))
                throw new StartupException($"unknown render check {OutsideText.Quote(options.RenderCheck)}");
        }
        else
            CarHaulerGame.Install(engine, settings, content);
        var first = 0;
        if (options.Scene != null)
        {
            first = engine.Scenes.Resolve(options.Scene);
            if (first < 0)
                throw new StartupException($"unknown scene {OutsideText.Quote(options.Scene)}; the scenes are {SceneList(engine)}");
        }
        if (options.ScreenshotFile != null)
            CheckScreenshotPath(options.ScreenshotFile);
        if (!options.Headless && X11Display.Problem(Environment.GetEnvironmentVariable("DISPLAY")) is { } noDisplay)
            throw new StartupException($"no display found ({noDisplay}); run with --headless, or under xvfb-run");

        if (first != 0 && options.RenderCheck == null)
            SharedState.EnterPlayWithoutMenu(engine.Prefs, GameContent.Of(engine).Vehicles); // what the menu would have handed over
        var autopilot = options.Autopilot ? AutopilotLauncher.Start(engine, options, fromMenu: first == 0) : null;
        log.Info($"Car Hauler starting: data in {dataDir}, scene {engine.Scenes.BuildList[first].Name}{(options.Headless ? ", headless" : "")}");
        var loop = new GameLoop(engine);
        try
        {
            if (options.Headless)
            {
                LoadFirstScene(engine, first, throughMenu: options.RenderCheck == null);
                RunHeadless(engine, loop, options.Frames);
            }
            else
                RunWindow(engine, loop, options, dataDir, first, autopilot);
        }
        finally
        {
            // Whatever ended the run, what the player earned is written out: this is the last try.
            engine.PrefsFile.Save(engine.Prefs);
        }
        var unsaved = engine.Prefs.IsDirty ? engine.PrefsFile.LastSaveError ?? "the save did not complete" : null;
        if (autopilot != null)
            return autopilot.Report(output, unsaved);
        if (unsaved == null)
            return ExitCodes.Ok;
        error.WriteLine($"carhauler: progress could not be saved: {OutsideText.Escape(unsaved)}");
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Loads the first scene. A later scene is reached through the menu's, as a player would come: what the menu
    /// leaves running across loads (the ads manager with its ad units and notice) is there in the level too.
    /// </summary>
    internal static void LoadFirstScene(Engine engine, int first, bool throughMenu)
    {
        if (first != 0 && throughMenu)
            engine.Scenes.LoadNow(0);
        engine.Scenes.LoadNow(first);
    }

    private static void RunHeadless(Engine engine, GameLoop loop, int? frames)
    {
        for (var i = 0; (frames == null || i < frames) && !engine.QuitRequested; i++)
            loop.Tick(HeadlessFrameSeconds);
    }

    private static void RunWindow(Engine engine, GameLoop loop, CommandLineOptions options, string dataDir, int first, AutopilotLauncher? autopilot)
    {
        // The scene's objects are made on a worker while this thread opens the window and loads what the GPU holds.
        var build = FirstSceneBuild.Start(() => LoadFirstScene(engine, first, throughMenu: options.RenderCheck == null));
        GameWindow window;
        try
        {
            window = new GameWindow(engine, dataDir);
        }
        catch
        {
            build.Wait();
            throw;
        }
        using (window)
        {
            build.Join();
            if (autopilot != null)
                window.AfterFrame = autopilot.AfterFrame;
            // Opened after the build: it mutes standard error for a moment, which the worker may be writing to.
            // The global pause the scene set on the silent backend carries over to this one.
            using var audio = new RaylibAudioBackend(engine.Log);
            engine.Audio.Backend = audio;
            engine.AddSystem(audio);
            try
            {
                window.Run(loop, options.Frames, options.ScreenshotFile);
            }
            finally
            {
                engine.Audio.Backend = new SilentAudioBackend();
            }
        }
    }

    // Found before the first frame, so a long run does not end in a screenshot that cannot be written.
    private static void CheckScreenshotPath(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full))
                throw new StartupException($"the screenshot {path} cannot be written: it is a directory");
            PreferenceFile.CheckWritable(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"the screenshot {path} cannot be written: {e.Message}");
        }
    }

    private static GameSettings LoadSettings(string? path)
    {
        if (path == null)
            return new GameSettings();
        try
        {
            return GameSettings.Load(path);
        }
        catch (SettingsException e)
        {
            throw new StartupException(e.Message);
        }
    }

    // A bad content file, given or built in, stops the game before anything is built from it.
    private static GameContent LoadContent(string? directory)
    {
        try
        {
            return directory == null ? GameContent.Defaults : GameContent.Load(directory);
        }
        catch (SettingsException e)
        {
            throw new StartupException(e.Message);
        }
    }

    private static string SceneList(Engine engine) =>
        string.Join(", ", engine.Scenes.BuildList.Select((s, i) => $"{i} \"{s.Name}\""));
}
