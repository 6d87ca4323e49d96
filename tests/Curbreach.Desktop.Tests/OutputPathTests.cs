/*
 * Runs the desktop program with output paths that cannot be written and checks that it refuses
 * them at once, with one error line naming option and path, and leaves the folder as it was. The
 * last test is the counterpart: good paths, one in a new folder and one over an existing file, are
 * written with nothing extra left behind. Every path lies below a temporary folder, so its listing
 * shows whatever a run has created.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// A file the run will write (a screenshot, a video, a session, the store screenshots) that cannot be written is
/// named before the run starts, not after minutes of play as an unexpected error.
/// </summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The name must match the one spelled out in the theory rows, which need this file to exist as
    /// an obstacle.
    /// </summary>
    private string FileInTheWay => Path.Combine(_folder.Path, "file-in-the-way");

    /// <summary>
    /// There are two kinds of obstacle: a path that is itself a folder where a file is wanted, and
    /// a path that needs a folder where a plain file already stands.
    /// </summary>
    public static TheoryData<string, string, bool> Unwritable => new()
    {
        // option, path below the test folder ("." is the folder itself), whether the run is headless
        { "--record-input", ".", true },
        { "--record-input", "file-in-the-way/session.bin", true },
        { "--screenshot", ".", false },
        { "--screenshot", "file-in-the-way/shot.png", false },
        { "--record", ".", false },
        { "--record", "file-in-the-way/run.mp4", false },
        { "--record-draws", "file-in-the-way/frame.draws", false },
        { "--store-screenshots", "file-in-the-way", false },
        { "--store-screenshots", "file-in-the-way/below", false },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_output_that_cannot_be_written_is_one_line_and_exit_code_2_before_the_run(string option, string below, bool headless)
    {
        File.WriteAllText(FileInTheWay, "keep me");
        // The error line is compared with this text, so the program is given the same absolute
        // path.
        var path = Path.GetFullPath(Path.Combine(_folder.Path, below));
        var data = Path.Combine(_folder.Path, "data");
        string[] arguments = headless ? ["--headless", "--frames", "5"] : ["--frames", "5"];

        // No display either: the path is the first thing wrong, so it is the one named.
        var run = DesktopRun.Start([.. arguments, option, path, "--data-dir", data], configure: start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        Assert.StartsWith($"curbreach: {option} cannot write '{path}'", line);
        Assert.DoesNotContain("summary", run.Output);
        Assert.Equal("keep me", File.ReadAllText(FileInTheWay));
        // The obstacle must be the only entry: the refusal comes before even the data folder is
        // created.
        Assert.Equal([FileInTheWay], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_draw_recording_whose_picture_cannot_be_written_is_refused_before_the_run()
    {
        var draws = Path.Combine(_folder.Path, "frame.draws");
        // A draw recording also writes a picture, named by adding .png to its path. A folder of
        // that name blocks the picture while the recording's own path stays free.
        Directory.CreateDirectory(draws + ".png");

        var run = DesktopRun.Start(["--frames", "5", "--record-draws", draws, "--data-dir", Path.Combine(_folder.Path, "data")], configure: start =>
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        Assert.StartsWith($"curbreach: --record-draws cannot write '{draws}.png': it is a folder", Assert.Single(run.OwnErrorLines));
        Assert.False(File.Exists(draws));
    }

    [Fact]
    public void A_session_into_a_new_folder_is_written_and_no_probe_is_left_beside_an_existing_file()
    {
        // Neither folder exists yet, so the run has to create both levels.
        var session = Path.Combine(_folder.Path, "new", "deeper", "session.bin");
        var kept = Path.Combine(_folder.Path, "kept.bin");
        File.WriteAllText(kept, "old");

        var first = DesktopRun.Start(["--headless", "--frames", "20", "--record-input", session, "--data-dir", Path.Combine(_folder.Path, "d1")]);
        var second = DesktopRun.Start(["--headless", "--frames", "20", "--record-input", kept, "--data-dir", Path.Combine(_folder.Path, "d2")]);

        Assert.Equal(ExitCodes.Ok, first.ExitCode);
        Assert.Equal(ExitCodes.Ok, second.ExitCode);
        // A file made only to test whether the folder can be written would show up here as a
        // second entry.
        Assert.Equal([session], Directory.GetFiles(Path.GetDirectoryName(session)!));
        Assert.NotEqual("old", File.ReadAllText(kept));
        // The listing has no guaranteed order, so the names are sorted before they are compared.
        Assert.Equal(
            new[] { "d1", "d2", "kept.bin", "new" },
            Directory.GetFileSystemEntries(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    public void Dispose() => _folder.Dispose();
}
