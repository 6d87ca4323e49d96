using System.Text.RegularExpressions;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.TestSupport;
using Xunit.Abstractions;

namespace Curbreach.Desktop.Tests;

/// <summary>
/// The game's whole frame through the bare replay: a seeded autoplay records the draw calls of a few frames (the
/// street, its particles and bars, the screen's UI, the present), and raw Raylib-cs draws them to the same pixels
/// as the game's own screenshot of the first and the game's pictures of all of them.
/// </summary>
public sealed partial class DrawReplayGameTests : IDisposable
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

        var plain = RecordAndReplay("plain", storeScreenshots: false);
        // Store screenshots draw the world again at other sizes between the recorded frames: none of it is recorded,
        // so the same seeded run records the same draws.
        var withStore = RecordAndReplay("store", storeScreenshots: true);

        Assert.Equal(plain, withStore);
    }

    [Fact]
    public void A_frame_drawn_after_hundreds_of_frames_of_kept_merged_parts_looks_as_one_drawn_afresh_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started (apt-get install xvfb xauth). CI installs it.");
            return;
        }

        // A plain run writes and sends only what changed of the merged meshes each frame; a recording's first frame
        // sends them whole. The same seeded frame must come out the same either way.
        var kept = Path.Combine(_folder.Path, "kept.png");
        var plain = DesktopRun.Start(["--autoplay", "--seed", "7", "--frames", "240", "--screenshot", kept, "--at-frame", "240",
            "--data-dir", Path.Combine(_folder.Path, "kept-data")], virtualScreen: true);
        Assert.True(plain.ExitCode == ExitCodes.Ok, $"Exit code {plain.ExitCode}:\n{plain.Output}\n{plain.Errors}");

        var draws = Path.Combine(_folder.Path, "fresh.draws");
        var recorded = DesktopRun.Start(["--autoplay", "--seed", "7", "--frames", "240", "--record-draws", draws, "--at-frame", "240",
            "--record-frames", "1", "--data-dir", Path.Combine(_folder.Path, "fresh-data")], virtualScreen: true);
        Assert.True(recorded.ExitCode == ExitCodes.Ok, $"Exit code {recorded.ExitCode}:\n{recorded.Output}\n{recorded.Errors}");

        var a = PngImage.Read(kept);
        var b = PngImage.Read(draws + ".png");
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var differing = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            differing += a.Rgba.AsSpan(i, 4).SequenceEqual(b.Rgba.AsSpan(i, 4)) ? 0 : 1;
        }

        Assert.True(differing == 0, $"{differing} pixels of frame 240 differ between the plain run and the recorded one.");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Records three frames, checks their replay and returns the replay's "N draws in the first, M in all".</summary>
    private string RecordAndReplay(string name, bool storeScreenshots)
    {
        var shot = Path.Combine(_folder.Path, name + ".png");
        var draws = Path.Combine(_folder.Path, name + ".draws");
        List<string> arguments = ["--autoplay", "--seed", "7", "--frames", "242", "--screenshot", shot, "--at-frame", "240",
            "--record-draws", draws, "--record-frames", "3", "--data-dir", Path.Combine(_folder.Path, name + "-data")];
        if (storeScreenshots)
        {
            arguments.AddRange(["--store-screenshots", Path.Combine(_folder.Path, name + "-store")]);
        }

        var game = DesktopRun.Start(arguments, virtualScreen: true);
        _output.WriteLine(game.Output);
        Assert.True(game.ExitCode == ExitCodes.Ok, $"Exit code {game.ExitCode}:\n{game.Output}\n{game.Errors}");
        Assert.Contains($"record-draws {draws} (picture {draws}.png)", game.Output);
        Assert.Equal(storeScreenshots, game.Output.Contains("store-screenshot ", StringComparison.Ordinal));

        var replay = DesktopRun.Start([draws, "--frames", "6", "--check", "--against", shot], virtualScreen: true,
            program: Path.Combine(AppContext.BaseDirectory, "DrawReplay.dll"));
        _output.WriteLine(replay.Output);
        Assert.True(replay.ExitCode == 0, $"The replay ended with {replay.ExitCode}:\n{replay.Output}\n{replay.Errors}");
        Assert.Contains($"replay check: identical to {shot}, and all 3 frames to the game's pictures of them", replay.Output);
        // The UI's text came with its font atlases.
        Assert.DoesNotContain(" 0 fonts", replay.Output);
        return DrawCounts().Match(replay.Output).Value;
    }

    [GeneratedRegex(@"\d+ draws in the first, \d+ in all")]
    private static partial Regex DrawCounts();
}
