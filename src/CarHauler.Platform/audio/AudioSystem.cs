namespace CarHauler.Platform.Audio;

/// <summary>The global audio state: the backend and the global pause.</summary>
public sealed class AudioSystem
{
    private bool _paused;
    private int _nextVoice;

    public AudioSystem(IAudioBackend backend) => Backend = backend;

    public IAudioBackend Backend { get; set; }

    /// <summary>The global audio pause: nothing sounds while it is on.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            Backend.SetPaused(value);
        }
    }

    internal int NextVoice() => ++_nextVoice;
}
