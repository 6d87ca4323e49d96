using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The program with a broken settings file beside it, as a child process: it must stop before the game (and
/// before any window) with exit code 2 and one line that names the file and what is wrong.
/// </summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly ProgramCopy _program = new();
    private readonly TempFolder _data = new();
    private readonly ITestOutputHelper _output;

    public SettingsFileTests(ITestOutputHelper output) => _output = output;

    private string SettingsPath => Path.Combine(_program.ResourcesFolder, "KeelbaseSettings.json");

    public static TheoryData<string, string, string> Breakages => new()
    {
        { "\"firstSceneToLoad\"", "\"firstSceneToLod\"", "field sceneManagement.firstSceneToLod" },
        { "\"volume\": 0.7", "\"volume\": 1e400", "field sfxSettings.sfxClips[0].volume" },
        { "\"name\": \"Money\"", "\"name\": \"Monney\"", "customPrefs.keys[0].name is 'Monney'" },
        { "\"name\": \"BtnClick\"", "\"name\": \"BtnClik\"", "sfxSettings.sfxClips[0].name is 'BtnClik'" },
        { "\"jsonClient\": \"PackageJsonClient\"", "\"jsonClient\": \"NoSuchClient\"", "optionalManagers.jsonClient names 'NoSuchClient'" },
        { "\"tapticEnabled\": true", "\"tapticEnabled\": yes", "line " },
        // A value of the wrong kind is said in the file's own terms, not as the .NET type it would become.
        { "\"tapticEnabled\": true", "\"tapticEnabled\": \"yes\"", "field optionalManagers.tapticEnabled: Expected true or false." },
        { "\"defaultValueInt\": 0 }", "\"defaultValueInt\": \"0\" }", "field customPrefs.keys[0].defaultValueInt: Expected a whole number." },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_settings_file_stops_the_headless_program_with_one_line_and_exit_code_2(string from, string to, string expected)
    {
        var text = File.ReadAllText(SettingsPath);
        Assert.Contains(from, text);
        File.WriteAllText(SettingsPath, text.Replace(from, to, StringComparison.Ordinal));

        var run = DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", _data.Path], program: _program.ProgramPath);
        _output.WriteLine(run.Errors);

        AssertStoppedOnSettings(run, expected);
    }

    [Fact]
    public void A_missing_settings_file_or_a_folder_in_its_place_stops_the_program()
    {
        File.Delete(SettingsPath);
        AssertStoppedOnSettings(DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", _data.Path], program: _program.ProgramPath),
            "the file is missing");

        Directory.CreateDirectory(SettingsPath);
        AssertStoppedOnSettings(DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", _data.Path], program: _program.ProgramPath),
            "this is a folder");
    }

    [Fact]
    public void A_broken_settings_file_stops_the_windowed_program_before_its_window_opens_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        File.WriteAllText(SettingsPath, File.ReadAllText(SettingsPath).Replace("\"initialization\"", "\"initialisation\"", StringComparison.Ordinal));

        var run = DesktopRun.Start(["--frames", "30", "--data-dir", _data.Path], virtualScreen: true, program: _program.ProgramPath);

        AssertStoppedOnSettings(run, "field initialisation");
        // raylib announces its window on standard output; nothing of it may appear.
        Assert.DoesNotContain("INFO: DISPLAY", run.Output);
        Assert.DoesNotContain("Window initialized", run.Output + run.Errors);
    }

    [Fact]
    public void With_the_tuning_broken_too_the_tuning_is_the_one_named()
    {
        // The two are read side by side; the tuning's problem still comes first, as when they were read in turn.
        File.WriteAllText(SettingsPath, File.ReadAllText(SettingsPath).Replace("\"initialization\"", "\"initialisation\"", StringComparison.Ordinal));
        var tuningPath = Path.Combine(_program.ResourcesFolder, "Tuning.json");
        File.WriteAllText(tuningPath, "{ \"street\": ");

        var run = DesktopRun.Start(["--headless", "--frames", "5", "--data-dir", _data.Path], program: _program.ProgramPath);
        _output.WriteLine(run.Errors);

        Assert.Equal(ExitCodes.CannotStart, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        Assert.StartsWith($"curbreach: the tuning cannot be used: {tuningPath}: line 1, ", line);
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    private void AssertStoppedOnSettings(DesktopRun run, string expected)
    {
        Assert.Equal(ExitCodes.CannotStart, run.ExitCode);
        var line = Assert.Single(run.OwnErrorLines);
        Assert.StartsWith($"curbreach: the settings cannot be used: {SettingsPath}: ", line);
        Assert.Contains(expected, line);
        Assert.DoesNotContain("summary", run.Output);
        Assert.DoesNotContain("   at ", run.Errors);
        // The place is said once, at the start.
        Assert.DoesNotContain("LineNumber:", line);
        // Nothing was started, so nothing was written to the data folder.
        Assert.Empty(Directory.GetFileSystemEntries(_data.Path));
    }

    public void Dispose()
    {
        _program.Dispose();
        _data.Dispose();
    }
}
