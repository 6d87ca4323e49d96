using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Trestle.Logging;
using Trestle.Storage;

// Writes a rising counter into the store in the given folder and prints each value once its set has
// returned, until it is killed. It resumes from the stored value, so runs in one folder keep rising.
// With "pairs", each value is two sets in one batch ("level" = i, "money" = -i), as a purchase is.
// With "hold", it is another program with the file open: it reads the counter the ordinary way, prints
// "holding" (or "locked" when the file is locked against it), and then reads it again for every line it is sent.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] is not ("pairs" or "hold")))
{
    Console.Error.WriteLine("usage: StoreCrashChild <data folder> [pairs|hold]");
    return 2;
}

if (args.Length == 2 && args[1] == "hold")
{
    using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
    {
        DataSource = Path.Combine(args[0], SqliteKeyValueStore.FileName),
        Pooling = false,
    }.ToString());
    connection.Open();

    // Straight through SQLite, which answers a lock held elsewhere at once (no busy handler is set).
    string Counter()
    {
        var rc = raw.sqlite3_prepare_v2(connection.Handle, "SELECT int_value FROM prefs WHERE key = 'counter'", out var read);
        using (read)
        {
            rc = rc == raw.SQLITE_OK ? raw.sqlite3_step(read) : rc;
            return rc switch
            {
                raw.SQLITE_ROW => raw.sqlite3_column_int(read, 0).ToString(CultureInfo.InvariantCulture),
                raw.SQLITE_BUSY => "locked",
                _ => $"SQLite error {rc}",
            };
        }
    }

    Console.Out.WriteLine(Counter() == "locked" ? "locked" : "holding");
    while (Console.In.ReadLine() is not null)
    {
        Console.Out.WriteLine(Counter());
    }

    return 0;
}

var pairs = args.Length == 2;
var log = new Log();
log.AddSink(new ConsoleLogSink(LogLevel.Warning));
using var store = SqliteKeyValueStore.Open(args[0], log);
IKeyValueStore batches = store;

// A ceiling keeps an orphaned child from running forever if its parent dies.
var start = store.GetInt(pairs ? "level" : "counter") + 1;
for (var i = start; i < start + 1_000_000; i++)
{
    if (pairs)
    {
        using (batches.Batch())
        {
            store.SetInt("level", i);
            store.SetInt("money", -i);
        }
    }
    else
    {
        store.SetInt("counter", i);
    }

    Console.Out.WriteLine(i);
}

return 0;
