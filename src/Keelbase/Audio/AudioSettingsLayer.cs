using Trestle.Tweening;

namespace Keelbase.Audio;

/// <summary>
/// Volume, pitch, mute and pause of one owner, announced on change. Nothing is clamped. Volume and pitch events
/// are raised on every set; mute and pause only when the value changes. Setting the volume stops a running fade.
/// </summary>
public sealed class AudioSettingsLayer : IAudioSettingsLayer
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private bool _pause;
    private readonly Action<float> _fadeStep;
    private readonly ListenerList<float> _volumeListeners = new();
    private readonly ListenerList<float> _pitchListeners = new();
    private readonly ListenerList<bool> _muteListeners = new();
    private readonly ListenerList<bool> _pauseListeners = new();
    private Tween _volumeTweener;

    public AudioSettingsLayer() => _fadeStep = v =>
    {
        _volume = v;
        _volumeListeners.Raise(v);
    };

    public event Action<float>? OnVolumeChanged
    {
        add => _volumeListeners.Add(value);
        remove => _volumeListeners.Remove(value);
    }

    public event Action<float>? OnPitchChanged
    {
        add => _pitchListeners.Add(value);
        remove => _pitchListeners.Remove(value);
    }

    public event Action<bool>? OnMute
    {
        add => _muteListeners.Add(value);
        remove => _muteListeners.Remove(value);
    }

    public event Action<bool>? OnPause
    {
        add => _pauseListeners.Add(value);
        remove => _pauseListeners.Remove(value);
    }

    public float Volume
    {
        get => _volume;
        set
        {
            StopTween();
            _volume = value;
            _volumeListeners.Raise(value);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            _pitchListeners.Raise(value);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value)
            {
                return;
            }

            _mute = value;
            _muteListeners.Raise(value);
        }
    }

    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value)
            {
                return;
            }

            _pause = value;
            _pauseListeners.Raise(value);
        }
    }

    /// <summary>Back to volume 1, pitch 1, unmuted, unpaused, through the setters (so their events follow their rules).</summary>
    public void Reset()
    {
        StopTween();
        Volume = 1f;
        Pitch = 1f;
        Mute = false;
        Pause = false;
    }

    /// <summary>
    /// Fades the volume from its current value to <paramref name="endValue"/> with the tween library's default easing,
    /// raising <see cref="OnVolumeChanged"/> at every step; replaces a running fade. Runs on the current engine.
    /// </summary>
    public Tween TweenVolume(float endValue, float duration)
    {
        StopTween();
        _volumeTweener = Tween.Float(_volume, endValue, duration, _fadeStep);
        return _volumeTweener;
    }

    /// <summary>Stops the running volume fade where it is (no jump, no completion); nothing happens without one.</summary>
    public void StopTween()
    {
        if (_volumeTweener.IsActive)
        {
            _volumeTweener.Kill(complete: false);
        }

        _volumeTweener = Tween.None;
    }
}
