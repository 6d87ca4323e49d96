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

    private static bool OnPath(string tool) => (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, tool)));
}
