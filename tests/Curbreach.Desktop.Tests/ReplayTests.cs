/*
 * Starts the desktop program as a child process to record input sessions, starts it again to
 * replay them, and judges the runs by exit code, error lines, summary and verdict line. Record and
 * Replay launch headless runs; the windowed test calls DesktopRun directly. A recording must have
 * ended before its file is replayed or edited. The damaged and previous-format files are made from
 * the bytes of a real recording, so RecordSize and PreviousRecordSize must follow the session's
 * layout.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Trestle.Input;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// --record-input and --replay, run as child processes: a recorded session plays back to the same world, and a
/// session that cannot be played back (damaged, of an older format, under another tuning, in the other host)
/// says so in one line.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so several tests can use the name s.bin without
    /// clashing.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public ReplayTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// This method hides System.IO.File inside the class, which is why the file calls below spell
    /// out the full name.
    /// </summary>
    private string File(string name) => Path.Combine(_folder.Path, name);

    /// <summary>A headless autoplay session from a first run (the tutorial included) into <paramref name="session"/>.</summary>
    private DesktopRun Record(string session, int frames = 1500) =>
        DesktopRun.Start(["--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "11",
            "--data-dir", File("data-" + Path.GetFileNameWithoutExtension(session)), "--record-input", session]);

    private static DesktopRun Replay(string session, params string[] more) => DesktopRun.Start(["--headless", "--replay", session, .. more]);

    /// <summary>
    /// Single throws when there is no verdict line or more than one, so a replay that printed none
    /// fails here and not in a later comparison.
    /// </summary>
    private static string VerdictOf(DesktopRun run) =>
        run.Output.Split('\n', StringSplitOptions.TrimEntries).Single(line => line.StartsWith("replay ", StringComparison.Ordinal));

    [Fact]
    public void A_recorded_session_of_a_scripted_run_replays_to_the_same_world_and_then_from_its_saved_progress()
    {
        var first = File("first.bin");
        var recorded = Record(first);
        Assert.Equal(ExitCodes.Ok, recorded.ExitCode);

        var replayed = Replay(first);

        Assert.Equal(ExitCodes.Ok, replayed.ExitCode);
        Assert.Equal($"replay matches: 1500 frames, state-hash {recorded.Summary["state-hash"]}", VerdictOf(replayed));
        Assert.Equal(recorded.Summary, replayed.Summary);

        // A second session in the same folder starts from the progress the first one saved; its replay does too.
        var second = File("second.bin");
        // Record derived the folder name data-first from first.bin, so this run finds the progress
        // saved there. Renaming only one of the two would start it from nothing.
        var again = DesktopRun.Start(["--headless", "--autoplay", "--frames", "600", "--seed", "12", "--data-dir", File("data-first"), "--record-input", second]);
        var replayedAgain = Replay(second);
        Assert.Equal("done", again.Summary["tutorial"]);
        Assert.Equal(again.Summary, replayedAgain.Summary);
        Assert.StartsWith("replay matches", VerdictOf(replayedAgain));
    }

    [Fact]
    public void A_tampered_session_says_where_it_diverges_and_a_cut_one_is_refused()
    {
        var session = File("s.bin");
        Record(session, frames: 600);
        var bytes = System.IO.File.ReadAllBytes(session);
        // Works back from the end: 600 records of 31 bytes and 16 closing bytes leave the header's
        // length. This holds only while no frame carries a message, since RecordSize counts an
        // empty message list.
        var header = bytes.Length - (600 * RecordSize) - sizeof(long) - sizeof(ulong);

        // Frame 400's recorded world hash ends just before its message count, the last byte of its record.
        var tampered = (byte[])bytes.Clone();
        // Counted from zero this is record 399. The next record starts at header + 12400, so one
        // byte back is the message count and two back the last byte of the hash. XOR with 0xFF
        // flips all its bits, so it is sure to change.
        tampered[header + (400 * RecordSize) - 2] ^= 0xFF;
        System.IO.File.WriteAllBytes(File("tampered.bin"), tampered);
        var diverged = Replay(File("tampered.bin"));
        Assert.Equal(ExitCodes.UnexpectedError, diverged.ExitCode);
        Assert.StartsWith("replay diverges after frame 399: recorded state-hash ", VerdictOf(diverged));

        // Keeps 300 whole records and 5 bytes of the next, so the file ends inside a record.
        System.IO.File.WriteAllBytes(File("cut.bin"), bytes[..(header + (300 * RecordSize) + 5)]);
        var cut = Replay(File("cut.bin"));
        Assert.Equal(ExitCodes.BadCommandLine, cut.ExitCode);
        Assert.Contains("cut short", Assert.Single(cut.OwnErrorLines));
    }

    // A frame that flashed no message: its fields, then a message count of 0.
    private const int RecordSize = PreviousRecordSize + sizeof(byte);

    /// <summary>
    /// 8 + 4 + 1 + 8 + 1 + 8 = 30 bytes, which makes RecordSize 31. The fields lie side by side
    /// without padding.
    /// </summary>
    private const int PreviousRecordSize = sizeof(long) + sizeof(float) + sizeof(bool) + (2 * sizeof(float)) + sizeof(byte) + sizeof(ulong);

    [Fact]
    public void A_session_of_the_previous_format_still_replays()
    {
        var session = File("s.bin");
        Record(session, frames: 600);
        var bytes = System.IO.File.ReadAllBytes(session);
        var frames = bytes.Length - (600 * RecordSize) - sizeof(long) - sizeof(ulong);

        // The same session as the previous format wrote it: its mark, and frames without the message count.
        using (var previous = new BinaryWriter(System.IO.File.Create(File("previous.bin"))))
        {
            // BinaryWriter puts a length before a string, one byte for up to 127 bytes of text,
            // hence the + 1 to step over the whole mark.
            var magic = System.Text.Encoding.UTF8.GetByteCount(PointerRecorder.Magic) + 1;
            previous.Write(PointerRecorder.PreviousMagic);
            previous.Write(bytes.AsSpan(magic, frames - magic));
            for (var frame = 0; frame < 600; frame++)
            {
                var record = bytes.AsSpan(frames + (frame * RecordSize), RecordSize);
                // A message would make its record longer than the fixed stride and push the later
                // slices out of step, so the test stops here before it goes on copying.
                Assert.Equal(0, record[^1]);
                previous.Write(record[..PreviousRecordSize]);
            }

            previous.Write(bytes.AsSpan(bytes.Length - sizeof(long) - sizeof(ulong)));
        }

        var replayed = Replay(File("previous.bin"));

        Assert.Equal(ExitCodes.Ok, replayed.ExitCode);
        Assert.StartsWith("replay matches: 600 frames", VerdictOf(replayed));
    }

    [Fact]
    public void A_session_under_another_tuning_of_an_older_format_or_from_the_other_host_is_one_line_and_exit_code_2()
    {
        var session = File("s.bin");
        Record(session, frames: 120);
        var tuning = File("other.json");
        // Replace returns the text unchanged when nothing matches, so the shipped tuning must
        // contain this exact spelling for the two to differ.
        System.IO.File.WriteAllText(tuning, System.IO.File.ReadAllText(ShippedTuning.FilePath)
            .Replace("\"costPerSecond\": 30,", "\"costPerSecond\": 31,", StringComparison.Ordinal));
        var older = File("older.bin");
        using (var writer = new BinaryWriter(System.IO.File.Create(older)))
        {
            // The file holds the mark and nothing else, so the format has to be recognised from
            // the mark alone.
            writer.Write(PointerRecorder.OlderMagic);
        }

        (DesktopRun Run, string Says)[] cases =
        [
            (Replay(session, "--tuning", tuning), "was recorded with another tuning"),
            (Replay(older), "older format"),
            (Replay(File("none.bin")), "none.bin"),
            (Replay(tuning), "is not a recorded pointer session"),
        ];

        foreach (var (run, says) in cases)
        {
            Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
            var line = Assert.Single(run.OwnErrorLines);
            Assert.StartsWith("curbreach: the session cannot be replayed: ", line);
            Assert.Contains(says, line);
            Assert.DoesNotContain("summary", run.Output);
        }
    }

    [Fact]
    public void A_session_played_in_the_window_replays_in_the_window_as_a_video_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            // Returning early counts as a pass for the runner, so this line is what tells a reader
            // the test was skipped.
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb xauth). CI installs it.");
            return;
        }

        var session = File("window.bin");
        var video = File("replay.mp4");
        var recorded = DesktopRun.Start(["--autoplay", "--frames", "240", "--seed", "5", "--data-dir", File("data"), "--record-input", session], virtualScreen: true);
        Assert.True(recorded.ExitCode == ExitCodes.Ok, recorded.Output + recorded.Errors);

        var replayed = DesktopRun.Start(["--replay", session, "--record", video], virtualScreen: true);
        var headless = Replay(session);

        Assert.True(replayed.ExitCode == ExitCodes.Ok, replayed.Output + replayed.Errors);
        Assert.Equal($"replay matches: 240 frames, state-hash {recorded.Summary["state-hash"]}", VerdictOf(replayed));
        Assert.True(new FileInfo(video).Length > 10_000, "The replay's video is missing or empty.");
        Assert.Equal(ExitCodes.BadCommandLine, headless.ExitCode);
        Assert.Contains("was recorded in the window", Assert.Single(headless.OwnErrorLines));
    }
}
