/*
 * Starts the real program in child processes on folders below a temporary one, then judges it by
 * its exit code, its own error lines, its summary and the files it leaves. Where progress matters,
 * the test writes the store itself before the start, and closes it so that the child can open it.
 * The refusal test reads the store again afterwards to show that nothing was lost. Most runs go
 * through Headless, which keeps them to five frames without a window.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Trestle.Logging;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>The program's data folder, run as a child process: an explicit folder must work, the default may fall back to memory.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so a row or test never meets the files of another.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Only names the path: the folder does not exist until a test or the program makes it, which
    /// the test of a new folder relies on.
    /// </summary>
    private string DataDir => Path.Combine(_folder.Path, "data");

    /// <summary>
    /// The frame count is needed as well as short: --headless is refused without --frames.
    /// </summary>
    private static DesktopRun Headless(params string[] more) =>
        DesktopRun.Start(["--headless", "--frames", "5", .. more]);

    /// <summary>
    /// Attribute arguments must be constants, so {tmp} and {long} stand for text known only at run
    /// time and are filled in below, {tmp} in the expected reason too. The /dev and /proc rows need
    /// a Linux system.
    /// </summary>
    [Theory]
    [InlineData("{tmp}/file-in-the-way", "it is a file, not a folder.")]
    [InlineData("{tmp}/file-in-the-way/below", "'{tmp}/file-in-the-way' is a file, not a folder.")]
    [InlineData("/dev/null", "it is a file, not a folder.")]
    [InlineData("/proc/nope", "a folder cannot be made in '/proc'")]
    [InlineData("{tmp}/progress-is-a-folder", "'{tmp}/progress-is-a-folder/prefs.db' is a folder where the saved progress should be.")]
    [InlineData("{tmp}/{long}/below", "its path is too long.")]
    [InlineData("{tmp}/lock-is-a-folder", "'{tmp}/lock-is-a-folder/curbreach.lock' is a folder where the lock file should be.")]
    public void An_explicit_folder_that_cannot_be_used_is_one_sentence_of_our_own_exit_code_2_and_loses_nothing(string dataDir, string reason)
    {
        // All the obstacles are built for each row, whichever one it names, so the checks at the
        // end can look at them all.
        var inTheWay = Path.Combine(_folder.Path, "file-in-the-way");
        File.WriteAllText(inTheWay, "not a folder");
        var progressFolder = Path.Combine(_folder.Path, "progress-is-a-folder", "prefs.db");
        Directory.CreateDirectory(progressFolder);
        File.WriteAllText(Path.Combine(progressFolder, "keep.txt"), "mine");
        var lockFolder = Path.Combine(_folder.Path, "lock-is-a-folder", DataFolderLock.FileName);
        Directory.CreateDirectory(lockFolder);
        File.WriteAllText(Path.Combine(lockFolder, "keep.txt"), "mine too");
        // Real progress goes beside the blocked lock file, and the block closes the store before
        // the child starts.
        using (var saved = SqliteKeyValueStore.Open(Path.GetDirectoryName(lockFolder)!, new Log()))
        {
            saved.SetInt("Money", 700);
        }

        // 300 characters is more than the 255 bytes common Linux file systems allow for one name.
        var folder = dataDir.Replace("{tmp}", _folder.Path, StringComparison.Ordinal).Replace("{long}", new string('x', 300), StringComparison.Ordinal);

        var run = Headless("--data-dir", folder);

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        // The folder is quoted as it was given, and only the start is compared, so the sentence
        // may go on after the reason.
        Assert.StartsWith($"curbreach: The data folder '{folder}' cannot be used: {reason.Replace("{tmp}", _folder.Path, StringComparison.Ordinal)}", line);
        Assert.EndsWith(".", line);
        // The runtime's own wording names files the game never meant to open.
        Assert.DoesNotContain("Could not find", line);
        Assert.DoesNotContain("Access to the path", line);
        Assert.DoesNotContain("already exists", line);
        // A summary would mean the game had run in spite of the refusal.
        Assert.DoesNotContain("summary", run.Output);
        Assert.Equal("not a folder", File.ReadAllText(inTheWay));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(progressFolder, "keep.txt")));
        Assert.Equal("mine too", File.ReadAllText(Path.Combine(lockFolder, "keep.txt")));
        using var kept = SqliteKeyValueStore.Open(Path.GetDirectoryName(lockFolder)!, new Log());
        // The fallback of 0 differs from the saved 700, so a lost value cannot pass.
        Assert.Equal(700, kept.GetInt("Money", 0));
    }

    [Fact]
    public void A_new_folder_is_created_with_the_store_the_log_and_analytics()
    {
        var run = Headless("--data-dir", DataDir, "--seed", "4");

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(DataDir, "prefs.db")));
        Assert.True(File.Exists(Path.Combine(DataDir, "analytics.jsonl")));
        var log = File.ReadAllText(Path.Combine(DataDir, GameSession.LogFileName));
        Assert.Contains("seed 4", log);
        Assert.DoesNotContain("[Error]", log);
    }

    [Fact]
    public void Progress_stays_between_starts_and_reset_deletes_it()
    {
        Directory.CreateDirectory(DataDir);
        // The values differ from what a reset leaves (0, 0 and not-done), so both keeping and
        // deleting show up in the summaries.
        using (var store = SqliteKeyValueStore.Open(DataDir, new Log()))
        {
            store.SetInt("Money", 500);
            store.SetInt("ArmStretchLevel", 2);
            store.SetInt("TutorialCompleted", 1);
        }

        var kept = Headless("--data-dir", DataDir);
        Assert.Equal(ExitCodes.Ok, kept.ExitCode);
        Assert.Equal(500, kept.SummaryInt("money"));
        Assert.Equal(2, kept.SummaryInt("armstretch"));
        // This was the first start in the folder, so there is no earlier log to set aside; the
        // second start below makes one.
        Assert.False(File.Exists(Path.Combine(DataDir, GameSession.PreviousLogFileName)));

        var reset = Headless("--data-dir", DataDir, "--reset");
        Assert.Equal(ExitCodes.Ok, reset.ExitCode);
        Assert.Equal(0, reset.SummaryInt("money"));
        Assert.Equal(0, reset.SummaryInt("armstretch"));
        Assert.Equal("not-done", reset.Summary["tutorial"]);
        // The run before keeps its log beside the new one.
        Assert.True(File.Exists(Path.Combine(DataDir, GameSession.PreviousLogFileName)));
        Assert.Contains("--reset", File.ReadAllText(Path.Combine(DataDir, GameSession.LogFileName)));
    }

    [Fact]
    public void An_unusable_default_folder_runs_in_memory_and_says_progress_will_not_be_saved()
    {
        var blocked = Path.Combine(_folder.Path, "not-a-folder");
        File.WriteAllText(blocked, "");

        // No --data-dir is passed, which is what allows the fallback: a file in the way of an
        // explicit folder ends with BadCommandLine, here the run ends with Ok.
        var run = DesktopRun.Start(["--headless", "--frames", "5"], configure: start =>
        {
            // The per-user data folder lives under XDG_DATA_HOME: point it at a file.
            start.Environment["XDG_DATA_HOME"] = blocked;
        });

        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        // Exactly one line must carry the warning; other error lines are allowed.
        Assert.Single(run.OwnErrorLines, line => line.Contains(KeyValueStoreFactory.NotSavedWarningPrefix));
        Assert.Contains("data folder none", run.Output);
        Assert.Contains("summary", run.Output);
    }

    [Fact]
    public void No_tutorial_counts_the_tutorial_as_done_while_cpi_skips_it_without_marking_it_done()
    {
        // The two runs use separate folders, so the tutorial marked done by the first cannot reach
        // the second.
        var skipped = Headless("--data-dir", DataDir, "--no-tutorial");
        var cpi = Headless("--data-dir", Path.Combine(_folder.Path, "cpi"), "--cpi");

        Assert.Equal(ExitCodes.Ok, skipped.ExitCode);
        Assert.Equal("done", skipped.Summary["tutorial"]);
        // The finale entry appears only in the cpi run's summary, where it reads none after these
        // five frames.
        Assert.False(skipped.Summary.ContainsKey("finale"));
        Assert.Equal(ExitCodes.Ok, cpi.ExitCode);
        Assert.Equal("not-done", cpi.Summary["tutorial"]);
        Assert.Equal("none", cpi.Summary["finale"]);
    }

    public void Dispose() => _folder.Dispose();
}
