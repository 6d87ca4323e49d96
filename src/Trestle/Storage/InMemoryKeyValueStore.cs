namespace Trestle.Storage;

/// <summary>A store that lives only as long as the process: used when no data folder can be written, and in tests.</summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsPersistent => false;

    public int GetInt(string key, int defaultValue = 0) =>
        Find(key) is int value ? value : defaultValue;

    public void SetInt(string key, int value) => Put(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        Find(key) is float value ? value : defaultValue;

    public void SetFloat(string key, float value) => Put(key, value);

    public string GetString(string key, string defaultValue = "") =>
        Find(key) is string value ? value : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    public void Dispose()
    {
    }

    private object? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.GetValueOrDefault(key);
    }

    private void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }
}
