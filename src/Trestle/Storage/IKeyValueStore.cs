namespace Trestle.Storage;

/// <summary>
/// Named values that outlive a run. Each key holds one value in one of three slots (int, float, string);
/// reading a key through a slot it does not hold gives the caller's default, as an absent key does, and
/// setting a key through another slot replaces what it held. A set that returned has been stored; one
/// that cannot be stored throws and leaves the old value in place. Not for concurrent use from several threads.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    /// <summary>False when values live only as long as this process.</summary>
    bool IsPersistent { get; }

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    /// <summary>Removes the key; returns whether it was there.</summary>
    bool DeleteKey(string key);

    void DeleteAll();
}
