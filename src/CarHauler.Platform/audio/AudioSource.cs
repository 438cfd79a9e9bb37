using CarHauler.Platform.Scenes;

namespace CarHauler.Platform.Audio;

/// <summary>Plays one named clip of the desktop's sound set.</summary>
public sealed class AudioSource : Component
{
    private int _voice;

    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }

    /// <summary>Times Play was called (for tests and diagnostics).</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        var audio = Engine.Audio;
        if (_voice != 0)
            audio.Backend.Stop(_voice);
        _voice = audio.NextVoice();
        audio.Backend.Play(Clip, Volume, Loop, _voice);
        audio.OnPlayed(Clip);
    }

    public void Stop()
    {
        if (_voice == 0)
            return;
        Engine.Audio.Backend.Stop(_voice);
        _voice = 0;
    }

    protected override void OnDisable() => Stop();
}
