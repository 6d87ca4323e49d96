using Trestle.Logging;
using Trestle.Storage;

// Writes a rising counter into the store in the given folder and prints each value once its set has
// returned, until it is killed. It resumes from the stored value, so runs in one folder keep rising.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: StoreCrashChild <data folder>");
    return 2;
}

var log = new Log();
log.AddSink(new ConsoleLogSink(LogLevel.Warning));
using var store = SqliteKeyValueStore.Open(args[0], log);

// A ceiling keeps an orphaned child from running forever if its parent dies.
var start = store.GetInt("counter") + 1;
for (var i = start; i < start + 1_000_000; i++)
{
    store.SetInt("counter", i);
    Console.Out.WriteLine(i);
}

return 0;
