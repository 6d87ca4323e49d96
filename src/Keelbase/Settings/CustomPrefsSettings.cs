using System.Text.Json.Serialization;
using Keelbase.Persistence;

namespace Keelbase.Settings;

/// <summary>The game's own persisted keys; the framework's seven keys come first in <see cref="GetKeys"/>.</summary>
public sealed class CustomPrefsSettings
{
    [JsonRequired]
    public List<CustomPrefsKey> keys = new();

    /// <summary>A new list: fresh records of the seven built-in keys, then the settings' own records in order.</summary>
    public List<CustomPrefsKey> GetKeys()
    {
        var result = new List<CustomPrefsKey>
        {
            CustomPrefsKey.GetFloat(nameof(PrefsKey.AudioMasterVolume), 1f, false),
            CustomPrefsKey.GetFloat(nameof(PrefsKey.AudioMusicVolume), 1f, false),
            CustomPrefsKey.GetFloat(nameof(PrefsKey.AudioDefaultVolume), 1f, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.AudioMasterMuted), false, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.AudioMusicMuted), false, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.AudioDefaultMuted), false, false),
            CustomPrefsKey.GetBool(nameof(PrefsKey.TapticEnabled), true, false),
        };

        if (keys is not null)
        {
            result.AddRange(keys);
        }

        return result;
    }
}
