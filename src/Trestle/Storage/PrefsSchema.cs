using Microsoft.Data.Sqlite;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// The layout of <c>prefs.db</c> and the checks run when it opens. A float is kept as its 32-bit pattern
/// because SQLite turns a NaN REAL into NULL.
/// </summary>
internal static class PrefsSchema
{
    // Text is bound from UTF-8 spans and an empty span binds NULL, hence coalesce(..., '').
    public const string DeleteSql = "DELETE FROM prefs WHERE key = coalesce($key, '')";

    public const string DeleteAllSql = "DELETE FROM prefs";

    /// <summary>The page size of a new file; an existing file keeps the one it was made with.</summary>
    public const int PageSize = 1024;

    private const string CreateSql = """
        CREATE TABLE IF NOT EXISTS prefs (
            key TEXT PRIMARY KEY NOT NULL,
            kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)),
            int_value INTEGER CHECK ((kind = 1) = (int_value IS NOT NULL)),
            float_bits INTEGER CHECK ((kind = 2) = (float_bits IS NOT NULL)),
            text_value TEXT CHECK ((kind = 3) = (text_value IS NOT NULL))
        ) WITHOUT ROWID
        """;

    private const string SelectAllSql = "SELECT key, kind, int_value, float_bits, text_value FROM prefs";

    public static string UpsertSql(ValueKind kind) => kind switch
    {
        ValueKind.Int => "INSERT OR REPLACE INTO prefs (key, kind, int_value, float_bits, text_value) VALUES (coalesce($key, ''), 1, $value, NULL, NULL)",
        ValueKind.Float => "INSERT OR REPLACE INTO prefs (key, kind, int_value, float_bits, text_value) VALUES (coalesce($key, ''), 2, NULL, $value, NULL)",
        ValueKind.String => "INSERT OR REPLACE INTO prefs (key, kind, int_value, float_bits, text_value) VALUES (coalesce($key, ''), 3, NULL, NULL, coalesce($value, ''))",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// Sets the connection up, checks the file and reads every row into <paramref name="values"/>.
    /// Returns a one-line description of the damage when the file cannot be used, otherwise null.
    /// </summary>
    /// <param name="readOnly">The file cannot be written: check and read it, change nothing.</param>
    public static string? CheckAndLoad(SqliteConnection connection, int busyTimeoutMilliseconds, bool readOnly, Log log, out InMemoryKeyValueStore? values)
    {
        values = null;
        Execute(connection, $"PRAGMA busy_timeout = {busyTimeoutMilliseconds}");

        // Takes effect only for a file that is still empty. A row of this store is a few dozen bytes, and a
        // write-ahead frame of a small page mostly lands in a block the journal already holds, which costs the
        // kernel less than allocating a new one on every commit.
        Execute(connection, $"PRAGMA page_size = {PageSize}");

        var quickCheck = Scalar(connection, "PRAGMA quick_check");
        if (!string.Equals(quickCheck, "ok", StringComparison.Ordinal))
        {
            return "quick_check reported: " + OneLine(quickCheck ?? "nothing");
        }

        if (readOnly)
        {
            // A read-only file that never held the table holds nothing yet.
            if (Scalar(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is null)
            {
                values = new InMemoryKeyValueStore();
                return null;
            }
        }
        else
        {
            var journalMode = Scalar(connection, "PRAGMA journal_mode = WAL");
            if (!string.Equals(journalMode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                log.Warning($"The saved data in {connection.DataSource} could not use a write-ahead journal; it uses '{journalMode}' instead.");
            }

            Execute(connection, "PRAGMA synchronous = NORMAL");

            // Checkpoints run on a connection of their own, off the thread that writes (see WalCheckpointer).
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            Execute(connection, CreateSql);
        }

        return Load(connection, out values);
    }

    /// <summary>Reads every row; returns a description of the damage, or null with the values.</summary>
    public static string? Load(SqliteConnection connection, out InMemoryKeyValueStore? values)
    {
        values = null;
        var loaded = new InMemoryKeyValueStore();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = SelectAllSql;
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var problem = ReadRow(reader, loaded);
                if (problem is not null)
                {
                    return problem;
                }
            }
        }

        values = loaded;
        return null;
    }

    /// <summary>Errors that mean the file's contents are unusable, as opposed to it being locked or unreachable.</summary>
    public static bool IsDamage(SqliteException exception) => exception.SqliteErrorCode switch
    {
        1 => true,  // SQLITE_ERROR here means a statement of ours does not fit the tables found.
        11 => true, // SQLITE_CORRUPT
        20 => true, // SQLITE_MISMATCH
        24 => true, // SQLITE_FORMAT
        26 => true, // SQLITE_NOTADB
        _ => false,
    };

    public static string Describe(SqliteException exception) => OneLine(exception.Message).TrimEnd('.');

    private static string? ReadRow(SqliteDataReader reader, InMemoryKeyValueStore into)
    {
        if (reader.IsDBNull(0) || reader.GetFieldType(0) != typeof(string))
        {
            return "a row has no text key";
        }

        var key = reader.GetString(0);
        var kind = reader.IsDBNull(1) ? 0L : reader.GetInt64(1);
        switch (kind)
        {
            case (long)ValueKind.Int when IsInt32(reader, 2):
                into.Put(key, StoredValue.FromInt((int)reader.GetInt64(2)));
                return null;
            case (long)ValueKind.Float when IsInt32(reader, 3):
                into.Put(key, new StoredValue(ValueKind.Float, (int)reader.GetInt64(3), null));
                return null;
            case (long)ValueKind.String when !reader.IsDBNull(4) && reader.GetFieldType(4) == typeof(string):
                into.Put(key, StoredValue.FromString(reader.GetString(4)));
                return null;
            default:
                return $"the row for key '{OneLine(key)}' does not hold a value of its kind ({kind})";
        }
    }

    private static bool IsInt32(SqliteDataReader reader, int column)
    {
        if (reader.IsDBNull(column) || reader.GetFieldType(column) != typeof(long))
        {
            return false;
        }

        var value = reader.GetInt64(column);
        return value is >= int.MinValue and <= int.MaxValue;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
