using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Trestle.Storage;

/// <summary>
/// Copies the write-ahead journal back into the database on a thread and connection of its own, so the thread
/// that writes never waits on a checkpoint (automatic checkpoints are off on its connection). Writes stay
/// synchronous and in order on the writer's connection; a checkpoint only moves committed pages, so one that
/// fails (a full disk) loses nothing and the next one tries again.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    /// <summary>
    /// Commits after which a checkpoint runs: about SQLite's own automatic threshold (1000 pages), since each
    /// commit of a store this small adds a page or two. Checkpoints are rare and each one costs disk syncs, which
    /// a busy or slow disk makes long; on this thread they hold up nothing but themselves.
    /// </summary>
    public const int CommitsPerCheckpoint = 1000;

    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly AutoResetEvent _wake = new(false);
    private volatile bool _stopping;
    private volatile string? _lastError;
    private int _commits;
    private long _checkpoints;

    /// <param name="dataSource">The file as the writer's connection names it (both must use the same file layer).</param>
    public WalCheckpointer(string dataSource, int busyTimeoutMilliseconds)
    {
        _connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
            DefaultTimeout = busyTimeoutMilliseconds / 1000,
        }.ToString());
        _connection.Open();

        // A connection learns that the file uses a write-ahead journal only when it first reads it; until then
        // a checkpoint on it does nothing.
        using (var read = _connection.CreateCommand())
        {
            read.CommandText = "PRAGMA schema_version";
            read.ExecuteScalar();
        }

        _thread = new Thread(Run) { IsBackground = true, Name = "prefs.db checkpointer" };
        _thread.Start();
    }

    /// <summary>Completed checkpoints, for tests and figures.</summary>
    public long Checkpoints => Interlocked.Read(ref _checkpoints);

    /// <summary>The last checkpoint failure, taken (and cleared) by the writer's thread to log it there.</summary>
    public string? TakeError() => Interlocked.Exchange(ref _lastError, null);

    /// <summary>Called by the writer after each commit; cheap, never blocks.</summary>
    public void NoteCommit()
    {
        if (Interlocked.Increment(ref _commits) >= CommitsPerCheckpoint)
        {
            _wake.Set();
        }
    }

    /// <summary>Asks for a checkpoint now (tests; the writer before it closes does its own).</summary>
    public void Wake()
    {
        Interlocked.Add(ref _commits, CommitsPerCheckpoint);
        _wake.Set();
    }

    public void Dispose()
    {
        if (_stopping)
        {
            return;
        }

        _stopping = true;
        _wake.Set();
        _thread.Join();
        _connection.Dispose();
        _wake.Dispose();
    }

    private void Run()
    {
        while (!_stopping)
        {
            _wake.WaitOne();
            if (_stopping || Volatile.Read(ref _commits) < CommitsPerCheckpoint)
            {
                continue;
            }

            Interlocked.Exchange(ref _commits, 0);

            // PASSIVE never waits for the writer: it copies what is committed and leaves the rest for next time.
            var rc = raw.sqlite3_wal_checkpoint_v2(_connection.Handle, "main", raw.SQLITE_CHECKPOINT_PASSIVE, out _, out _);
            if (rc == raw.SQLITE_OK)
            {
                Interlocked.Increment(ref _checkpoints);
            }
            else if (rc != raw.SQLITE_BUSY)
            {
                _lastError = $"{raw.sqlite3_errstr(rc).utf8_to_string()} (SQLite error {rc})";
            }
        }
    }
}
