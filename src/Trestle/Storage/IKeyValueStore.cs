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

    /// <summary>
    /// Opens a batch: the sets and deletes until the matching <see cref="EndBatch"/> reach the disk together or
    /// not at all, so a kill between two of them leaves neither. Batches nest; the outermost one commits. Reads
    /// inside a batch see its own writes. A store whose every change is already atomic needs nothing here.
    /// </summary>
    void BeginBatch()
    {
    }

    /// <summary>Closes the batch opened by <see cref="BeginBatch"/>; the outermost one commits its changes.</summary>
    void EndBatch()
    {
    }

    /// <summary>A batch for a <c>using</c> scope: <c>using (store.Batch()) { ... }</c>. Allocates nothing.</summary>
    StoreBatch Batch()
    {
        BeginBatch();
        return new StoreBatch(this);
    }
}
