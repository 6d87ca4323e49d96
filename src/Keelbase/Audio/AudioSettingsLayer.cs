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

    /// <summary>Stops the running volume fade where it is; nothing happens without one.</summary>
    public void StopTween()
    {
    }
}
