/*
 * Breaks the place where the game saves, runs the desktop program against it and checks exit code,
 * error lines and summary. The file-system tests first let a healthy run or the store itself
 * create the data, and only then fill the disk or make the database immutable, because the setup
 * has to be able to write. Faults pass through Keep, and a null one means this machine cannot
 * produce it, so the test prints the reason and returns. The last test needs no such fault: a
 * running first copy holds the folder.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Curbreach.TestSupport;
using Trestle.Input;
using Trestle.Logging;
using Trestle.Storage;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The program, as a child process, on saved data that cannot be written: a disk that fills during play, a
/// database nobody may change, and a second copy of the game on the same folder. The file-system cases need
/// root (CI has it) and skip with the reason without it.
/// </summary>
public sealed class SavedDataFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// A mount or a file attribute belongs to the system and not to this process, so it would
    /// outlive the test if Dispose did not undo it.
    /// </summary>
    private readonly FaultsToUndo _faults = new();
    private readonly ITestOutputHelper _output;

    public SavedDataFaultTests(ITestOutputHelper output) => _output = output;

    // What a small disk keeps free once filled: room for a dozen commits.
    private const int RoomLeft = 16 * 1024;

    private string DataDir => Path.Combine(_folder.Path, "data");

    [Fact]
    public void A_disk_that_fills_during_play_is_reported_once_and_play_goes_on_to_a_normal_end_skipped_without_mount()
    {
        var disk = Path.Combine(_folder.Path, "disk");
        if (Keep(FileSystemFaults.SmallDisk(disk, 2048, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        var data = Path.Combine(disk, "data");
        // Creates the save while there is still space, so the later run meets the full disk when
        // it writes during play and not when it first sets up its data.
        var first = DesktopRun.Start(["--headless", "--frames", "5", "--no-tutorial", "--data-dir", data]);
        Assert.Equal(ExitCodes.Ok, first.ExitCode);

        // Room for a few commits, then nothing (the journal's index is kept in memory).
        var filler = FileSystemFaults.Fill(disk);
        using (var stream = new FileStream(filler, FileMode.Open))
        {
            // Shortening the filler gives 16384 bytes back to the disk. Max covers a filler
            // smaller than that, since SetLength throws on a negative length.
            stream.SetLength(Math.Max(0, stream.Length - RoomLeft));
        }

        var run = DesktopRun.Start(["--headless", "--autoplay", "--frames", "3600", "--seed", "3", "--data-dir", data]);
        _output.WriteLine(run.Errors);

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Lines of a .NET stack trace begin with this text, so finding none shows that no trace
        // was printed.
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.DoesNotContain(run.OwnErrorLines, line => line.Contains("[Exception]", StringComparison.Ordinal) || line.Contains("[Error]", StringComparison.Ordinal));
        // Reported once each time saving stops; it may work again for a while when the journal frees room.
        var stopped = run.OwnErrorLines.Count(line => line.Contains("Progress is not being saved: the disk is full", StringComparison.Ordinal));
        var resumed = run.Output.Split('\n').Count(line => line.Contains(ResilientKeyValueStore.SavingAgainMessage, StringComparison.Ordinal));
        // Stops and resumes take turns, beginning with a stop. Three stops and two resumes give 1,
        // a run that ended without saving; two and two give 0, one that ended saving. Another
        // difference means a notice was repeated or lost.
        Assert.True(stopped >= 1 && stopped - resumed is 0 or 1, $"Saving stopped {stopped} times and resumed {resumed} times.");
        Assert.True(run.SummaryInt("money") + run.SummaryInt("armstretch") > 0, "Play did not go on in memory.");
        Assert.Equal("done", run.Summary["tutorial"]);
    }

    [Fact]
    public void A_session_recorded_while_the_disk_fills_replays_with_its_notices_at_their_frames_skipped_without_mount()
    {
        var disk = Path.Combine(_folder.Path, "disk");
        if (Keep(FileSystemFaults.SmallDisk(disk, 2048, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        var data = Path.Combine(disk, "data");
        Assert.Equal(ExitCodes.Ok, DesktopRun.Start(["--headless", "--frames", "5", "--no-tutorial", "--data-dir", data]).ExitCode);
        var filler = FileSystemFaults.Fill(disk);
        using (var stream = new FileStream(filler, FileMode.Open))
        {
            stream.SetLength(Math.Max(0, stream.Length - RoomLeft));
        }

        // The session is written beside the small disk and not on it, so the lack of space there
        // does not hit the recording too.
        var session = Path.Combine(_folder.Path, "full.bin");
        var recorded = DesktopRun.Start(["--headless", "--autoplay", "--frames", "3600", "--seed", "3", "--data-dir", data, "--record-input", session]);
        Assert.Equal(ExitCodes.Ok, recorded.ExitCode);
        Assert.Contains(recorded.OwnErrorLines, line => line.Contains("Progress is not being saved: the disk is full", StringComparison.Ordinal));

        // The notice is in the session, at the frame it reached the screen.
        var source = ReplayPointerSource.Load(session);
        // Starts at the session's own first frame rather than at zero. A frame that cannot be read
        // stands in as None instead of throwing, and the filter then keeps only frames that
        // flashed something.
        var flashed = Enumerable.Range((int)source.FirstFrame, source.FrameCount)
            .Select(frame => source.TryGetFrame(frame, out var recordedFrame) ? recordedFrame.Messages : SessionMessage.None)
            .Where(messages => messages.Count > 0).ToList();
        Assert.Contains(flashed, messages => messages.Text == $"{SavingWatch.NotSavingNotice}: {DataFolder.DiskFull}");

        // The replay is given neither the full disk nor its data folder, yet must reach the same
        // hash.
        var replayed = DesktopRun.Start(["--headless", "--replay", session]);
        Assert.Equal(ExitCodes.Ok, replayed.ExitCode);
        Assert.Equal($"replay matches: 3600 frames, state-hash {recorded.Summary["state-hash"]}", Verdict(replayed));
    }

    [Fact]
    public void A_session_recorded_on_a_save_that_cannot_be_written_replays_with_its_start_up_notice_skipped_without_chattr()
    {
        Directory.CreateDirectory(DataDir);
        var database = Path.Combine(DataDir, SqliteKeyValueStore.FileName);
        // The store must be closed before the file becomes immutable, so that these values are
        // written and the child process can open the database.
        using (var store = SqliteKeyValueStore.Open(DataDir, new Log()))
        {
            store.SetInt("Money", 500);
            store.SetInt("TutorialCompleted", 1);
        }

        if (Keep(FileSystemFaults.Immutable(database, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        var session = Path.Combine(_folder.Path, "read-only.bin");
        var recorded = DesktopRun.Start(["--headless", "--autoplay", "--frames", "900", "--seed", "3", "--data-dir", DataDir, "--record-input", session]);
        Assert.Equal(ExitCodes.Ok, recorded.ExitCode);
        // The notice belongs to the start of the run and not to a frame, so it is looked up in the
        // header and not among the frames' messages.
        Assert.Equal("Progress will not be saved this run", ReplayPointerSource.Load(session).HeaderValue("notice"));

        var replayed = DesktopRun.Start(["--headless", "--replay", session]);
        Assert.Equal(ExitCodes.Ok, replayed.ExitCode);
        Assert.Equal($"replay matches: 900 frames, state-hash {recorded.Summary["state-hash"]}", Verdict(replayed));
    }

    private static string Verdict(DesktopRun run) =>
        run.Output.Split('\n', StringSplitOptions.TrimEntries).Single(line => line.StartsWith("replay ", StringComparison.Ordinal));

    [Fact]
    public void An_immutable_save_is_read_and_shown_and_play_goes_on_without_an_exception_per_grab_skipped_without_chattr()
    {
        Directory.CreateDirectory(DataDir);
        var database = Path.Combine(DataDir, SqliteKeyValueStore.FileName);
        using (var store = SqliteKeyValueStore.Open(DataDir, new Log()))
        {
            store.SetInt("Money", 500);
            store.SetInt("ArmStretchLevel", 2);
            store.SetInt("TutorialCompleted", 1);
        }

        // Read after the store is closed and before any run, for the comparison at the end that
        // shows the database was left untouched.
        var bytes = File.ReadAllBytes(database);
        if (Keep(FileSystemFaults.Immutable(database, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        var shown = DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", DataDir]);
        Assert.Equal(ExitCodes.Ok, shown.ExitCode);
        Assert.Equal((500, 2), (shown.SummaryInt("money"), shown.SummaryInt("armstretch")));
        var warning = Assert.Single(shown.OwnErrorLines);
        Assert.Contains("Progress will not be saved this run", warning);
        Assert.Contains("read-only", warning);

        var played = DesktopRun.Start(["--headless", "--autoplay", "--frames", "1800", "--seed", "3", "--data-dir", DataDir]);
        Assert.Equal(ExitCodes.Ok, played.ExitCode);
        // A higher balance or a higher level is enough: a run that ends with 400 and level 3
        // passes although its money fell.
        Assert.True(played.SummaryInt("money") > 500 || played.SummaryInt("armstretch") > 2, "The money never grew.");
        // One line for 1800 frames: the warning must not come again with each change that cannot
        // be saved.
        Assert.Single(played.OwnErrorLines);
        Assert.DoesNotContain("   at ", played.Errors);
        Assert.Equal(bytes, File.ReadAllBytes(database));
    }

    [Fact]
    public void Reset_on_a_save_that_cannot_be_written_stops_with_one_line_and_exit_code_2_skipped_without_chattr()
    {
        Directory.CreateDirectory(DataDir);
        var database = Path.Combine(DataDir, SqliteKeyValueStore.FileName);
        using (var store = SqliteKeyValueStore.Open(DataDir, new Log()))
        {
            store.SetInt("Money", 500);
        }

        if (Keep(FileSystemFaults.Immutable(database, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        var run = DesktopRun.Start(["--headless", "--frames", "5", "--reset", "--data-dir", DataDir]);

        // Without --reset the game plays on over a read-only save; with it, the program must give
        // up, since it cannot start from the empty progress that was asked for.
        Assert.Equal(ExitCodes.CannotStart, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        Assert.StartsWith("curbreach: --reset cannot delete the saved progress: ", line, StringComparison.Ordinal);
        Assert.EndsWith($"{database} is read-only.", line, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Errors);
        Assert.DoesNotContain("summary", run.Output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_on_the_same_folder_refuses_to_start_with_one_line_and_exit_code_2(bool windowed)
    {
        if (windowed && DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        DesktopRun? second = null;
        // Ten million frames keep the first copy running while the callback starts the second one.
        ChildProgram.Drive(DesktopRun.ProgramPath, ["--headless", "--autoplay", "--frames", "10000000", "--data-dir", DataDir], screenSize: null,
            first =>
            {
                // Without this wait the second copy could reach the folder first, and the wrong
                // one of the two would be refused.
                first.WaitForLine("data folder");
                second = windowed
                    ? DesktopRun.Start(["--frames", "30", "--data-dir", DataDir], virtualScreen: true)
                    : DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", DataDir]);
            },
            TimeSpan.FromMinutes(2));

        Assert.NotNull(second);
        Assert.Equal(ExitCodes.CannotStart, second.ExitCode);
        Assert.Equal($"curbreach: another Curbreach is already using {Path.GetFullPath(DataDir)}", Assert.Single(second.OwnErrorLines));
        Assert.DoesNotContain("summary", second.Output);

        // The lock died with the first copy: no stale marker keeps the next one out.
        Assert.Equal(ExitCodes.Ok, DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", DataDir]).ExitCode);
    }

    public void Dispose()
    {
        // Faults go first: an immutable file or a mounted disk would keep the folder from being
        // deleted.
        _faults.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Callers test the result for null to learn whether the fault was applied, while _faults holds
    /// on to it until Dispose.
    /// </summary>
    private IDisposable? Keep(IDisposable? fault) => _faults.Keep(fault);
}
