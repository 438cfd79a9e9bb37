using CarHauler.Platform;
using CarHauler.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace CarHauler.Desktop.Audio;

/// <summary>
/// Plays the synthesised clips through raylib's audio device, one sound alias per voice so clips can overlap.
/// Without a device it stays silent. Looping voices are restarted when they end; the global pause holds them all.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IEngineSystem, IDisposable
{
    private readonly Log _log;
    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _finished = [];
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private bool _paused;

    public RaylibAudioBackend(Log log)
    {
        _log = log;
        NativeStderr.Muted(InitAudioDevice);
        Ready = IsAudioDeviceReady();
        if (!Ready)
        {
            log.Info("No audio device; the game runs without sound");
            return;
        }
        foreach (var (name, pcm) in ClipSynth.All())
        {
            var sound = Load(pcm);
            if (IsSoundValid(sound))
                _clips[name] = sound;
            else
                log.Warning($"Sound '{name}' could not be loaded");
        }
    }

    /// <summary>Whether a sound device is open.</summary>
    public bool Ready { get; }

    public int ActiveVoices => _voices.Count;

    public void Play(string clip, float volume, bool loop, int voice)
    {
        if (!Ready)
            return;
        if (!_clips.TryGetValue(clip, out var sound))
        {
            if (_unknown.Add(clip))
                _log.Warning($"Sound '{clip}' is not one of ours ({string.Join(", ", _clips.Keys)})");
            return;
        }
        Stop(voice);
        // A one-shot asked for during the pause would be stale by the time it ends; a loop waits for the resume.
        if (_paused && !loop)
            return;
        var alias = LoadSoundAlias(sound);
        SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        if (!_paused)
            PlaySound(alias);
        _voices[voice] = new Voice(alias, loop, !_paused);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v))
            return;
        StopSound(v.Alias);
        UnloadSoundAlias(v.Alias);
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
            return;
        _paused = paused;
        foreach (var (id, v) in _voices)
        {
            if (paused)
                PauseSound(v.Alias);
            else if (v.Started)
                ResumeSound(v.Alias);
            else
            {
                PlaySound(v.Alias);
                _voices[id] = v with { Started = true };
            }
        }
    }

    void IEngineSystem.OnUpdate()
    {
        if (_paused || _voices.Count == 0)
            return;
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (IsSoundPlaying(v.Alias))
                continue;
            if (v.Loop)
                PlaySound(v.Alias);
            else
                _finished.Add(id);
        }
        foreach (var id in _finished)
            Stop(id);
    }

    private static Sound Load(short[] pcm)
    {
        unsafe
        {
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = ClipSynth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies (and converts) the samples, so the pin may end here.
                return LoadSoundFromWave(wave);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            StopSound(v.Alias);
            UnloadSoundAlias(v.Alias);
        }
        _voices.Clear();
        foreach (var s in _clips.Values)
            UnloadSound(s);
        _clips.Clear();
        if (Ready)
            CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Alias, bool Loop, bool Started);
}
