/*
 * Calls PrefsTable directly on a raw connection, without going through the store. One test then
 * hands the finished file to SqliteKeyValueStore, and the other checks that SetUp rejects a prefs
 * table it can't use.
 */
using Trestle.Logging;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Trestle.Tests.Storage;

/// <summary>A database set up through <see cref="PrefsTable"/> is one the store itself opens and reads, page size and all.</summary>
public sealed class PrefsTableTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DatabasePath => _folder.Sub(SqliteKeyValueStore.FileName);

    [Fact]
    public void A_file_set_up_and_written_with_the_stores_statement_is_read_back_by_the_store()
    {
        // The block closes this connection before the store opens, so the row can reach the store
        // only through the database on disk.
        using (var connection = RawDatabase.Connect(DatabasePath))
        {
            PrefsTable.SetUp(connection);
            using var upsert = connection.CreateCommand();
            upsert.CommandText = PrefsTable.UpsertIntSql;
            upsert.Parameters.AddWithValue("$key", "Money");
            upsert.Parameters.AddWithValue("$value", 1234);
            upsert.ExecuteNonQuery();

            // Cast to long because Microsoft.Data.Sqlite returns integer results as boxed long
            // values.
            Assert.Equal((long)PrefsSchema.PageSize, RawDatabase.Scalar(connection, "PRAGMA page_size"));
            Assert.Equal("wal", RawDatabase.Scalar(connection, "PRAGMA journal_mode"));
        }

        var sink = new CaptureLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var store = SqliteKeyValueStore.Open(_folder.Path, log);
        Assert.Equal(1234, store.GetInt("Money"));
        // A store that found the file damaged would log a warning, so an empty sink means it was
        // accepted as it stood.
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_table_of_another_shape_is_refused_in_one_line_and_left_as_it_was()
    {
        RawDatabase.Execute(DatabasePath, "CREATE TABLE prefs (name TEXT, amount REAL); INSERT INTO prefs VALUES ('Money', 1.5)");
        using var connection = RawDatabase.Connect(DatabasePath);

        var error = Assert.Throws<InvalidDataException>(() => PrefsTable.SetUp(connection));

        Assert.DoesNotContain('\n', error.Message);
        // The old row is still readable, so the refusal neither dropped nor rewrote the table.
        Assert.Equal(1.5, RawDatabase.Scalar(connection, "SELECT amount FROM prefs WHERE name = 'Money'"));
    }

    public void Dispose() => _folder.Dispose();
}
