using Microsoft.Data.Sqlite;
using SQLitePCL;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// The persistent store: <c>prefs.db</c> in the data folder, one row per key. Every set is one statement
/// committed before it returns (WAL journal, synchronous=NORMAL), so a set that returned survives a crash
/// or kill of the program; a batch commits its sets together. Reads come from an in-memory copy loaded when
/// the store opens. Checkpoints run on a thread of their own. A damaged file is moved aside and replaced by a
/// fresh store, with one warning in the log. A file that cannot be written opens read-only: it reads, and
/// every change throws.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.db";

    private const int BusyTimeoutMilliseconds = 2000;

    private readonly SqliteConnection _connection;
    private readonly WalCheckpointer? _checkpointer;
    private readonly Log _log;
    private readonly PreparedStatement? _setInt;
    private readonly PreparedStatement? _setFloat;
    private readonly PreparedStatement? _setString;
    private readonly PreparedStatement? _delete;
    private readonly PreparedStatement? _deleteAll;
    private readonly PreparedStatement? _begin;
    private readonly PreparedStatement? _commit;
    private readonly PreparedStatement? _rollback;
    private InMemoryKeyValueStore _cache;
    private byte[] _utf8 = new byte[256];
    private int _batchDepth;
    private bool _batchUndone;
    private bool _disposed;

    // Statements that do not fit the tables found throw here, which counts as damage to the file.
    private SqliteKeyValueStore(string databasePath, SqliteConnection connection, InMemoryKeyValueStore cache, string? corruptFileMovedTo,
        bool readOnly, string dataSource, Log log)
    {
        DatabasePath = databasePath;
        CorruptFileMovedTo = corruptFileMovedTo;
        IsReadOnly = readOnly;
        _connection = connection;
        _cache = cache;
        _log = log;
        if (readOnly)
        {
            return;
        }

        var prepared = new List<PreparedStatement>(8);
        try
        {
            _setInt = Prepare(PrefsSchema.UpsertSql(ValueKind.Int));
            _setFloat = Prepare(PrefsSchema.UpsertSql(ValueKind.Float));
            _setString = Prepare(PrefsSchema.UpsertSql(ValueKind.String));
            _delete = Prepare(PrefsSchema.DeleteSql);
            _deleteAll = Prepare(PrefsSchema.DeleteAllSql);
            _begin = Prepare("BEGIN IMMEDIATE");
            _commit = Prepare("COMMIT");
            _rollback = Prepare("ROLLBACK");
            _checkpointer = new WalCheckpointer(dataSource, BusyTimeoutMilliseconds);
        }
        catch
        {
            prepared.ForEach(statement => statement.Dispose());
            throw;
        }

        PreparedStatement Prepare(string sql)
        {
            var statement = new PreparedStatement(connection, sql);
            prepared.Add(statement);
            return statement;
        }
    }

    /// <summary>The database file.</summary>
    public string DatabasePath { get; }

    /// <summary>Where a damaged database found at open was moved, or null when the file was sound.</summary>
    public string? CorruptFileMovedTo { get; }

    public bool IsPersistent => true;

    /// <summary>True when the file could only be opened for reading (write-protected file or folder, read-only mount).</summary>
    public bool IsReadOnly { get; }

    /// <summary>Checkpoints completed by the background checkpointer (figures and tests).</summary>
    internal long Checkpoints => _checkpointer?.Checkpoints ?? 0;

    internal void WakeCheckpointer() => _checkpointer?.Wake();

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in an existing folder. A damaged file (an empty one included) is moved
    /// aside as <c>prefs.db.corrupt-&lt;UTC timestamp&gt;</c> and a fresh store is started; a journal beside it
    /// that is not SQLite's is moved aside with a copy of the database, which is then used as it is. A file that
    /// cannot be written opens read-only (<see cref="IsReadOnly"/>).
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be opened for reasons other than damage (locked, no permission, disk full).</exception>
    /// <exception cref="IOException">A damaged file could not be moved aside, or no fresh store could be made in its place.</exception>
    public static SqliteKeyValueStore Open(string dataFolder, Log log) => Open(dataFolder, log, () => DateTime.UtcNow);

    /// <summary>Opens <c>prefs.db</c> in a folder that cannot be written: the saved values are read, nothing is changed.</summary>
    /// <exception cref="SqliteException">The file cannot be read.</exception>
    /// <exception cref="IOException">The file is damaged (it cannot be moved aside in a read-only folder).</exception>
    public static SqliteKeyValueStore OpenReadOnly(string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, FileName));
        string? damage;
        SqliteKeyValueStore? store;
        try
        {
            store = TryOpen(path, log, null, Access.ReadOnly, out damage);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is raw.SQLITE_CANTOPEN or raw.SQLITE_IOERR or raw.SQLITE_FULL)
        {
            // Reading a write-ahead database needs its shared-memory file, which a read-only folder (or a full
            // disk) cannot hold once the last writer removed it: read the file as it stands instead.
            store = TryOpen(path, log, null, Access.Immutable, out damage);
        }

        return store ?? throw new IOException($"The saved data in {path} is damaged ({damage}) and its folder is read-only, so it cannot be moved aside.");
    }

    internal static SqliteKeyValueStore Open(string dataFolder, Log log, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, FileName));

        string? keptAt = null;
        if (StoreFileCheck.JournalProblem(path) is { } journal)
        {
            keptAt = CorruptStoreQuarantine.KeepJournalAside(path, utcNow());
            log.Warning($"The journal beside the saved data in {path} is damaged ({journal}); moved it aside with a copy of the database to {keptAt} and went on from the database.");
        }

        var damage = StoreFileCheck.DatabaseProblem(path);
        var store = damage is null ? TryOpen(path, log, null, Access.ReadWrite, out damage) : null;
        if (store is not null)
        {
            return store;
        }

        string movedTo;
        if (keptAt is not null)
        {
            // Its copy already sits beside the journal it came with.
            File.Delete(path);
            movedTo = keptAt;
        }
        else
        {
            movedTo = CorruptStoreQuarantine.MoveAside(path, utcNow());
        }

        log.Warning($"The saved data in {path} could not be read ({damage}); moved it aside to {movedTo} and started with empty saved data.");

        return TryOpen(path, log, movedTo, Access.ReadWrite, out damage)
            ?? throw new IOException($"A fresh store at {path} could not be created: {damage}");
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.GetInt(key, defaultValue);
    }

    public void SetInt(string key, int value) => Write(_setInt, key, StoredValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.GetFloat(key, defaultValue);
    }

    public void SetFloat(string key, float value) => Write(_setFloat, key, StoredValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "")
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.GetString(key, defaultValue);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Write(_setString, key, StoredValue.FromString(value));
    }

    public bool HasKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return _cache.HasKey(key);
    }

    public bool DeleteKey(string key)
    {
        var statement = Writable(_delete);
        BindKey(statement, key);
        Run(statement);
        return _cache.DeleteKey(key);
    }

    public void DeleteAll()
    {
        Run(Writable(_deleteAll));
        _cache.DeleteAll();
    }

    public void BeginBatch()
    {
        var begin = Writable(_begin);
        if (_batchDepth == 0)
        {
            begin.Execute();
            _batchUndone = false;
        }

        _batchDepth++;
    }

    public void EndBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch was called without a batch open.");
        }

        if (--_batchDepth > 0 || _batchUndone)
        {
            return;
        }

        try
        {
            _commit!.Execute();
        }
        catch (SqliteException)
        {
            Undo();
            throw;
        }

        Committed();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // Stopped first, so the writer's close is the last connection and checkpoints what is left.
        _checkpointer?.Dispose();
        _setInt?.Dispose();
        _setFloat?.Dispose();
        _setString?.Dispose();
        _delete?.Dispose();
        _deleteAll?.Dispose();
        _begin?.Dispose();
        _commit?.Dispose();
        _rollback?.Dispose();
        _connection.Dispose();
    }

    // The row is committed (or, in a batch, written) before the cache changes, so a failed write never reads back as stored.
    private void Write(PreparedStatement? statement, string key, StoredValue value)
    {
        var writable = Writable(statement);
        BindKey(writable, key);
        if (value.Kind == ValueKind.String)
        {
            // SQLite copies bound text, so the buffer can be reused for the value.
            var length = StoreText.Encode(value.Text!, ref _utf8, "value");
            writable.BindText(2, _utf8.AsSpan(0, length));
        }
        else
        {
            writable.BindInt(2, value.Number);
        }

        Run(writable);
        _cache.Put(key, value);
    }

    private void Run(PreparedStatement statement)
    {
        if (_batchUndone)
        {
            throw new IOException("An earlier change of this batch could not be stored, so the whole batch was undone.");
        }

        try
        {
            statement.Execute();
        }
        catch (SqliteException) when (_batchDepth > 0)
        {
            Undo();
            throw;
        }

        if (_batchDepth == 0)
        {
            Committed();
        }
    }

    private void Committed()
    {
        if (_checkpointer is null)
        {
            return;
        }

        _checkpointer.NoteCommit();
        if (_checkpointer.TakeError() is { } error)
        {
            _log.Warning($"A checkpoint of {DatabasePath} failed ({error}); the journal keeps the data and the next one tries again.");
        }
    }

    // Rolls the open batch back and reloads the values, so the cache holds exactly what the file holds.
    private void Undo()
    {
        if (_batchDepth > 0)
        {
            _batchUndone = true;
        }

        try
        {
            // SQLite may have undone the transaction itself already (it does on a full disk).
            if (raw.sqlite3_get_autocommit(_connection.Handle) == 0)
            {
                _rollback!.Execute();
            }
        }
        finally
        {
            if (PrefsSchema.Load(_connection, out var values) is null)
            {
                _cache = values!;
            }
        }
    }

    private PreparedStatement Writable(PreparedStatement? statement)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return statement ?? throw new IOException($"The saved data in {DatabasePath} is read-only: nothing can be changed.");
    }

    private void BindKey(PreparedStatement statement, string key)
    {
        var length = StoreText.Encode(key, ref _utf8, nameof(key));
        statement.BindText(1, _utf8.AsSpan(0, length));
    }

    private enum Access
    {
        ReadWrite,

        // Another program has the file open: shared with it through the ordinary locks.
        ReadWriteShared,
        ReadOnly,
        Immutable,
    }

    /// <summary>
    /// Opens the file, checks it and reads every row. Returns null with the damage found (the file closed
    /// and untouched); failures that are not damage to the file are thrown.
    /// </summary>
    private static SqliteKeyValueStore? TryOpen(string path, Log log, string? corruptFileMovedTo, Access access, out string? damage)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = access switch
            {
                Access.ReadWrite => SingleProcessFile.DataSource(path),
                Access.Immutable => new Uri(path).AbsoluteUri + "?immutable=1",
                _ => path,
            },
            Mode = access is Access.ReadWrite or Access.ReadWriteShared ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            if (access == Access.ReadWrite && !SingleProcessFile.HeldAlone(connection))
            {
                connection.Dispose();
                log.Info($"Another program has {path} open; this run shares it with that program, and each save takes a little longer.");
                return TryOpen(path, log, corruptFileMovedTo, Access.ReadWriteShared, out damage);
            }

            // SQLite opens a write-protected file for reading without a word: ask it.
            var readOnly = access is not (Access.ReadWrite or Access.ReadWriteShared) || raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

            // Closing the last connection checkpoints and deletes the -wal and -shm files, even of a
            // damaged database; they must survive until they are moved aside with it.
            SetCheckpointOnClose(connection, false);
            damage = PrefsSchema.CheckAndLoad(connection, BusyTimeoutMilliseconds, readOnly, log, out var cache);
            if (damage is null)
            {
                var store = new SqliteKeyValueStore(path, connection, cache!, corruptFileMovedTo, readOnly,
                    access == Access.ReadWrite ? SingleProcessFile.DataSource(path) : path, log);
                try
                {
                    SetCheckpointOnClose(connection, true);
                }
                catch
                {
                    store.Dispose();
                    throw;
                }

                return store;
            }
        }
        catch (SqliteException e) when (PrefsSchema.IsDamage(e))
        {
            damage = PrefsSchema.Describe(e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }

        connection.Dispose();
        return null;
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        var rc = raw.sqlite3_db_config(connection.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }
}
