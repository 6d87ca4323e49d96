namespace Keelbase.Audio;

/// <summary>The settings' named sound effects.</summary>
public sealed class SFXSettings
{
    public List<SFXClip> sfxClips = new();
}
