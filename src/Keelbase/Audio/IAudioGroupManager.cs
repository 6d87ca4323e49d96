using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>Finds and makes audio groups, and searches streams across all of them.</summary>
public interface IAudioGroupManager
{
    IAudioGroup DefaultGroup { get; }

    IAudioGroup MusicGroup { get; }

    /// <summary>The group with this name, made on first request; null for a null name.</summary>
    IAudioGroup? GetGroup(string? id);

    IAudioStream? GetStream(string? id);

    IAudioStream? GetStreamByClip(AudioClip? clip);

    IAudioStream? GetStreamByClip(string? clipName);

    /// <summary>Always an array: empty for a null argument.</summary>
    IAudioStream[] GetStreams(string? id);

    IAudioStream[] GetStreamsByClip(AudioClip? clip);

    IAudioStream[] GetStreamsByClip(string? clipName);
}
