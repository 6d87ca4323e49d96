using Xunit.Abstractions;

namespace Trestle.Raylib.Tests;

/// <summary>
/// The bare-loop yardstick: the renderer records a frame of the probe scene, the bare replay (raw Raylib-cs, no
/// engine) draws it again, and its picture is compared pixel for pixel with what the game saved.
/// </summary>
public class DrawReplayWindowTests
{
    private static string ReplayAssembly => Path.Combine(AppContext.BaseDirectory, "DrawReplay.dll");

    private readonly ITestOutputHelper _output;

    public DrawReplayWindowTests(ITestOutputHelper output) => _output = output;

    // The probe scene has no UI, so its screenshot is the 3D picture alone; with --smooth the screenshot has the
    // edge pass the recording leaves out, and the check must see the difference.
    [Theory]
    [InlineData(false, "recorded", true)]
    [InlineData(false, "screenshot", true)]
    [InlineData(true, "recorded", true)]
    [InlineData(true, "screenshot", false)]
    public void A_recorded_frame_replays_to_the_same_pixels_skipped_without_xvfb(bool smooth, string picture, bool identical)
    {
        if (ProbeRun.XvfbRun is null)
        {
            _output.WriteLine("SKIPPED: Xvfb is not installed, so no virtual screen can be started. CI installs it.");
            return;
        }

        using var folder = new TempFolder();
        var shot = Path.Combine(folder.Path, "probe.png");
        var draws = Path.Combine(folder.Path, "frame.draws");
        string[] probeArguments = smooth
            ? ["--out", shot, "--frames", "8", "--record-draws", draws, "--smooth"]
            : ["--out", shot, "--frames", "8", "--record-draws", draws];
        var probe = ProbeRun.Start(true, null, probeArguments);
        Assert.True(probe.ExitCode == 0, $"The probe failed ({probe.ExitCode}):\n{probe.Output}\n{probe.Errors}");
        Assert.True(File.Exists(draws) && File.Exists(draws + ".png"), "The probe left no recording or no recorded picture.");

        var expected = picture == "recorded" ? draws + ".png" : shot;
        var replay = ProbeRun.Start(ReplayAssembly, true, null, draws, "--frames", "3", "--check", "--against", expected);
        _output.WriteLine(replay.Output);

        Assert.True(replay.ExitCode == (identical ? 0 : 1), $"The replay ended with {replay.ExitCode}:\n{replay.Output}\n{replay.Errors}");
        Assert.Contains(identical ? "replay check: identical" : "pixels differ", replay.Output);
        // Every draw the renderer made on that frame is replayed.
        Assert.Contains($"({probe.Summary("draws")} draws,", replay.Output);
    }
}
