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
    private Tween _volumeTweener;

    public AudioSettingsLayer() => _fadeStep = v =>
    {
        _volume = v;
        OnVolumeChanged?.Invoke(v);
    };

    public event Action<float>? OnVolumeChanged;

    public event Action<float>? OnPitchChanged;

    public event Action<bool>? OnMute;

    public event Action<bool>? OnPause;

    public float Volume
    {
        get => _volume;
        set
        {
            StopTween();
            _volume = value;
            OnVolumeChanged?.Invoke(value);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            OnPitchChanged?.Invoke(value);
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
            OnMute?.Invoke(value);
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
            OnPause?.Invoke(value);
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
