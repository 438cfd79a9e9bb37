namespace CarHauler.Platform.Audio;

/// <summary>The global audio state: the backend and the global pause.</summary>
public sealed class AudioSystem
{
    private bool _paused;
    private int _nextVoice;
    private IAudioBackend _backend;

    public AudioSystem(IAudioBackend backend) => _backend = backend;

    /// <summary>Where sounds go; one set while the pause is on starts paused.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            value.SetPaused(_paused);
        }
    }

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

    /// <summary>Raised with each clip a source starts (for captions of sound cues).</summary>
    public event Action<string>? Played;

    internal int NextVoice() => ++_nextVoice;

    internal void OnPlayed(string clip) => Played?.Invoke(clip);
}
