using CarHauler.Platform.Audio;

namespace CarHauler.Desktop.Audio;

/// <summary>Plays nothing: headless runs and machines without a sound device.</summary>
internal sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(string clip, float volume, bool loop, int voice) { }
    public void Stop(int voice) { }
    public void SetPaused(bool paused) { }
}
