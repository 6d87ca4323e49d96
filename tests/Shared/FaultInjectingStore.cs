using Microsoft.Data.Sqlite;
using Trestle.Storage;

namespace Curbreach.TestSupport;

/// <summary>Thrown at the write point where a <see cref="FaultInjectingStore"/> was told the program dies.</summary>
internal sealed class KilledException : Exception
{
    public KilledException(int writePoint)
        : base($"The program was killed at write point {writePoint}.")
    {
    }
}

/// <summary>
/// A store that models a disk: <see cref="OnDisk"/> holds what was committed (each change outside a batch, a
/// whole batch at its end). Every set, delete and batch commit is one numbered write point. It can fail writes as
/// a full disk does (SQLite's error 13, nothing changes), or "kill" the program at one write point: that write and
/// everything after it never reaches the disk, as after a kill -9.
/// </summary>
internal sealed class FaultInjectingStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _disk = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _batch = new(StringComparer.Ordinal);
    private int _depth;
    private bool _batchCleared;
    private bool _dead;

    public FaultInjectingStore(IReadOnlyDictionary<string, object>? onDisk = null)
    {
        foreach (var (key, value) in onDisk ?? new Dictionary<string, object>())
        {
            _disk[key] = value;
        }
    }

    /// <summary>While true every write point fails as on a full disk.</summary>
    public bool DiskFull { get; set; }

    /// <summary>The write point (1 for the first) at which the program dies; 0 for never.</summary>
    public int KillAt { get; set; }

    /// <summary>Write points reached so far, failed ones included.</summary>
    public int WritePoints { get; private set; }

    public IReadOnlyDictionary<string, object> OnDisk => _disk;

    public bool IsPersistent => true;

    public int GetInt(string key, int defaultValue = 0) => Read(key) is int value ? value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) is float value ? value : defaultValue;

    public string GetString(string key, string defaultValue = "") => Read(key) is string value ? value : defaultValue;

    public bool HasKey(string key) => Read(key) is not null;

    public void SetInt(string key, int value) => Change(key, value);

    public void SetFloat(string key, float value) => Change(key, value);

    public void SetString(string key, string value) => Change(key, value);

    public bool DeleteKey(string key)
    {
        var had = HasKey(key);
        Change(key, null);
        return had;
    }

    public void DeleteAll()
    {
        Point();
        if (_depth > 0)
        {
            _batch.Clear();
            _batchCleared = true;
        }
        else
        {
            _disk.Clear();
        }
    }

    public void BeginBatch()
    {
        if (_depth++ == 0)
        {
            _batch.Clear();
            _batchCleared = false;
        }
    }

    public void EndBatch()
    {
        if (--_depth > 0)
        {
            return;
        }

        try
        {
            Point();
        }
        catch (SqliteException)
        {
            // A failed commit undoes the batch, as SQLite's does.
            _batch.Clear();
            throw;
        }

        if (_batchCleared)
        {
            _disk.Clear();
        }

        foreach (var (key, value) in _batch)
        {
            Apply(_disk, key, value);
        }

        _batch.Clear();
    }

    public void Dispose()
    {
    }

    private object? Read(string key)
    {
        if (_depth > 0 && _batch.TryGetValue(key, out var pending))
        {
            return pending;
        }

        return _depth > 0 && _batchCleared ? null : _disk.GetValueOrDefault(key);
    }

    private void Change(string key, object? value)
    {
        try
        {
            Point();
        }
        catch (SqliteException) when (_depth > 0)
        {
            // A failed write inside a transaction undoes the whole of it.
            _batch.Clear();
            throw;
        }

        if (_depth > 0)
        {
            _batch[key] = value;
        }
        else
        {
            Apply(_disk, key, value);
        }
    }

    private void Point()
    {
        WritePoints++;
        if (_dead || (KillAt > 0 && WritePoints >= KillAt))
        {
            _dead = true;
            throw new KilledException(WritePoints);
        }

        if (DiskFull)
        {
            throw new SqliteException("SQLite Error 13: 'database or disk is full'.", 13);
        }
    }

    private static void Apply(Dictionary<string, object> into, string key, object? value)
    {
        if (value is null)
        {
            into.Remove(key);
        }
        else
        {
            into[key] = value;
        }
    }
}
