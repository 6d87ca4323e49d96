using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The game's whole frame through the bare replay: a seeded autoplay records the draw calls of a few frames (the
/// street, its particles and bars, the screen's UI, the present), and raw Raylib-cs draws them to the same pixels
/// as the game's own screenshot of the first and the game's pictures of all of them.
/// </summary>
public sealed class DrawReplayGameTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public DrawReplayGameTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void The_games_recorded_frames_replay_to_its_screenshot_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb xauth). CI installs it.");
            return;
        }

        var shot = Path.Combine(_folder.Path, "game.png");
        var draws = Path.Combine(_folder.Path, "game.draws");
        var game = DesktopRun.Start(["--autoplay", "--seed", "7", "--frames", "242", "--screenshot", shot, "--at-frame", "240",
            "--record-draws", draws, "--record-frames", "3", "--data-dir", Path.Combine(_folder.Path, "data")], virtualScreen: true);
        _output.WriteLine(game.Output);
        Assert.True(game.ExitCode == ExitCodes.Ok, $"Exit code {game.ExitCode}:\n{game.Output}\n{game.Errors}");
        Assert.Contains($"record-draws {draws} (picture {draws}.png)", game.Output);

        var replay = DesktopRun.Start([draws, "--frames", "6", "--check", "--against", shot], virtualScreen: true,
            program: Path.Combine(AppContext.BaseDirectory, "DrawReplay.dll"));
        _output.WriteLine(replay.Output);

        Assert.True(replay.ExitCode == 0, $"The replay ended with {replay.ExitCode}:\n{replay.Output}\n{replay.Errors}");
        Assert.Contains($"replay check: identical to {shot}, and all 3 frames to the game's pictures of them", replay.Output);
        // The UI's text came with its font atlases.
        Assert.DoesNotContain(" 0 fonts", replay.Output);
    }

    public void Dispose() => _folder.Dispose();
}
