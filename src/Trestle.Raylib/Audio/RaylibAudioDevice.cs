using Raylib_cs;
using Trestle.Audio;
using Trestle.Logging;
using RL = Raylib_cs.Raylib;

namespace Trestle.Raylib.Audio;

/// <summary>
/// Plays audio sources through raylib. Each clip is uploaded once; each source plays through its own alias of
/// that sound, so several sources can sound one clip at the same time with their own volume and pitch.
/// Create it with <see cref="TryCreate"/>, which gives null when the machine has no audio output.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    // raylib resamples by the pitch; a zero rate would stall its mixer, and it has no reverse play.
    private const float MinimumRate = 0.01f;

    private readonly Log _log;
    private readonly Dictionary<AudioClip, Sound?> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    private RaylibAudioDevice(Log log) => _log = log;

    /// <summary>Opens the audio output; null (with a warning) when none is available.</summary>
    public static RaylibAudioDevice? TryCreate(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            log.Warning("No audio device is available; sounds keep time silently.");
            return null;
        }

        return new RaylibAudioDevice(log);
    }

    public void Play(AudioSource source)
    {
        if (VoiceFor(source) is not { } voice)
        {
            return;
        }

        RL.SetSoundVolume(voice.Alias, source.EffectiveVolume);
        RL.SetSoundPitch(voice.Alias, RateOf(source.Pitch));
        RL.PlaySound(voice.Alias);
    }

    public void Stop(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            RL.StopSound(voice.Alias);
        }
    }

    public void Pause(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            RL.PauseSound(voice.Alias);
        }
    }

    public void Resume(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            RL.ResumeSound(voice.Alias);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            RL.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(AudioSource source, float pitch)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            RL.SetSoundPitch(voice.Alias, RateOf(pitch));
        }
    }

    public bool IsPlaying(AudioSource source) =>
        _voices.TryGetValue(source, out var voice) && RL.IsSoundPlaying(voice.Alias);

    public void Release(AudioSource source)
    {
        if (_voices.Remove(source, out var voice))
        {
            RL.StopSound(voice.Alias);
            RL.UnloadSoundAlias(voice.Alias);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var voice in _voices.Values)
        {
            RL.StopSound(voice.Alias);
            RL.UnloadSoundAlias(voice.Alias);
        }

        _voices.Clear();
        foreach (var sound in _sounds.Values)
        {
            if (sound is { } loaded)
            {
                RL.UnloadSound(loaded);
            }
        }

        _sounds.Clear();
        RL.CloseAudioDevice();
    }

    private static float RateOf(float pitch) => Math.Max(Math.Abs(pitch), MinimumRate);

    private Voice? VoiceFor(AudioSource source)
    {
        if (_disposed || source.Clip is not { } clip)
        {
            return null;
        }

        if (_voices.TryGetValue(source, out var voice))
        {
            if (ReferenceEquals(voice.Clip, clip))
            {
                return voice;
            }

            RL.StopSound(voice.Alias);
            RL.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }

        if (SoundFor(clip) is not { } sound)
        {
            return null;
        }

        voice = new Voice(clip, RL.LoadSoundAlias(sound));
        _voices[source] = voice;
        return voice;
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        var wave = RL.LoadWaveFromMemory(".wav", WavWriter.ToBytes(clip));
        Sound? result = null;
        if (RL.IsWaveValid(wave))
        {
            var sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            // Aliasing an invalid sound crashes the native library, so an unusable clip is remembered as silent.
            if (RL.IsSoundValid(sound))
            {
                result = sound;
            }
        }

        if (result is null)
        {
            _log.Warning($"Audio clip '{clip.Name}' could not be loaded by the audio device; it plays silently.");
        }

        _sounds[clip] = result;
        return result;
    }

    private readonly record struct Voice(AudioClip Clip, Sound Alias);
}
