using System.Diagnostics;
using System.Globalization;
using Trestle.Storage;

namespace Curbreach.Desktop.Bench;

/// <summary>
/// Times every change a bench run makes to its store, as the frame that makes it waits for it (a batch counts as
/// one change, from its start to its commit), so the worst write of a run can be told apart from its worst frame.
/// </summary>
public sealed class StoreWriteTimer : IKeyValueStore
{
    private readonly IKeyValueStore _inner;
    private readonly double[] _milliseconds;
    private long _batchStart;
    private int _depth;

    public StoreWriteTimer(IKeyValueStore inner, int capacity = 1 << 20)
    {
        ArgumentNullException.ThrowIfNull(inner);
        _inner = inner;
        _milliseconds = new double[capacity];
    }

    public int Count { get; private set; }

    public bool IsPersistent => _inner.IsPersistent;

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public bool HasKey(string key) => _inner.HasKey(key);

    public void SetInt(string key, int value)
    {
        var start = Stopwatch.GetTimestamp();
        _inner.SetInt(key, value);
        Record(start);
    }

    public void SetFloat(string key, float value)
    {
        var start = Stopwatch.GetTimestamp();
        _inner.SetFloat(key, value);
        Record(start);
    }

    public void SetString(string key, string value)
    {
        var start = Stopwatch.GetTimestamp();
        _inner.SetString(key, value);
        Record(start);
    }

    public bool DeleteKey(string key)
    {
        var start = Stopwatch.GetTimestamp();
        var existed = _inner.DeleteKey(key);
        Record(start);
        return existed;
    }

    public void DeleteAll()
    {
        var start = Stopwatch.GetTimestamp();
        _inner.DeleteAll();
        Record(start);
    }

    public void BeginBatch()
    {
        if (_depth++ == 0)
        {
            _batchStart = Stopwatch.GetTimestamp();
        }

        _inner.BeginBatch();
    }

    public void EndBatch()
    {
        _inner.EndBatch();
        if (--_depth == 0)
        {
            Record(_batchStart);
        }
    }

    public void Dispose() => _inner.Dispose();

    public string Summary()
    {
        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture,
            $"bench store writes: {Count} p50 {NearestRank.Of<double>(sorted, 50):F3} ms p99 {NearestRank.Of<double>(sorted, 99):F3} ms max {NearestRank.Of<double>(sorted, 100):F3} ms");
    }

    // Writes inside a batch wait for its commit; they are timed with it.
    private void Record(long start)
    {
        if (_depth > 0 || Count == _milliseconds.Length)
        {
            return;
        }

        _milliseconds[Count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
