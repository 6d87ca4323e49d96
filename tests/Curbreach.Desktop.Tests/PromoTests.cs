/*
 * Plays the promo mode with the autoplayer and a fixed seed, once purely headless and once
 * recorded to video under a virtual screen. The headless test checks that the run ends by itself
 * after the finale and repeats exactly. The video test reads the file's properties with ffprobe,
 * has ffmpeg extract one frame before and one after the finale as raw pixels, and counts colours
 * inside fixed boxes to see that the picture changed as expected. Both tools go through one helper
 * that returns their output as bytes.
 */
using System.Diagnostics;
using System.Globalization;
using Curbreach.Desktop.Launch;
using Curbreach.Desktop.Tests.Support;
using Curbreach.Tests.Support;
using Xunit.Abstractions;
using Curbreach.TestSupport;

namespace Curbreach.Desktop.Tests;

/// <summary>The promo recipe as a maker runs it: a CPI run that plays itself to its end, headless and recorded to video.</summary>
public sealed class PromoTests : IDisposable
{
    /// <summary>
    /// The expected video size in pixels. The colour boxes and the byte offsets in the extracted
    /// frames depend on it, so a new size means new boxes as well.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public PromoTests(ITestOutputHelper output) => _output = output;

    private string Data => Path.Combine(_folder.Path, "data");

    [Fact]
    public void A_headless_cpi_autoplay_run_ends_by_itself_a_few_seconds_after_the_finale_and_repeats_for_its_seed()
    {
        // No frame count is given, so the run has to end by itself.
        var run = DesktopRun.Start(["--headless", "--cpi", "--autoplay", "--seed", "3", "--data-dir", Data]);
        _output.WriteLine(run.Output);

        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Errors}");
        var frames = run.SummaryInt("frames");
        var finale = run.SummaryInt("finale");
        // The finale's waits (3.5 s) and the run-off, then 3 s of the empty street.
        Assert.InRange(frames - finale, (int)(6.5 * 60), 12 * 60);
        Assert.True(run.SummaryInt("money") >= CPIScenarionRunner.FinaleBalance);
        Assert.Equal("not-done", run.Summary["tutorial"]);
        var log = File.ReadAllLines(Path.Combine(Data, GameSession.LogFileName));
        Assert.DoesNotContain(log, line => line.Contains("[Error]", StringComparison.Ordinal) || line.Contains("[Exception]", StringComparison.Ordinal));

        // The README promises a repeatable take for a seed: the same promo, frame for frame.
        var again = DesktopRun.Start(["--headless", "--cpi", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(_folder.Path, "again")]);
        // The second run has a fresh data folder, so only the seed is shared. The state hash
        // catches differences that equal frame counts would hide.
        Assert.Equal((run.Summary["frames"], run.Summary["finale"], run.Summary["state-hash"]),
            (again.Summary["frames"], again.Summary["finale"], again.Summary["state-hash"]));
    }

    [Fact]
    public void The_recorded_promo_is_a_60_fps_portrait_video_of_every_frame_with_the_fans_and_the_rich_model_in_its_finale_skipped_without_a_virtual_screen()
    {
        if (DesktopRun.XvfbRun is null || Tool("ffmpeg") is null || Tool("ffprobe") is null)
        {
            _output.WriteLine("SKIPPED: Xvfb, ffmpeg or ffprobe is not installed (apt-get install xvfb xauth ffmpeg). CI installs them.");
            return;
        }

        // Play up to the goal headless first (same seed, same street), so the recording starts at the boss.
        var full = DesktopRun.Start(["--headless", "--cpi", "--autoplay", "--seed", "3", "--data-dir", Path.Combine(_folder.Path, "probe")]);
        // The first run only finds out at which frame the finale comes. This one stops one frame
        // earlier, for example after 4999 frames for a finale at 5000, and leaves its progress in
        // the data folder that the recorded run opens next.
        var warmUp = DesktopRun.Start(["--headless", "--cpi", "--autoplay", "--seed", "3", "--frames",
            (full.SummaryInt("finale") - 1).ToString(CultureInfo.InvariantCulture), "--data-dir", Data]);
        Assert.Equal(ExitCodes.Ok, warmUp.ExitCode);

        var video = Path.Combine(_folder.Path, "promo.mp4");
        var run = DesktopRun.Start(["--cpi", "--autoplay", "--seed", "3", "--record", video, "--data-dir", Data], virtualScreen: true);
        _output.WriteLine(run.Output);
        Assert.True(run.ExitCode == ExitCodes.Ok, $"Exit code {run.ExitCode}:\n{run.Output}\n{run.Errors}");
        var frames = run.SummaryInt("frames");
        var finale = run.SummaryInt("finale");
        // The lower bound ensures there is a frame 30 before the finale. The upper one leaves 390
        // frames, or 6.5 seconds, after it, enough for the frame taken 180 later.
        Assert.InRange(finale, 60, frames - 390);

        var probe = Probe(video);
        _output.WriteLine(string.Join(", ", probe.Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal((Width.ToString(CultureInfo.InvariantCulture), Height.ToString(CultureInfo.InvariantCulture)), (probe["width"], probe["height"]));
        Assert.Equal("60/1", probe["r_frame_rate"]);
        // ffprobe decodes and counts the frames here instead of trusting the file header, so a
        // dropped or doubled frame shows up.
        Assert.Equal(frames, int.Parse(probe["nb_read_frames"], CultureInfo.InvariantCulture));
        Assert.Equal(frames / 60.0, double.Parse(probe["duration"], CultureInfo.InvariantCulture), 1);

        // Half a second before the finale against three seconds into it: fans in, the character in gold.
        var before = Frame(video, finale - 30);
        var after = Frame(video, finale + 180);
        // Generous boxes: the character a little left of the middle, the fans gathering on its right.
        var character = (X: 100, Y: 400, W: 240, H: 340);
        // The box ends exactly at the right edge, 330 + 210 = 540. Boxes must stay inside the
        // picture, because the counting does not clip them.
        var fans = (X: 330, Y: 330, W: 210, H: 500);
        // The counts are printed before the checks, so a failing run still shows how far each was
        // from its limit.
        _output.WriteLine($"character teal {Count(before, character, Teal)} -> {Count(after, character, Teal)}, gold {Count(before, character, Gold)} -> {Count(after, character, Gold)}");
        _output.WriteLine($"fans vivid {Count(before, fans, Vivid)} -> {Count(after, fans, Vivid)}, red {Count(before, fans, Red)} -> {Count(after, fans, Red)}");
        Assert.True(Count(before, character, Teal) > 1000, "The character is not in its teal shirt before the finale.");
        Assert.True(Count(after, character, Gold) > Count(before, character, Gold) + 1000 && Count(after, character, Teal) < 100,
            "The character is not in its gold jacket in the finale.");
        // Vivid means a spread of more than 100 between the strongest and weakest channel, without
        // green leading both others by more than 30. So (60, 170, 80) is left out, though its
        // spread is 110, and banknotes do not pass for fans.
        Assert.True(Count(after, fans, Vivid) > Count(before, fans, Vivid) + 3000, "No crowd of fans beside the character in the finale.");
        Assert.True(Count(after, fans, Red) > 1000, "No red hearts on the fans' signs.");
    }

    /// <summary>
    /// The limits of the teal, gold and red tests exclude one another, so no pixel counts for two
    /// of them: teal needs red below 90 and the others need it above 190, while gold needs green
    /// above 140 and red needs it below 120.
    /// </summary>
    private static bool Teal(byte r, byte g, byte b) => g > 120 && b > 110 && r < 90;

    private static bool Gold(byte r, byte g, byte b) => r > 190 && g > 140 && b < 90;

    private static bool Red(byte r, byte g, byte b) => r > 190 && g < 120 && b < 150;

    // Strong colours other than the banknotes' green.
    private static bool Vivid(byte r, byte g, byte b) =>
        Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 100 && !(g > r + 30 && g > b + 30);

    private static int Count(byte[] rgb, (int X, int Y, int W, int H) box, Func<byte, byte, byte, bool> test)
    {
        var count = 0;
        for (var y = box.Y; y < box.Y + box.H; y++)
        {
            for (var x = box.X; x < box.X + box.W; x++)
            {
                // Three bytes per pixel, row after row from the top: x 100, y 400 starts at (400 *
                // 540 + 100) * 3 = 648300.
                var i = ((y * Width) + x) * 3;
                if (test(rgb[i], rgb[i + 1], rgb[i + 2]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static Dictionary<string, string> Probe(string video)
    {
        var text = Encoding(Run("ffprobe", "-v", "error", "-select_streams", "v:0", "-count_frames", "-show_entries",
            "stream=width,height,r_frame_rate,nb_read_frames:format=duration", "-of", "default=noprint_wrappers=1", video));
        // Each line reads name=value, and splitting into at most two parts keeps any further
        // equals sign in the value. A name that came twice would throw, so only one stream is
        // selected and the duration is asked of the container alone.
        return text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('=', 2))
            .ToDictionary(pair => pair[0], pair => pair[1]);
    }

    /// <summary>Game frame <paramref name="frame"/> (1 for the first) as RGB bytes, top row first.</summary>
    private static byte[] Frame(string video, int frame)
    {
        // The filter counts frames from 0, hence the minus one. The backslash keeps the comma
        // inside the expression, where it would otherwise end the filter.
        var rgb = Run("ffmpeg", "-v", "error", "-i", video, "-vf", $"select=eq(n\\,{frame - 1})", "-frames:v", "1",
            "-f", "rawvideo", "-pix_fmt", "rgb24", "-");
        // A full picture is 540 * 960 * 3 = 1555200 bytes. A frame number past the end of the
        // video yields no picture and fails here instead of in the pixel counting.
        Assert.Equal(Width * Height * 3, rgb.Length);
        return rgb;
    }

    private static string Encoding(byte[] bytes) => System.Text.Encoding.UTF8.GetString(bytes);

    private static byte[] Run(string tool, params string[] arguments)
    {
        // The tool must be on the path; the test checks that before it gets this far.
        var start = new ProcessStartInfo(Tool(tool)!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // The error stream is drained while the output is copied. If it were read only afterwards,
        // a tool that filled its pipe would block, and the copy would wait for it forever.
        var errors = process.StandardError.ReadToEndAsync();
        using var output = new MemoryStream();
        // The copy uses the underlying stream because raw video is not text, and decoding it into
        // characters would corrupt the pixels.
        process.StandardOutput.BaseStream.CopyTo(output);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {errors.GetAwaiter().GetResult()}");
        return output.ToArray();
    }

    /// <summary>
    /// Returns the first match in search path order, or null when there is no match or the variable
    /// is not set.
    /// </summary>
    private static string? Tool(string name) => Environment.GetEnvironmentVariable("PATH")?
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, name))
        .FirstOrDefault(File.Exists);

    public void Dispose() => _folder.Dispose();
}
