using Curbreach.Desktop.Hosting;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.TestSupport;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The list of compiled methods a windowed start leaves in the data folder for the next: made only once the
/// folder exists, and left as it was by a start that stops before its game.
/// </summary>
public sealed class JitProfileWindowTests : IDisposable
{
    private readonly ProgramCopy _program = new();
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public JitProfileWindowTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        _program.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_second_start_writes_the_list_and_a_start_stopped_by_bad_settings_leaves_it_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        var data = Path.Combine(_folder.Path, "data");
        var list = Path.Combine(data, JitProfile.FileName);
        Start(ExitCodes.Ok);
        // The folder did not exist as the first start began: nothing recorded.
        Assert.False(File.Exists(list), "The first start, into a new folder, should record nothing.");

        Start(ExitCodes.Ok);
        Assert.True(File.Exists(list) && new FileInfo(list).Length > 0, "The second start should have written the list.");
        var written = File.ReadAllBytes(list);

        var settings = Path.Combine(_program.ResourcesFolder, "KeelbaseSettings.json");
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"initialization\"", "\"initialisation\"", StringComparison.Ordinal));
        Start(ExitCodes.CannotStart);
        Assert.Equal(written, File.ReadAllBytes(list));

        void Start(int expected)
        {
            var run = DesktopRun.Start(["--time-startup", "--data-dir", data], virtualScreen: true, program: _program.ProgramPath);
            _output.WriteLine(run.Output + run.Errors);
            Assert.True(run.ExitCode == expected, $"Exit code {run.ExitCode}, expected {expected}:\n{run.Errors}");
        }
    }
}
