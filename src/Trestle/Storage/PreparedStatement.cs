using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Trestle.Storage;

/// <summary>
/// A statement prepared once on the store's connection and run many times. Binds take UTF-8 spans and
/// ints directly, so running it allocates nothing; a failure surfaces as a <see cref="SqliteException"/>.
/// </summary>
internal sealed class PreparedStatement : IDisposable
{
    private readonly sqlite3 _database;
    private readonly sqlite3_stmt _statement;

    public PreparedStatement(SqliteConnection connection, string sql)
    {
        _database = connection.Handle ?? throw new InvalidOperationException("The connection is not open.");
        var rc = raw.sqlite3_prepare_v3(_database, sql, raw.SQLITE_PREPARE_PERSISTENT, out _statement);
        SqliteException.ThrowExceptionForRC(rc, _database);
    }

    public void BindInt(int index, int value) =>
        SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_int(_statement, index, value), _database);

    /// <summary>An empty span binds NULL: the statements turn that back into '' with coalesce.</summary>
    public void BindText(int index, ReadOnlySpan<byte> utf8) =>
        SqliteException.ThrowExceptionForRC(raw.sqlite3_bind_text(_statement, index, utf8), _database);

    public void Execute()
    {
        try
        {
            var rc = raw.sqlite3_step(_statement);
            if (rc != raw.SQLITE_DONE)
            {
                SqliteException.ThrowExceptionForRC(rc, _database);
            }
        }
        finally
        {
            raw.sqlite3_reset(_statement);
        }
    }

    public void Dispose() => _statement.Dispose();
}
