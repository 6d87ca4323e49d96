namespace Keelbase.Audio;

/// <summary>Settings for which a stream ignores its group's layer (the master layer always applies).</summary>
[Flags]
public enum OverrideAudioSettingsFlag : byte
{
    None = 0,
    Volume = 1,
    Mute = 2,
    Pause = 4,
    Pitch = 8,
}
