namespace Trestle.Audio;

/// <summary>
/// Plays one clip at a time. Its own <see cref="PlaybackClock"/> decides when the clip ends, with or without an
/// audio device (see <see cref="AudioSystem"/>), so <see cref="IsPlaying"/> reads the same everywhere.
/// Disabling the source (or its object) stops it.
/// </summary>
public sealed class AudioSource : Component
{
    [Configured]
    private AudioClip? _clip;

    [Configured]
    private bool _loop;

    [Configured]
    private float _volume = 1f;

    [Configured]
    private bool _mute;

    [Configured]
    private float _pitch = 1f;

    private readonly PlaybackClock _clock = new();
    private AudioSystem? _system;

    /// <summary>Changing the clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            var wasSounding = _clock.IsPlaying || _clock.IsPaused;
            _clip = value;
            _clock.Clip = value;
            if (wasSounding)
            {
                _system?.Device?.Stop(this);
            }
        }
    }

    /// <summary>A looping clip never ends by itself; changing it takes effect at once, also while playing.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            _clock.Loop = value;
        }
    }

    /// <summary>Stored as given; the device hears it clamped to 0..1 (see <see cref="EffectiveVolume"/>).</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            PushVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            PushVolume();
        }
    }

    /// <summary>Playback rate (2 plays twice as fast and lasts half as long); must be finite.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _clock.Pitch = value;
            _pitch = value;
            if (_clock.IsPlaying || _clock.IsPaused)
            {
                _system?.Device?.SetPitch(this, value);
            }
        }
    }

    /// <summary>0 is flat (no distance attenuation), 1 fully positioned.</summary>
    [field: Configured]
    public float SpatialBlend { get; set; }

    [field: Configured]
    public float MinDistance { get; set; } = 1f;

    [field: Configured]
    public float MaxDistance { get; set; } = 500f;

    /// <summary>When true the source plays its clip each time it is enabled.</summary>
    [field: Configured]
    public bool PlayOnAwake { get; set; }

    /// <summary>What the device plays at: 0 when muted, else the volume clamped to 0..1.</summary>
    public float EffectiveVolume => _mute ? 0f : Math.Clamp(_volume, 0f, 1f);

    /// <summary>True while the clip plays and is not paused.</summary>
    public bool IsPlaying => _clock.IsPlaying;

    public bool IsPaused => _clock.IsPaused;

    /// <summary>Seconds into the clip.</summary>
    public double Time => _clock.Time;

    internal PlaybackClock Clock => _clock;

    /// <summary>Position in the audio system's list of live sources; -1 when not registered.</summary>
    internal int SystemIndex { get; set; } = -1;

    /// <summary>Plays the clip from the start (also when playing or paused). Without a clip, or while disabled, nothing plays.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Engine.Log.Warning($"Audio source on '{Name}' is disabled and cannot play.");
            return;
        }

        _clock.Clip = _clip;
        _clock.Loop = _loop;
        _clock.Pitch = _pitch;
        _clock.Play();
        if (_clip is null)
        {
            return;
        }

        var system = _system ?? AudioSystem.Of(Engine);
        system.Device?.Play(this);
        system.NotifyPlayed(this);
    }

    public void Stop()
    {
        if (!(_clock.IsPlaying || _clock.IsPaused))
        {
            return;
        }

        _clock.Stop();
        _system?.Device?.Stop(this);
    }

    /// <summary>Holds the position; does nothing unless playing.</summary>
    public void Pause()
    {
        if (!_clock.IsPlaying)
        {
            return;
        }

        _clock.Pause();
        _system?.Device?.Pause(this);
    }

    /// <summary>Resumes from the held position; does nothing unless paused.</summary>
    public void UnPause()
    {
        if (!_clock.IsPaused)
        {
            return;
        }

        _clock.UnPause();
        _system?.Device?.Resume(this);
    }

    protected internal override void OnEnabled()
    {
        _system = AudioSystem.Of(Engine);
        _system.Register(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _system?.Unregister(this);
    }

    protected internal override void OnDestroyed() => _system?.Device?.Release(this);

    private void PushVolume()
    {
        if (_clock.IsPlaying || _clock.IsPaused)
        {
            _system?.Device?.SetVolume(this, EffectiveVolume);
        }
    }
}
