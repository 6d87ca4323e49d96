using Keelbase.Audio;
using Keelbase.Settings;
using Trestle;
using Trestle.Audio;

namespace Curbreach.TestSupport;

/// <summary>
/// The sound effects as the tests set them up: one silent clip per effect, named after it (so a played clip
/// names the effect that asked for it), and the audio services and the SFX player in the start-up's order.
/// </summary>
internal static class SoundEffectSetup
{
    /// <summary>Adds an entry per <see cref="SFXName"/> to <paramref name="settings"/>, each with one clip of <paramref name="samples"/> at 1 kHz.</summary>
    public static void AddClips(KeelbaseSettings settings, int samples)
    {
        foreach (var name in Enum.GetNames<SFXName>())
        {
            var entry = SFXClip.GetDefault();
            entry.name = name;
            entry.clips.Add(new AudioClip(name, new float[samples], 1000));
            settings.sfxSettings.sfxClips.Add(entry);
        }
    }

    /// <summary>The audio group, audio settings and audio stream managers, then the SFX player, in <paramref name="engine"/>.</summary>
    public static void StartAudio(Engine engine)
    {
        Create<AudioGroupManager>(engine);
        Create<AudioSettingsManager>(engine);
        Create<AudioStreamManager>(engine);
        Create<SFXPlayer>(engine);
    }

    private static void Create<T>(Engine engine) where T : Component, new() =>
        new SceneObject(engine, typeof(T).Name).AddComponent<T>();
}
