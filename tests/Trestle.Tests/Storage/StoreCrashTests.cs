/*
 * Starts a separate child process that writes to a store, kills it or lets it hold the file, then
 * reopens the store and compares what it finds with what the child printed. In the kill tests a
 * printed number stands for an acknowledged write, and `RunChildAndKill` returns the last one. The
 * temp folder lives for one test, so its runs build on the same database and each child must
 * continue from the value found after the previous kill. The sharing test instead talks to the
 * child in turns over its standard input and output.
 */
using System.Diagnostics;
using System.Globalization;
using Trestle.Logging;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Trestle.Tests.Storage;

/// <summary>
/// Kills a writing process at arbitrary points (SIGKILL on Linux) and checks that every write it had
/// acknowledged is still in the file, and that the file is sound.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private const int Runs = 100;
    private const int MaxAcknowledgements = 200;

    private readonly TempFolder _folder = new();

    [Fact]
    public void Every_acknowledged_write_survives_a_kill()
    {
        // The fixed seed repeats the same kill counts, though the exact moment of each kill still
        // depends on scheduling.
        var random = new Random(20250611);
        var stored = 0;
        for (var run = 0; run < Runs; run++)
        {
            var acknowledgements = random.Next(1, MaxAcknowledgements + 1);
            var lastAcknowledged = RunChildAndKill(acknowledgements, expectedFirst: stored + 1);

            var databasePath = _folder.Sub(SqliteKeyValueStore.FileName);
            // The file is checked before the store opens it, because a store that moved a corrupt
            // file aside would leave a sound one in its place.
            Assert.Equal("ok", RawDatabase.QuickCheck(databasePath));

            var sink = new CaptureLogSink();
            var log = new Log();
            log.AddSink(sink);
            using (var store = SqliteKeyValueStore.Open(_folder.Path, log))
            {
                // The default of -1 makes a lost counter fail below, since the last acknowledged
                // value is at least 1.
                stored = store.GetInt("counter", -1);
                Assert.Null(store.CorruptFileMovedTo);
            }

            Assert.Empty(sink.Entries);
            // The store may be ahead of the output: if the kill lands after write 58 is saved but
            // before its line is out, 57 is acknowledged and 58 found.
            Assert.True(stored >= lastAcknowledged, $"run {run}: acknowledged {lastAcknowledged}, found {stored}");
        }
    }

    [Fact]
    public void A_batch_of_two_writes_survives_a_kill_whole_or_not_at_all()
    {
        var random = new Random(20251226);
        var stored = 0;
        for (var run = 0; run < Runs / 2; run++)
        {
            var lastAcknowledged = RunChildAndKill(random.Next(1, MaxAcknowledgements + 1), expectedFirst: stored + 1, pairs: true);

            using var store = SqliteKeyValueStore.Open(_folder.Path, new Log());
            stored = store.GetInt("level", -1);
            Assert.True(stored >= lastAcknowledged, $"run {run}: acknowledged {lastAcknowledged}, found {stored}");
            // The pair is written as n and -n, so a level of 58 beside money of -57 is a torn
            // batch. A missing "money" reads as 1, which no stored level of 1 or more can match.
            Assert.Equal(-stored, store.GetInt("money", 1));
        }
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Starts the child, kills it once <paramref name="acknowledgements"/> values have been read, and returns
    /// the last value it printed before it died. The child runs ahead of the reader, so the rest of its
    /// output is read after the kill: comparing against an earlier value would let later writes hide a
    /// lost one.
    /// </summary>
    private int RunChildAndKill(int acknowledgements, int expectedFirst, bool pairs = false)
    {
        using var child = Process.Start(ChildStartInfo(_folder.Path, pairs)) ?? throw new InvalidOperationException("The crash child did not start.");
        var errors = new System.Text.StringBuilder();
        // Errors are drained in the background, as a full pipe would block the child. The handler
        // runs on another thread, hence the lock.
        child.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
            {
                errors.AppendLine(e.Data);
            }
        };
        child.BeginErrorReadLine();

        var last = expectedFirst - 1;
        try
        {
            for (var i = 0; i < acknowledgements; i++)
            {
                var line = child.StandardOutput.ReadLine();
                if (line is null)
                {
                    // The exit code can be read only after the exit, and this wait without a
                    // timeout also lets the pending error lines arrive.
                    child.WaitForExit();
                    lock (errors)
                    {
                        Assert.Fail($"The crash child stopped after {i} writes (exit {child.ExitCode}): {errors}");
                    }
                }

                last = NextValue(last, line!);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no child outlives the test. Waiting for the
            // exit keeps the next open from meeting a child that is still dying.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        // Only whole lines count; a line cut by the kill may be missing digits.
        var rest = child.StandardOutput.ReadToEnd();
        // With "58\n59\n6" the last line break is at index 5, so 58 and 59 are checked and the cut
        // 6 is dropped.
        var end = rest.LastIndexOf('\n');
        foreach (var line in end < 0 ? Array.Empty<string>() : rest[..end].Split('\n'))
        {
            last = NextValue(last, line);
        }

        return last;
    }

    /// <summary>
    /// Requires each value to be one more than the one before, so a gap, a repeat or a child that
    /// restarted from an older value fails here. Parsing tolerates a trailing carriage return left
    /// by the split on '\n'.
    /// </summary>
    private static int NextValue(int previous, string line)
    {
        var value = int.Parse(line, CultureInfo.InvariantCulture);
        Assert.Equal(previous + 1, value);
        return value;
    }

    [Fact]
    public void A_program_that_had_the_file_open_first_shares_it_and_every_write_goes_through_one_that_comes_later_finds_it_locked()
    {
        using (var first = SqliteKeyValueStore.Open(_folder.Path, new Log()))
        {
            first.SetInt("counter", 1);
        }

        using (var holder = StartHolder())
        {
            // Waiting for this line fixes the order: the other program has the file before the
            // store opens it.
            Assert.Equal("holding", holder.StandardOutput.ReadLine());
            var sink = new CaptureLogSink();
            var log = new Log();
            log.AddSink(sink);
            using (var store = SqliteKeyValueStore.Open(_folder.Path, log))
            {
                // Each of these would wait out the busy timeout and fail if the store tried to keep the file alone.
                for (var value = 2; value <= 20; value++)
                {
                    store.SetInt("counter", value);
                }

                // The holder answers while the store is still open, so 20 shows that the writes
                // reached the file and not just the store's memory.
                holder.StandardInput.WriteLine("read");
                Assert.Equal("20", holder.StandardOutput.ReadLine());
            }

            Assert.Contains(sink.Entries, entry => entry.Message.StartsWith("Another program has ", StringComparison.Ordinal));
            EndHolder(holder);
        }

        // Here the order is reversed: the store opens first, so the child that comes later must
        // report the file as locked.
        using (var store = SqliteKeyValueStore.Open(_folder.Path, new Log()))
        using (var late = StartHolder())
        {
            store.SetInt("counter", 21);
            Assert.Equal("locked", late.StandardOutput.ReadLine());
            EndHolder(late);
        }

        using var after = SqliteKeyValueStore.Open(_folder.Path, new Log());
        Assert.Equal(21, after.GetInt("counter"));
    }

    private Process StartHolder()
    {
        var start = ChildStartInfo(_folder.Path, "hold");
        start.RedirectStandardInput = true;
        return Process.Start(start) ?? throw new InvalidOperationException("The holding program did not start.");
    }

    private static void EndHolder(Process holder)
    {
        // Closing its input is the signal for the child to finish. The wait has no timeout, so a
        // child that ignored it would hang the test.
        holder.StandardInput.Close();
        holder.WaitForExit();
        Assert.Equal(0, holder.ExitCode);
    }

    private static ProcessStartInfo ChildStartInfo(string folder, bool pairs) => ChildStartInfo(folder, pairs ? "pairs" : null);

    private static ProcessStartInfo ChildStartInfo(string folder, string? mode)
    {
        var directory = AppContext.BaseDirectory;
        var appHost = Path.Combine(directory, OperatingSystem.IsWindows() ? "StoreCrashChild.exe" : "StoreCrashChild");
        // Without a native executable beside the tests, `dotnet` runs the DLL. Its path must be
        // the first argument, so the folder and mode are added after it.
        var start = File.Exists(appHost)
            ? new ProcessStartInfo(appHost)
            : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(directory, "StoreCrashChild.dll") } };
        start.ArgumentList.Add(folder);
        if (mode is not null)
        {
            start.ArgumentList.Add(mode);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }
}
