using System.Text.Json.Serialization;
using Keelbase.Util;
using Trestle.Audio;

namespace Keelbase.Audio;

/// <summary>One named sound effect of the settings: its clip variants and its fixed or random volume and pitch.</summary>
public sealed class SFXClip
{
    /// <summary>The SFXName member this entry answers to, spelled exactly.</summary>
    [JsonRequired]
    public string name = "";

    /// <summary>The variants, named in the settings by their registered names; one is picked per play.</summary>
    public List<AudioClip> clips = new();

    public float volume = 1f;

    public bool randomVolume;

    public FloatRange volumeRange = new(1f, 1f);

    public float pitch = 1f;

    public bool randomPitch;

    public FloatRange pitchRange = new(1f, 1f);

    public static SFXClip GetDefault() => new() { name = "Default_SFX_Name" };
}
