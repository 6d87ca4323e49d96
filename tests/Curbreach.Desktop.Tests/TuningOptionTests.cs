/*
 * Starts the real program as a child process with different --tuning files and judges it by its
 * exit code, summary line and standard error. Tuning writes an edited copy of the shipped tuning
 * text into a temporary folder, and Play runs a fixed headless game with or without such a copy.
 * One test compares state hashes between runs. The others give a field twice and check the
 * refusal, headless and then windowed.
 */
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>--tuning, run as a child process: the shipped values give the shipped game, others another, a bad file exit code 2.</summary>
public sealed class TuningOptionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private DesktopRun Play(string? tuning, string dataName)
    {
        // Seed and frame count are fixed so that the tuning is what can change the hash; each run
        // gets its own data folder, so it cannot pick up files another run left.
        string[] args = ["--headless", "--autoplay", "--frames", "1200", "--seed", "5", "--data-dir", Path.Combine(_folder.Path, dataName)];
        return DesktopRun.Start(tuning is null ? args : [.. args, "--tuning", tuning]);
    }

    private string Tuning(string name, Func<string, string> edit)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllText(path, edit(File.ReadAllText(ShippedTuning.FilePath)));
        return path;
    }

    [Fact]
    public void A_copy_of_the_shipped_values_plays_the_same_game_and_a_change_another()
    {
        // The same numbers without the comments: only the values count.
        var copy = Tuning("copy.json", text => string.Join('\n', text.Split('\n').Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal))));
        // Replace returns the text unchanged when the wording is not found, so a different shipped
        // value or spacing makes this an unedited copy and the NotEqual below fails.
        var richer = Tuning("richer.json", text => text.Replace("\"tutorialPedestrianSpeed\": 2.5,", "\"tutorialPedestrianSpeed\": 1.5,", StringComparison.Ordinal));

        var shipped = Play(null, "a");
        var same = Play(copy, "b");
        var other = Play(richer, "c");

        Assert.Equal(ExitCodes.Ok, shipped.ExitCode);
        // Summary throws when no summary line was printed, so a refused copy fails here although
        // its exit code is not checked.
        Assert.Equal(shipped.Summary["state-hash"], same.Summary["state-hash"]);
        Assert.NotEqual(shipped.Summary["state-hash"], other.Summary["state-hash"]);
    }

    [Fact]
    public void A_bad_tuning_file_stops_the_start_with_one_line_and_exit_code_2()
    {
        var bad = Tuning("bad.json", text => text.Replace("\"noSpamDelay\": 0.2,", "\"noSpamDelay\": 0.2, \"noSpamDelay\": 0.3,", StringComparison.Ordinal));

        var run = Play(bad, "d");

        Assert.Equal(ExitCodes.BadCommandLine, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        // The line number is left open, so moving the field within the shipped file does not break
        // the test.
        Assert.StartsWith($"curbreach: the tuning cannot be used: {bad}: line ", line);
        Assert.EndsWith("field stamina.noSpamDelay: 'noSpamDelay' is given twice.", line);
        Assert.DoesNotContain("summary", run.Output);
        Assert.False(Directory.Exists(Path.Combine(_folder.Path, "d")), "Nothing is opened before the tuning has been read.");
    }

    // A windowed start opens the window while the session is read on another thread: the file is still what is named.
    [Theory]
    [InlineData("virtual screen")]
    [InlineData("no display")]
    public void A_bad_tuning_file_is_named_in_a_windowed_start_whether_or_not_the_window_opened(string screen)
    {
        var virtualScreen = screen == "virtual screen";
        if (virtualScreen && DesktopRun.XvfbRun is null)
        {
            return;
        }

        var bad = Tuning("bad.json", text => text.Replace("\"noSpamDelay\": 0.2,", "\"noSpamDelay\": 0.2, \"noSpamDelay\": 0.3,", StringComparison.Ordinal));
        var data = Path.Combine(_folder.Path, "windowed");

        var run = DesktopRun.Start(["--frames", "30", "--tuning", bad, "--data-dir", data], virtualScreen, start =>
        {
            if (!virtualScreen)
            {
                // Only the child's environment changes. Both variables must go, as either can name
                // a display.
                start.Environment.Remove("DISPLAY");
                start.Environment.Remove("WAYLAND_DISPLAY");
            }
        });

        // The same bad file gives BadCommandLine in a headless start but CannotStart here, and
        // without a display the single line must still name the tuning.
        Assert.Equal(ExitCodes.CannotStart, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        Assert.StartsWith($"curbreach: the tuning cannot be used: {bad}: line ", line);
        Assert.DoesNotContain("summary", run.Output);
        Assert.False(Directory.Exists(data), "Nothing is opened before the tuning has been read.");
    }
}
