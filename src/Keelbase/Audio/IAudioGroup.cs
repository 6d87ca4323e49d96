using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>A named set of streams sharing one settings layer.</summary>
public interface IAudioGroup : IAudioSettingsContainer
{
    string ID { get; }

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    /// <summary>Null for a null id; otherwise every match, possibly none.</summary>
    IAudioStream[]? GetStreams(string? id);

    IAudioStream[]? GetStreamsByClip(AudioClip? clip);

    IAudioStream[]? GetStreamsByClip(string? clipName);
}
