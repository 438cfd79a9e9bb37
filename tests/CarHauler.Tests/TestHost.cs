using CarHauler.Platform;
using CarHauler.Platform.Audio;
using CarHauler.Platform.Links;
using CarHauler.Platform.Scenes;

namespace CarHauler.Tests;

/// <summary>A headless engine on a manual clock with in-memory stand-ins, and the log lines it wrote.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1, string? prefsDir = null)
    {
        Log = new Log { ToStandardError = false };
        Log.AddListener((level, line) => Lines.Add((level, line)));
        Audio = new RecordingAudioBackend();
        Links = new RecordingLinkOpener();
        Engine = new Engine(new EngineOptions { Log = Log, AudioBackend = Audio, Links = Links, RandomSeed = seed });
        Host = new GameHost(Engine);
        if (prefsDir != null)
            Engine.PrefsFile = new global::CarHauler.Platform.Storage.PreferenceFile(prefsDir, Log);
    }

    public Engine Engine { get; }
    public GameHost Host { get; }
    public Log Log { get; }
    public RecordingAudioBackend Audio { get; }
    public RecordingLinkOpener Links { get; }
    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    /// <summary>Adds a scene to the build list that runs the given builder.</summary>
    public TestHost WithScene(string name, Action<Scene> build)
    {
        Engine.Scenes.Add(new SceneDefinition(name, build));
        return this;
    }

    public void Frame(double dt = 1.0 / 60.0) => Host.Frame(dt);
    public void RunFor(double seconds, double dt = 1.0 / 60.0) => Host.RunFor(seconds, dt);
    public bool RunUntil(Func<bool> condition, double timeout, double dt = 1.0 / 60.0) => Host.RunUntil(condition, timeout, dt);

    public void Dispose() => Log.Close();
}
