using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>One playing sound: its identifier, loop flag, clip, group and the group settings it ignores.</summary>
public interface IAudioStream : IAudioSettingsContainer
{
    string? ID { get; }

    bool Loop { get; }

    AudioClip? Clip { get; }

    IAudioGroup? Group { get; }

    OverrideAudioSettingsFlag OverrideGroupFlags { get; }
}
