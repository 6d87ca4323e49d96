/*
 * Tests SqliteKeyValueStore on real files: that a set is durable, that closing is clean, that
 * damage is recovered from and that the journal is checkpointed in the background. The damage
 * tests share one path: build a database, break it, call Open, then inspect both the file moved to
 * MovedPath and the store that continues. Open gets FixedUtc as its clock, which makes the moved
 * name predictable. RawDatabase and plain file reads check the result without relying on the
 * store.
 */
using Microsoft.Data.Sqlite;
using Trestle.Logging;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Trestle.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    private static readonly DateTime FixedUtc = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log = new();

    public SqliteKeyValueStoreTests() => _log.AddSink(_sink);

    private string DatabasePath => _folder.Sub(SqliteKeyValueStore.FileName);

    /// <summary>
    /// The suffix is FixedUtc written as a UTC timestamp, so the two must change together.
    /// </summary>
    private string MovedPath => DatabasePath + ".corrupt-20250102T030405Z";

    [Fact]
    public void A_set_is_in_the_file_before_it_returns()
    {
        using var store = SqliteKeyValueStore.Open(_folder.Path, _log);

        store.SetInt("money", 120);

        // A second connection sees the row while the store is still open: nothing waits in a buffer.
        using var other = RawDatabase.Connect(DatabasePath);
        // SQLite integers come back as long, hence 120L.
        Assert.Equal(120L, RawDatabase.Scalar(other, "SELECT int_value FROM prefs WHERE key = 'money'"));
        Assert.Equal("wal", RawDatabase.Scalar(other, "PRAGMA journal_mode"));
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Dispose_closes_the_file_and_later_calls_throw()
    {
        var store = SqliteKeyValueStore.Open(_folder.Path, _log);
        store.SetInt("money", 1);

        store.Dispose();

        // The last connection closing checkpoints and removes the journal files; a pooled one would keep them.
        Assert.Equal(new[] { SqliteKeyValueStore.FileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("money", 2));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("money"));
    }

    /// <summary>
    /// Each name must have a matching case in the Damage method, which throws for names it doesn't
    /// know.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "truncated",
        "zeroed",
        "garbage",
        "garbage after a valid header",
        "a prefs table of another shape",
        "a prefs view that cannot be written",
        "a row whose value does not match its kind",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        // 400 keys give 800 rows, so the file has plenty of content beyond its header for the
        // damage to hit.
        WriteValidStore(keys: 400);
        Damage(damage);
        // Read after the damage and before Open, as the reference for the moved file, which must
        // match it byte for byte.
        var damagedBytes = File.ReadAllBytes(DatabasePath);

        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc))
        {
            Assert.Equal(MovedPath, store.CorruptFileMovedTo);
            // key0 was in the valid store, so its absence shows that a new database was started.
            Assert.False(store.HasKey("key0"));
            store.SetInt("fresh", 1);
        }

        Assert.Equal(damagedBytes, File.ReadAllBytes(MovedPath));
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(DatabasePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains("moved it aside to " + MovedPath, warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', warning.Message);

        // Cleared so that the last assertion covers only the reopen, which must find a sound file
        // and log nothing.
        _sink.Clear();
        using var reopened = SqliteKeyValueStore.Open(_folder.Path, _log);
        Assert.Equal(1, reopened.GetInt("fresh"));
        Assert.Null(reopened.CorruptFileMovedTo);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void The_journal_files_move_with_the_damaged_database_unchanged()
    {
        // A journal holding a write made since the last checkpoint, as a killed program leaves it.
        WriteValidStore(keys: 10);
        byte[] wal;
        using (var store = SqliteKeyValueStore.Open(_folder.Path, new Log()))
        {
            store.SetInt("money", 77);
            // Read while the store is open, because closing the last connection removes the
            // journal.
            wal = File.ReadAllBytes(DatabasePath + "-wal");
        }

        Assert.NotEmpty(wal);
        // Written only after the store has closed. The saved journal is then put back beside the
        // ruined database, so all three files exist when Open runs.
        File.WriteAllText(DatabasePath, "not a database at all, just some text that is long enough");
        File.WriteAllBytes(DatabasePath + "-wal", wal);
        File.WriteAllText(DatabasePath + "-shm", "shm bytes");

        using (SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc))
        {
        }

        Assert.Equal(wal, File.ReadAllBytes(MovedPath + "-wal"));
        // The -shm is only an index SQLite rebuilds; what matters is that it stays paired with its database.
        Assert.True(File.Exists(MovedPath + "-shm"));
        Assert.StartsWith("not a database", File.ReadAllText(MovedPath), StringComparison.Ordinal);
        // Three files move, but they count as one incident with one warning.
        Assert.Single(_sink.Entries);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(DatabasePath, "first bad file, long enough to be read as a header");
        using (SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc))
        {
        }

        File.WriteAllText(DatabasePath, "second bad file, long enough to be read as a header");
        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc))
        {
            // The fixed clock gives both files the same name, so the second gets the suffix "-2"
            // and the first stays untouched.
            Assert.Equal(MovedPath + "-2", store.CorruptFileMovedTo);
        }

        Assert.StartsWith("first", File.ReadAllText(MovedPath), StringComparison.Ordinal);
        Assert.StartsWith("second", File.ReadAllText(MovedPath + "-2"), StringComparison.Ordinal);
        Assert.Equal(2, _sink.Count(LogLevel.Warning));
    }

    [Fact]
    public void A_garbage_journal_beside_a_sound_database_is_kept_aside_with_a_copy_and_the_database_goes_on()
    {
        WriteValidStore(keys: 10);
        var garbage = SeededBytes(4096, seed: 7);
        // Random bytes don't form a valid journal, while the database itself was closed properly
        // and is complete without one.
        File.WriteAllBytes(DatabasePath + "-wal", garbage);

        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc))
        {
            // Null because the database stayed in place; only the journal was set aside, with a
            // copy of the database next to it.
            Assert.Null(store.CorruptFileMovedTo);
            Assert.Equal(9, store.GetInt("key9"));
        }

        // Compared before QuickCheck opens MovedPath: SQLite would take the -wal file beside it
        // for that database's journal and might remove it on closing.
        Assert.Equal(garbage, File.ReadAllBytes(MovedPath + "-wal"));
        Assert.Equal("ok", RawDatabase.QuickCheck(MovedPath));
        var warning = Assert.Single(_sink.Entries);
        Assert.Contains(MovedPath, warning.Message);
        Assert.Contains("-wal", warning.Message);
    }

    [Fact]
    public void An_empty_database_file_is_moved_aside_like_any_damaged_one()
    {
        // SQLite itself accepts a file of zero bytes as a new database, so the store has to notice
        // this case on its own.
        File.WriteAllBytes(DatabasePath, []);

        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc))
        {
            Assert.Equal(MovedPath, store.CorruptFileMovedTo);
            store.SetInt("fresh", 1);
        }

        Assert.Equal(0, new FileInfo(MovedPath).Length);
        Assert.Contains("the file is empty", Assert.Single(_sink.Entries).Message);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_for_other_reasons_is_left_in_place()
    {
        // A folder where the database should be is not damage to move aside: the caller decides.
        Directory.CreateDirectory(DatabasePath);

        Assert.Throws<SqliteException>(() => SqliteKeyValueStore.Open(_folder.Path, _log, () => FixedUtc));

        // The folder must neither be removed nor renamed, which the check on MovedPath confirms.
        Assert.True(Directory.Exists(DatabasePath));
        Assert.False(File.Exists(MovedPath));
    }

    [Fact]
    public void Checkpoints_run_on_their_own_thread_and_copy_the_journal_into_the_database()
    {
        // The checks stay inside this block, because closing the store also copies the journal and
        // would hide whether the other thread had done so.
        using (var store = SqliteKeyValueStore.Open(_folder.Path, _log))
        {
            // Each set commits by itself, so the loop makes exactly the number of commits that
            // calls for a checkpoint, and the last value equals that number.
            for (var i = 1; i <= WalCheckpointer.CommitsPerCheckpoint; i++)
            {
                store.SetInt("counter", i);
            }

            // A safety net for the other thread, not a timing check.
            Assert.True(SpinWait.SpinUntil(() => store.Checkpoints > 0, TimeSpan.FromMinutes(1)), "No checkpoint ran.");

            // The database file alone, read as it stands without its journal, already holds the last value.
            using var file = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={new Uri(DatabasePath).AbsoluteUri}?immutable=1;Mode=ReadOnly;Pooling=False");
            // With immutable=1 SQLite ignores the journal, so a value found here can only come
            // from the main file.
            file.Open();
            using var read = file.CreateCommand();
            read.CommandText = "SELECT int_value FROM prefs WHERE key = 'counter'";
            Assert.Equal((long)WalCheckpointer.CommitsPerCheckpoint, read.ExecuteScalar());
        }

        Assert.Empty(_sink.Entries);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Leaves a closed, sound database with two rows per key: for i = 3, "key3" holds 3 and "text3"
    /// holds 40 characters. It uses its own Log so that the set-up adds nothing to _sink.
    /// </summary>
    private void WriteValidStore(int keys)
    {
        using var store = SqliteKeyValueStore.Open(_folder.Path, new Log());
        for (var i = 0; i < keys; i++)
        {
            store.SetInt("key" + i, i);
            store.SetString("text" + i, new string('t', 40));
        }
    }

    /// <summary>
    /// Breaks the database in the named way. The store must be closed first, since the file is
    /// overwritten directly or changed through a separate connection.
    /// </summary>
    private void Damage(string damage)
    {
        var length = (int)new FileInfo(DatabasePath).Length;
        switch (damage)
        {
            case "truncated":
                using (var stream = new FileStream(DatabasePath, FileMode.Open))
                {
                    // Keeps the header but loses almost half of the content. The extra 100 bytes
                    // make the cut fall inside a page: 40960 bytes would become 20580.
                    stream.SetLength(length / 2 + 100);
                }

                break;
            case "zeroed":
                File.WriteAllBytes(DatabasePath, new byte[length]);
                break;
            case "garbage":
                File.WriteAllBytes(DatabasePath, SeededBytes(length, seed: 1));
                break;
            case "garbage after a valid header":
                var bytes = File.ReadAllBytes(DatabasePath);
                // The first 100 bytes are SQLite's file header and stay as they are. The other
                // length - 100 bytes are replaced, so the file still looks like a database at
                // first glance.
                SeededBytes(length - 100, seed: 2).CopyTo(bytes, 100);
                File.WriteAllBytes(DatabasePath, bytes);
                break;
            case "a prefs table of another shape":
                // The file remains a valid SQLite database; only the columns are wrong, so a check
                // of the file format alone would pass it.
                RawDatabase.Execute(DatabasePath, "DROP TABLE prefs; CREATE TABLE prefs (name TEXT, amount REAL)");
                break;
            case "a prefs view that cannot be written":
                // The view offers columns such as key and int_value with one row, so reading from
                // it works. SQLite refuses to write to a plain view, and that is what gives it
                // away.
                RawDatabase.Execute(DatabasePath, "DROP TABLE prefs; CREATE VIEW prefs AS SELECT 'k' AS key, 1 AS kind, 1 AS int_value, NULL AS float_bits, NULL AS text_value");
                break;
            case "a row whose value does not match its kind":
                RawDatabase.Execute(DatabasePath, "PRAGMA ignore_check_constraints = ON; UPDATE prefs SET kind = 9 WHERE key = 'key3'");
                break;
            default:
                // A name added to Damages without a case here fails at once and does not run the
                // test on an undamaged file.
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }
    }

    /// <summary>
    /// A fixed seed yields the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] SeededBytes(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
