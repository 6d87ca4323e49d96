namespace Keelbase.Audio;

/// <summary>The read side of a settings layer: four values and an event for each change.</summary>
public interface IAudioSettingsLayer
{
    float Volume { get; }

    float Pitch { get; }

    bool Mute { get; }

    bool Pause { get; }

    event Action<float>? OnVolumeChanged;

    event Action<float>? OnPitchChanged;

    event Action<bool>? OnMute;

    event Action<bool>? OnPause;
}
