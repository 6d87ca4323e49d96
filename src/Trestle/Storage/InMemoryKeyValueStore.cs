namespace Trestle.Storage;

/// <summary>
/// A store that lives only as long as the process: used when no data folder can be written, in tests,
/// and as the read cache of <see cref="SqliteKeyValueStore"/>.
/// </summary>
public sealed class InMemoryKeyValueStore : IKeyValueStore
{
    // Room for every key the game keeps, so that a first write of a key in play does not grow the table.
    private readonly Dictionary<string, StoredValue> _values = new(256, StringComparer.Ordinal);

    public bool IsPersistent => false;

    internal int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, ValueKind.Int, out var stored) ? stored.Number : defaultValue;

    public void SetInt(string key, int value) => CheckAndPut(key, StoredValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, ValueKind.Float, out var stored) ? stored.FloatValue : defaultValue;

    public void SetFloat(string key, float value) => CheckAndPut(key, StoredValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, ValueKind.String, out var stored) ? stored.Text! : defaultValue;

    public void SetString(string key, string value)
    {
        StoreText.Check(value, nameof(value));
        CheckAndPut(key, StoredValue.FromString(value));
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

    /// <summary>Sets every value into <paramref name="store"/>, through its own typed setters.</summary>
    internal void CopyEachTo(IKeyValueStore store)
    {
        foreach (var (key, value) in _values)
        {
            switch (value.Kind)
            {
                case ValueKind.Int:
                    store.SetInt(key, value.Number);
                    break;
                case ValueKind.Float:
                    store.SetFloat(key, value.FloatValue);
                    break;
                default:
                    store.SetString(key, value.Text!);
                    break;
            }
        }
    }

    /// <summary>Stores without checking the key: the caller has already encoded it.</summary>
    internal void Put(string key, StoredValue value) => _values[key] = value;

    private void CheckAndPut(string key, StoredValue value)
    {
        StoreText.Check(key, nameof(key));
        _values[key] = value;
    }

    private bool TryGet(string key, ValueKind kind, out StoredValue stored)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out stored) && stored.Kind == kind;
    }
}
