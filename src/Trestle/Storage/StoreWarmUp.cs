using Microsoft.Data.Sqlite;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// Runs the store's opening queries once against a database in memory, touching no file: the SQLite library is
/// loaded and the code that opens and reads the store is compiled, so that the real open, which must wait until
/// the settings have been read, goes quicker. Any thread; worth it only where code is compiled at run time.
/// </summary>
public static class StoreWarmUp
{
    public static void Run()
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        // The journal warning a memory database earns goes to a log nobody reads.
        var log = new Log();
        PrefsSchema.CheckAndLoad(connection, busyTimeoutMilliseconds: 0, readOnly: false, log, out _);
        using (var insert = new PreparedStatement(connection, PrefsSchema.UpsertSql(ValueKind.Int)))
        {
            insert.BindText(1, "warm-up"u8);
            insert.BindInt(2, 1);
            insert.Execute();
        }

        // A row read, as a store with saved progress has.
        PrefsSchema.Load(connection, out _);
    }
}
