using Raylib_cs;
using Trestle.Audio;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib;

/// <summary>
/// Plays clips through raylib's audio device. Each clip is loaded once; playing a clip that is already
/// sounding takes an alias of it (raylib's way to overlap one sound), and finished voices are reused.
/// Without a device (none installed, or it failed to start) every call is a quiet no-op, so callers keep
/// their own clocks. raylib 5.5 lacks GetSoundsPlaying in its native library and crashes on an alias of an
/// invalid sound: neither is ever reached here.
/// </summary>
public sealed class RaylibAudioDevice : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private bool _disposed;

    private RaylibAudioDevice(bool ready) => IsReady = ready;

    /// <summary>True when a device is open and sounds are heard.</summary>
    public bool IsReady { get; }

    public int VoiceCount => _voices.Count;

    public float MasterVolume
    {
        get => IsReady ? RaylibApi.GetMasterVolume() : 0f;
        set
        {
            if (IsReady)
            {
                RaylibApi.SetMasterVolume(Math.Clamp(value, 0f, 1f));
            }
        }
    }

    /// <summary>Opens the default audio device if there is one; check <see cref="IsReady"/>.</summary>
    public static RaylibAudioDevice Open()
    {
        if (RaylibApi.IsAudioDeviceReady())
        {
            throw new InvalidOperationException("The audio device is already open in this process.");
        }

        RaylibApi.InitAudioDevice();
        return new RaylibAudioDevice(RaylibApi.IsAudioDeviceReady());
    }

    /// <summary>Starts <paramref name="clip"/>; pan 0 is left, 0.5 centre, 1 right. Returns the default voice without a device.</summary>
    public AudioVoice Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!(pitch > 0f) || !float.IsFinite(pitch))
        {
            throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "The pitch must be a finite number greater than 0.");
        }

        if (!IsReady || clip.LengthSamples == 0)
        {
            return default;
        }

        var index = FindFreeVoice(clip);
        if (index < 0)
        {
            return default;
        }

        var voice = _voices[index];
        voice.Generation++;
        voice.Paused = false;
        _voices[index] = voice;
        RaylibApi.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        RaylibApi.SetSoundPitch(voice.Sound, pitch);
        RaylibApi.SetSoundPan(voice.Sound, Math.Clamp(pan, 0f, 1f));
        RaylibApi.PlaySound(voice.Sound);
        return new AudioVoice(index, voice.Generation);
    }

    public bool IsPlaying(AudioVoice handle) =>
        TryGet(handle, out var voice) && !voice.Paused && RaylibApi.IsSoundPlaying(voice.Sound);

    public void Stop(AudioVoice handle)
    {
        if (TryGet(handle, out var voice))
        {
            RaylibApi.StopSound(voice.Sound);
            SetPaused(handle.Index, false);
        }
    }

    public void Pause(AudioVoice handle)
    {
        if (TryGet(handle, out var voice) && RaylibApi.IsSoundPlaying(voice.Sound))
        {
            RaylibApi.PauseSound(voice.Sound);
            SetPaused(handle.Index, true);
        }
    }

    public void Resume(AudioVoice handle)
    {
        if (TryGet(handle, out var voice) && voice.Paused)
        {
            RaylibApi.ResumeSound(voice.Sound);
            SetPaused(handle.Index, false);
        }
    }

    public void SetVolume(AudioVoice handle, float volume)
    {
        if (TryGet(handle, out var voice))
        {
            RaylibApi.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetPitch(AudioVoice handle, float pitch)
    {
        if (TryGet(handle, out var voice) && pitch > 0f && float.IsFinite(pitch))
        {
            RaylibApi.SetSoundPitch(voice.Sound, pitch);
        }
    }

    public void StopAll()
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            RaylibApi.StopSound(_voices[i].Sound);
            SetPaused(i, false);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!IsReady)
        {
            return;
        }

        for (var i = 0; i < _voices.Count; i++)
        {
            RaylibApi.StopSound(_voices[i].Sound);
            if (_voices[i].IsAlias)
            {
                RaylibApi.UnloadSoundAlias(_voices[i].Sound);
            }
        }

        foreach (var sound in _sounds.Values)
        {
            RaylibApi.UnloadSound(sound);
        }

        _voices.Clear();
        _sounds.Clear();
        RaylibApi.CloseAudioDevice();
    }

    private int FindFreeVoice(AudioClip clip)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (ReferenceEquals(voice.Clip, clip) && !voice.Paused && !RaylibApi.IsSoundPlaying(voice.Sound))
            {
                return i;
            }
        }

        var hasSound = _sounds.TryGetValue(clip, out var sound);
        if (!hasSound)
        {
            sound = Load(clip);
            if (!RaylibApi.IsSoundValid(sound))
            {
                return -1;
            }

            _sounds[clip] = sound;
            _voices.Add(new Voice(clip, sound, isAlias: false));
            return _voices.Count - 1;
        }

        // Overlap the clip with itself: an alias shares the loaded samples. Never alias an invalid sound.
        if (!RaylibApi.IsSoundValid(sound))
        {
            return -1;
        }

        _voices.Add(new Voice(clip, RaylibApi.LoadSoundAlias(sound), isAlias: true));
        return _voices.Count - 1;
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.LengthSamples,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            // raylib copies the samples into the device's format.
            return RaylibApi.LoadSoundFromWave(wave);
        }
    }

    private bool TryGet(AudioVoice handle, out Voice voice)
    {
        if (!handle.IsNone && (uint)handle.Index < (uint)_voices.Count && _voices[handle.Index].Generation == handle.Generation)
        {
            voice = _voices[handle.Index];
            return true;
        }

        voice = default;
        return false;
    }

    private void SetPaused(int index, bool paused)
    {
        var voice = _voices[index];
        voice.Paused = paused;
        _voices[index] = voice;
    }

    private struct Voice
    {
        public Voice(AudioClip clip, Sound sound, bool isAlias)
        {
            Clip = clip;
            Sound = sound;
            IsAlias = isAlias;
        }

        public AudioClip Clip;
        public Sound Sound;
        public bool IsAlias;
        public int Generation;
        public bool Paused;
    }
}
