using Trestle.Logging;
using Trestle.Storage;

// Writes a rising counter into the store in the given folder and prints each value once its set has
// returned, until it is killed. It resumes from the stored value, so runs in one folder keep rising.
// With "pairs", each value is two sets in one batch ("level" = i, "money" = -i), as a purchase is.
if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "pairs"))
{
    Console.Error.WriteLine("usage: StoreCrashChild <data folder> [pairs]");
    return 2;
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
