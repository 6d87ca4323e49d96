namespace Keelbase.Audio;

/// <summary>Anything that owns a settings layer: the master settings, an audio group, a stream.</summary>
public interface IAudioSettingsContainer
{
    IAudioSettingsLayer Settings { get; }
}
