using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Trestle.Raylib.Tests;

/// <summary>
/// The bare-loop yardstick: the window records every draw call of a few frames of a probe scene, the bare replay
/// (raw Raylib-cs, no engine) draws them again, and its pictures are compared pixel for pixel with what the
/// program drew: the first with its screenshot, every one with the hash the recording kept of it.
/// </summary>
public partial class DrawReplayWindowTests
{
    private static string ReplayAssembly => Path.Combine(AppContext.BaseDirectory, "DrawReplay.dll");

    private readonly ITestOutputHelper _output;

    public DrawReplayWindowTests(ITestOutputHelper output) => _output = output;

    // The probe scene is meshes and shadows (with and without the edge-smoothing pass); the showcase adds
    // particles, world-space and screen UI with text, icons and fills, and moves from frame to frame.
    [Theory]
    [InlineData("probe", 1, "")]
    [InlineData("probe", 1, "--smooth")]
    [InlineData("showcase", 4, "")]
    public void Recorded_frames_replay_to_the_same_pixels_skipped_without_xvfb(string scene, int frames, string extra)
    {
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        using var folder = new TempFolder();
        var (probe, shot, draws) = Record(folder, scene, frames, extra);

        var replay = ProbeRun.Start(ReplayAssembly, true, null, draws, "--frames", (2 * frames).ToString(CultureInfo.InvariantCulture), "--check", "--against", shot);
        _output.WriteLine(replay.Output);

        Assert.True(replay.ExitCode == 0, $"The replay ended with {replay.ExitCode}:\n{replay.Output}\n{replay.Errors}");
        Assert.Contains($"replay check: identical to {shot}, and all {frames} frames to the game's pictures of them", replay.Output);
        Assert.Contains($"({frames} recorded frames,", replay.Output);
        if (frames == 1)
        {
            // Every draw the renderer made on that frame is replayed.
            Assert.Contains($"{probe.Summary("draws")} draws in the first,", replay.Output);
        }

        if (scene == "showcase")
        {
            // The font atlases travelled with the recording, and one texture more: the particles' sprite.
            var counts = TextureCounts().Match(replay.Output);
            Assert.True(counts.Success, replay.Output);
            var (textures, fonts) = (int.Parse(counts.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(counts.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.True(fonts > 0 && textures == fonts + 1, $"{textures} textures, {fonts} fonts");
        }
    }

    [Fact]
    public void A_picture_the_recording_did_not_draw_is_reported_as_differing_skipped_without_xvfb()
    {
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        using var folder = new TempFolder();
        var (_, plainShot, _) = Record(folder, "probe", 1, "", "plain");
        var (_, _, smoothDraws) = Record(folder, "probe", 1, "--smooth", "smooth");

        var replay = ProbeRun.Start(ReplayAssembly, true, null, smoothDraws, "--frames", "1", "--check", "--against", plainShot);
        _output.WriteLine(replay.Output);

        Assert.True(replay.ExitCode == 1, $"The replay ended with {replay.ExitCode}:\n{replay.Output}\n{replay.Errors}");
        Assert.Contains($"pixels differ from {plainShot}", replay.Output);
    }

    [GeneratedRegex(@" (\d+) textures, (\d+) fonts")]
    private static partial Regex TextureCounts();

    private (ProbeRun Probe, string Shot, string Draws) Record(TempFolder folder, string scene, int frames, string extra, string name = "probe")
    {
        var shot = Path.Combine(folder.Path, name + ".png");
        var draws = Path.Combine(folder.Path, name + ".draws");
        List<string> arguments = ["--out", shot, "--scene", scene, "--frames", scene == "showcase" ? "120" : "8",
            "--record-draws", draws, "--record-frames", frames.ToString(CultureInfo.InvariantCulture)];
        if (extra.Length > 0)
        {
            arguments.Add(extra);
        }

        var probe = ProbeRun.Start(true, null, [.. arguments]);
        Assert.True(probe.ExitCode == 0, $"The probe failed ({probe.ExitCode}):\n{probe.Output}\n{probe.Errors}");
        Assert.True(File.Exists(draws) && File.Exists(draws + ".png"), "The probe left no recording or no recorded picture.");
        return (probe, shot, draws);
    }
}
