namespace CarHauler.Platform.Audio;

/// <summary>A silent backend that remembers what was played (headless runs and tests).</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public List<string> Played { get; } = [];
    public bool Paused { get; private set; }

    public void Play(string clip, float volume, bool loop, int voice) => Played.Add(clip);
    public void Stop(int voice) { }
    public void SetPaused(bool paused) => Paused = paused;
}
