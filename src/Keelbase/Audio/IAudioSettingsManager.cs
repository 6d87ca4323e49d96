namespace Keelbase.Audio;

/// <summary>The owner of the master settings layer that every stream multiplies in.</summary>
public interface IAudioSettingsManager : IAudioSettingsContainer
{
}
