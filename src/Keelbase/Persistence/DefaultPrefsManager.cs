using Keelbase.Json;
using Trestle.Storage;

namespace Keelbase.Persistence;

/// <summary>The plain store: each key's value in the platform store's typed slot, under the key's member name.</summary>
public sealed class DefaultPrefsManager : IPrefsManager
{
    private readonly IKeyValueStore _store;

    public DefaultPrefsManager(IJsonConverter? jsonConverter, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        JsonConverter = jsonConverter;
        _store = store;
    }

    public IJsonConverter? JsonConverter { get; }

    public int GetInt(PrefsKey prefsKey) => GetInt(prefsKey, 0);

    public int GetInt(PrefsKey prefsKey, int defaultValue) => _store.GetInt(PrefsKeyNames.Of(prefsKey), defaultValue);

    public void SetInt(PrefsKey prefsKey, int value) => _store.SetInt(PrefsKeyNames.Of(prefsKey), value);

    public float GetFloat(PrefsKey prefsKey) => GetFloat(prefsKey, 0f);

    public float GetFloat(PrefsKey prefsKey, float defaultValue) => _store.GetFloat(PrefsKeyNames.Of(prefsKey), defaultValue);

    public void SetFloat(PrefsKey prefsKey, float value) => _store.SetFloat(PrefsKeyNames.Of(prefsKey), value);

    public string GetString(PrefsKey prefsKey) => GetString(prefsKey, "");

    public string GetString(PrefsKey prefsKey, string defaultValue) => _store.GetString(PrefsKeyNames.Of(prefsKey), defaultValue);

    public void SetString(PrefsKey prefsKey, string value) => _store.SetString(PrefsKeyNames.Of(prefsKey), value);

    public T? Get<T>(PrefsKey prefsKey) => Get<T>(prefsKey, default);

    /// <summary>A structured value kept as JSON text in the string slot; the default when the key holds none.</summary>
    public T? Get<T>(PrefsKey prefsKey, T? defaultValue)
    {
        var key = PrefsKeyNames.Of(prefsKey);
        if (!_store.HasKey(key))
        {
            return defaultValue;
        }

        var text = _store.GetString(key, "");
        return text.Length == 0 ? defaultValue : PrefsJson.Require(JsonConverter).Deserialize<T>(text);
    }

    public void Set<T>(PrefsKey prefsKey, T value) => SetString(prefsKey, PrefsJson.Serialize(JsonConverter, value));

    public bool HasKey(PrefsKey prefsKey) => _store.HasKey(PrefsKeyNames.Of(prefsKey));

    public void DeleteKey(PrefsKey prefsKey) => _store.DeleteKey(PrefsKeyNames.Of(prefsKey));

    public void Clear() => _store.DeleteAll();

    /// <summary>One transaction for the writes until the batch is disposed (see <see cref="IKeyValueStore.BeginBatch"/>).</summary>
    public StoreBatch Batch() => _store.Batch();
}
