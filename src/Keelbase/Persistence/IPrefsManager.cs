using Keelbase.Json;

namespace Keelbase.Persistence;

/// <summary>A prefs store: typed values under <see cref="PrefsKey"/>s, written through to the platform store.</summary>
public interface IPrefsManager
{
    /// <summary>The converter for structured values; null when the settings name no JSON client.</summary>
    IJsonConverter? JsonConverter { get; }

    int GetInt(PrefsKey prefsKey);

    int GetInt(PrefsKey prefsKey, int defaultValue);

    void SetInt(PrefsKey prefsKey, int value);

    float GetFloat(PrefsKey prefsKey);

    float GetFloat(PrefsKey prefsKey, float defaultValue);

    void SetFloat(PrefsKey prefsKey, float value);

    string GetString(PrefsKey prefsKey);

    string GetString(PrefsKey prefsKey, string defaultValue);

    void SetString(PrefsKey prefsKey, string value);

    T? Get<T>(PrefsKey prefsKey);

    T? Get<T>(PrefsKey prefsKey, T? defaultValue);

    void Set<T>(PrefsKey prefsKey, T value);

    bool HasKey(PrefsKey prefsKey);

    void DeleteKey(PrefsKey prefsKey);

    /// <summary>Removes every key of the platform store, not only this store's.</summary>
    void Clear();
}
