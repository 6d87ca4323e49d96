using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Tests.Support;
using Curbreach.TestSupport;
using Curbreach.Tests.Support;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>F5 in the real window under a virtual screen: a changed tuning file is read while the street goes on, and a bad one is refused.</summary>
public sealed class TuningReloadWindowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public TuningReloadWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void F5_reloads_a_changed_tuning_and_refuses_a_bad_one_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null || !OnPath("xdotool"))
        {
            _output.WriteLine("SKIPPED: Xvfb or xdotool is not installed, so the window cannot be driven. CI installs both.");
            return;
        }

        var tuning = Path.Combine(_folder.Path, "my-tuning.json");
        var shipped = File.ReadAllText(ShippedTuning.FilePath);
        File.WriteAllText(tuning, shipped);
        var run = ChildProgram.Drive(DesktopRun.ProgramPath,
            ["--tuning", tuning, "--no-tutorial", "--seed", "3", "--data-dir", Path.Combine(_folder.Path, "data")], (540, 960), window =>
            {
                var (_, seen) = window.WaitForLine("Scene 'Game' loaded");
                File.WriteAllText(tuning, shipped.Replace("\"pricePerLevel\": 40", "\"pricePerLevel\": 25", StringComparison.Ordinal));
                window.Tool("xdotool", "key", "F5");
                var (reloaded, after) = window.WaitForLine("Tuning reloaded from ", seen);
                Assert.Contains(tuning, reloaded);

                File.WriteAllText(tuning, shipped.Replace("\"costPerSecond\": 30,", "\"costPerSecond\": 30, \"drain\": 1,", StringComparison.Ordinal));
                window.Tool("xdotool", "key", "F5");
                // Keys are handled in order, a frame at a time: once F9's screenshot is saved, F5 has been handled.
                window.Tool("xdotool", "key", "F9");
                window.WaitForLine("Screenshot saved: ", after);
            }, TimeSpan.FromMinutes(2));
        _output.WriteLine(run.Output);
        _output.WriteLine(run.Errors);

        // The refusal is a warning, on standard error, and the reload before it stands.
        var refused = run.Errors.Split('\n').Single(line => line.Contains("The tuning was not reloaded: ", StringComparison.Ordinal));
        Assert.Contains($"{tuning}: line 34, position 34, field stamina.drain: 'drain' is not a known field.", refused);
        Assert.DoesNotContain("Tuning reloaded from", run.Output[(run.Output.IndexOf("Tuning reloaded from", StringComparison.Ordinal) + 1)..]);
    }

    [Fact]
    public void F5_while_the_input_is_recorded_is_refused_in_the_log_and_the_session_still_replays_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null || !OnPath("xdotool"))
        {
            _output.WriteLine("SKIPPED: Xvfb or xdotool is not installed, so the window cannot be driven. CI installs both.");
            return;
        }

        var session = Path.Combine(_folder.Path, "session.bin");
        var run = ChildProgram.Drive(DesktopRun.ProgramPath,
            ["--record-input", session, "--frames", "600", "--no-tutorial", "--seed", "3", "--data-dir", Path.Combine(_folder.Path, "data")],
            (540, 960), window =>
            {
                // Keys are handled a frame at a time, in order: once the first screenshot is saved the game scene has
                // played a frame, so its banner would show a refusal; once the second is, F5 has been handled.
                var (_, loaded) = window.WaitForLine("Scene 'Game' loaded");
                window.Tool("xdotool", "key", "F9");
                var (_, first) = window.WaitForLine("Screenshot saved: ", loaded);
                window.Tool("xdotool", "key", "F5");
                window.Tool("xdotool", "key", "F9");
                window.WaitForLine("Screenshot saved: ", first);
                window.WaitForEnd();
            }, TimeSpan.FromMinutes(2));
        _output.WriteLine(run.Output);
        _output.WriteLine(run.Errors);
        Assert.Equal(ExitCodes.Ok, run.ExitCode);
        Assert.Single(run.Errors.Split('\n'), line => line.Contains(WindowedRunner.ReloadOffWhileRecording, StringComparison.Ordinal));

        // Nothing on screen changed with the refusal, so the replay sees the world the recording saw.
        var replay = DesktopRun.Start(["--replay", session], virtualScreen: true);
        _output.WriteLine(replay.Output);
        Assert.True(replay.ExitCode == ExitCodes.Ok, $"Exit code {replay.ExitCode}:\n{replay.Output}\n{replay.Errors}");
        Assert.Contains("replay matches: 600 frames", replay.Output);
    }

    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, tool)));
}
