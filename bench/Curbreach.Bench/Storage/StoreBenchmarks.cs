/*
 * Times a single integer write and a single integer read against a SQLite store in its own
 * temporary folder, which Setup fills and Cleanup removes.
 */
using BenchmarkDotNet.Attributes;
using Trestle.Logging;
using Trestle.Storage;

namespace Curbreach.Bench.Storage;

/// <summary>One write-through set and one read on the file store, as the game does them.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmarks
{
    private string _folder = "";
    private SqliteKeyValueStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "curbreach-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = SqliteKeyValueStore.Open(_folder, new Log());
        // Gives GetInt an existing key to find even when SetInt has not run.
        _store.SetInt("money", 1);
        for (var i = 0; i < 50; i++)
        {
            _store.SetInt("filler" + i, i);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store must close its files before the folder is deleted, since Windows refuses to
        // delete open ones.
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Counting up makes each write carry a new value.
    /// </summary>
    [Benchmark]
    public void SetInt() => _store.SetInt("money", ++_counter);

    [Benchmark]
    public int GetInt() => _store.GetInt("money");
}
