using System.Text.Json.Serialization;
namespace Keelbase.Audio;

/// <summary>The settings' named sound effects.</summary>
public sealed class SFXSettings
{
    [JsonRequired]
    public List<SFXClip> sfxClips = new();
}
