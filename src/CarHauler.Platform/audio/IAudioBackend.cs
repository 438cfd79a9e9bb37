namespace CarHauler.Platform.Audio;

/// <summary>Plays named clips; the desktop's sounds through a device, or nothing at all.</summary>
public interface IAudioBackend
{
    void Play(string clip, float volume, bool loop, int voice);
    void Stop(int voice);
    void SetPaused(bool paused);
}
