using Microsoft.Data.Sqlite;
using SQLitePCL;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// The persistent store: <c>prefs.db</c> in the data folder, one row per key. Every set is one statement
/// committed before it returns (WAL journal, synchronous=NORMAL), so a set that returned survives a crash
/// or kill of the program. Reads come from an in-memory copy loaded when the store opens. A damaged file
/// is moved aside and replaced by a fresh store, with one warning in the log.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    public const string FileName = "prefs.db";

    private const int BusyTimeoutMilliseconds = 2000;

    private readonly SqliteConnection _connection;
    private readonly InMemoryKeyValueStore _cache;
    private readonly PreparedStatement _setInt;
    private readonly PreparedStatement _setFloat;
    private readonly PreparedStatement _setString;
    private readonly PreparedStatement _delete;
    private readonly PreparedStatement _deleteAll;
    private byte[] _utf8 = new byte[256];
    private bool _disposed;

    // Statements that do not fit the tables found throw here, which counts as damage to the file.
    private SqliteKeyValueStore(string databasePath, SqliteConnection connection, InMemoryKeyValueStore cache, string? corruptFileMovedTo)
    {
        DatabasePath = databasePath;
        CorruptFileMovedTo = corruptFileMovedTo;
        _connection = connection;
        _cache = cache;
        var prepared = new List<PreparedStatement>(5);
        try
        {
            _setInt = Prepare(PrefsSchema.UpsertSql(ValueKind.Int));
            _setFloat = Prepare(PrefsSchema.UpsertSql(ValueKind.Float));
            _setString = Prepare(PrefsSchema.UpsertSql(ValueKind.String));
            _delete = Prepare(PrefsSchema.DeleteSql);
            _deleteAll = Prepare(PrefsSchema.DeleteAllSql);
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

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in an existing folder. A damaged file is moved aside as
    /// <c>prefs.db.corrupt-&lt;UTC timestamp&gt;</c> and a fresh store is started.
    /// </summary>
    /// <exception cref="SqliteException">The file cannot be opened for reasons other than damage (locked, no permission, disk full).</exception>
    /// <exception cref="IOException">A damaged file could not be moved aside, or no fresh store could be made in its place.</exception>
    public static SqliteKeyValueStore Open(string dataFolder, Log log) => Open(dataFolder, log, () => DateTime.UtcNow);

    internal static SqliteKeyValueStore Open(string dataFolder, Log log, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        var path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dataFolder, FileName));

        var store = TryOpen(path, log, null, out var damage);
        if (store is not null)
        {
            return store;
        }

        var movedTo = CorruptStoreQuarantine.MoveAside(path, utcNow());
        log.Warning($"The saved data in {path} could not be read ({damage}); moved it aside to {movedTo} and started with empty saved data.");

        return TryOpen(path, log, movedTo, out damage)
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
        ObjectDisposedException.ThrowIf(_disposed, this);
        BindKey(_delete, key);
        _delete.Execute();
        return _cache.DeleteKey(key);
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _deleteAll.Execute();
        _cache.DeleteAll();
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _setInt.Dispose();
        _setFloat.Dispose();
        _setString.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _connection.Dispose();
    }

    // The row is committed before the cache changes, so a failed write never reads back as stored.
    private void Write(PreparedStatement statement, string key, StoredValue value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        BindKey(statement, key);
        if (value.Kind == ValueKind.String)
        {
            // SQLite copies bound text, so the buffer can be reused for the value.
            var length = StoreText.Encode(value.Text!, ref _utf8, "value");
            statement.BindText(2, _utf8.AsSpan(0, length));
        }
        else
        {
            statement.BindInt(2, value.Number);
        }

        statement.Execute();
        _cache.Put(key, value);
    }

    private void BindKey(PreparedStatement statement, string key)
    {
        var length = StoreText.Encode(key, ref _utf8, nameof(key));
        statement.BindText(1, _utf8.AsSpan(0, length));
    }

    /// <summary>
    /// Opens the file, checks it and reads every row. Returns null with the damage found (the file closed
    /// and untouched); failures that are not damage to the file are thrown.
    /// </summary>
    private static SqliteKeyValueStore? TryOpen(string path, Log log, string? corruptFileMovedTo, out string? damage)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();

            // Closing the last connection checkpoints and deletes the -wal and -shm files, even of a
            // damaged database; they must survive until they are moved aside with it.
            SetCheckpointOnClose(connection, false);
            damage = PrefsSchema.CheckAndLoad(connection, BusyTimeoutMilliseconds, log, out var cache);
            if (damage is null)
            {
                var store = new SqliteKeyValueStore(path, connection, cache!, corruptFileMovedTo);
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
