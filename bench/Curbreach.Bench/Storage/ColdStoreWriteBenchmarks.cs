using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Trestle.Logging;
using Trestle.Storage;

namespace Curbreach.Bench.Storage;

/// <summary>
/// One store write as a frame meets it: the game writes a value every few seconds, between frames of other work,
/// so the caches are cold (8 MB are touched before each write here) and one write is one iteration. Beside the
/// real store, the same statement on the same table without parts of what a commit pays for, to show where the
/// time goes: straight on a file set up as the store's (a second connection open, like the checkpointer's), on a
/// database in memory (no file at all) and in exclusive locking mode (the write-ahead file is still appended,
/// without the shared-memory locks that let the checkpointer's connection and readers beside the game use the
/// file; not something the game can use).
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 200)]
[MedianColumn]
public class ColdStoreWriteBenchmarks
{
    private static readonly byte[] Key = "Money"u8.ToArray();

    private readonly byte[] _other = new byte[8 << 20];
    private readonly List<string> _folders = new();
    private SqliteKeyValueStore _store = null!;
    private SqliteConnection _memory = null!;
    private SqliteConnection _exclusive = null!;
    private sqlite3_stmt _memoryUpsert = null!;
    private sqlite3_stmt _exclusiveUpsert = null!;
    private SqliteConnection _file = null!;
    private SqliteConnection _fileReader = null!;
    private sqlite3_stmt _fileUpsert = null!;

    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _store = SqliteKeyValueStore.Open(NewFolder(), new Log());
        for (var i = 0; i < 50; i++)
        {
            _store.SetInt("filler" + i, i);
        }

        _memory = Open(":memory:", exclusive: false, out _memoryUpsert);
        _exclusive = Open(Path.Combine(NewFolder(), "prefs.db"), exclusive: true, out _exclusiveUpsert);
        var path = Path.Combine(NewFolder(), "prefs.db");
        _file = Open(path, exclusive: false, out _fileUpsert);
        _fileReader = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _fileReader.Open();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _memoryUpsert.Dispose();
        _fileUpsert.Dispose();
        _file.Dispose();
        _fileReader.Dispose();
        _exclusiveUpsert.Dispose();
        _memory.Dispose();
        _exclusive.Dispose();
        _store.Dispose();
        foreach (var folder in _folders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Other work between writes: the frame's code and data push the store's out of the caches.</summary>
    [IterationSetup]
    public void OtherWork()
    {
        for (var i = 0; i < _other.Length; i += 64)
        {
            _other[i]++;
        }
    }

    [Benchmark(Baseline = true)]
    public void StoreSetInt() => _store.SetInt("Money", ++_counter);

    [Benchmark]
    public void SameStatementInMemory() => Run(_memoryUpsert);

    [Benchmark]
    public void SameStatementOnFile() => Run(_fileUpsert);

    [Benchmark]
    public void SameStatementWithoutSharedLocks() => Run(_exclusiveUpsert);

    private void Run(sqlite3_stmt statement) => Run(statement, Key, ++_counter);

    private static void Run(sqlite3_stmt statement, byte[] key, int value)
    {
        raw.sqlite3_bind_text(statement, 1, key);
        raw.sqlite3_bind_int(statement, 2, value);
        var rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE)
        {
            throw new InvalidOperationException($"SQLite error {rc}");
        }
    }

    private string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "curbreach-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        return folder;
    }

    private static SqliteConnection Open(string dataSource, bool exclusive, out sqlite3_stmt upsert)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dataSource, Pooling = false }.ToString());
        connection.Open();
        if (exclusive)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA locking_mode = EXCLUSIVE";
            command.ExecuteNonQuery();
        }

        // The store's own set-up, table and statement, so these rows cannot drift from what the store writes.
        PrefsTable.SetUp(connection);
        upsert = Prepare(connection, PrefsTable.UpsertIntSql);
        for (var i = 0; i < 50; i++)
        {
            Run(upsert, Encoding.UTF8.GetBytes("filler" + i), i);
        }

        Run(upsert, Key, 0);
        return connection;
    }

    private static sqlite3_stmt Prepare(SqliteConnection connection, string sql)
    {
        var rc = raw.sqlite3_prepare_v3(connection.Handle, sql, raw.SQLITE_PREPARE_PERSISTENT, out var statement);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
        return statement;
    }
}
