using System.Diagnostics;
using System.Globalization;
using Trestle.Audio;
using Xunit.Abstractions;

namespace Trestle.Raylib.Tests;

/// <summary>
/// The click heard for real: the showcase plays through a private PulseAudio null sink while its monitor is
/// recorded, and sox measures the recording's level and pitch against the click clip itself. Level and pitch
/// only: the device's timing after start-up is not steady enough to test.
/// </summary>
public class ShowcaseSoundTests
{
    private const int Rate = 44100;

    private readonly ITestOutputHelper _output;

    public ShowcaseSoundTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_click_on_the_button_is_heard_at_the_clips_pitch_and_a_fair_level_skipped_without_pulseaudio_sox_or_xvfb()
    {
        // It listens in real time, so a loaded machine shifts what it hears: a maintainer runs it by hand.
        if (Environment.GetEnvironmentVariable("CURBREACH_LISTEN_TESTS") != "1")
        {
            _output.WriteLine("SKIPPED: set CURBREACH_LISTEN_TESTS=1 to record and measure the click in real time.");
            return;
        }

        var missing = new[] { "Xvfb", "parec", "sox" }.Where(tool => VideoRecorder.FindExecutable(tool) is null).ToArray();
        if (missing.Length > 0)
        {
            _output.WriteLine($"SKIPPED: {string.Join(", ", missing)} not installed, so no sound can be recorded here.");
            return;
        }

        using var sink = PulseNullSink.TryStart(out var whyNot);
        if (sink is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}.");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("showcase-sound-");
        try
        {
            ProbeRun? run = null;
            // Real-time frames (no fixed step), so the clip's clock and the device agree; the click comes
            // two and a half seconds in, once the device has settled.
            var samples = sink.Record(Rate, () => run = ProbeRun.Start(Path.Combine(AppContext.BaseDirectory, "Trestle.Showcase.dll"), virtualScreen: true,
                start => start.Environment["PULSE_SERVER"] = sink.Server, "--frames", "240", "--click-at", "150"));
            _output.WriteLine(run!.Output);
            Assert.True(run.ExitCode == 0, $"The showcase failed ({run.ExitCode}):\n{run.Output}\n{run.Errors}");
            Assert.Contains("sound: through the audio device", run.Output, StringComparison.Ordinal);
            Assert.Contains("played click", run.Output, StringComparison.Ordinal);

            var recording = Path.Combine(directory.FullName, "heard.raw");
            File.WriteAllBytes(recording, samples.SelectMany(s => BitConverter.GetBytes(s)).ToArray());
            var reference = Path.Combine(directory.FullName, "click.wav");
            WavWriter.WriteFile(SoundRecipes.Click(0), reference);

            string[] raw = ["-t", "raw", "-r", Rate.ToString(CultureInfo.InvariantCulture), "-e", "signed", "-b", "16", "-c", "1"];
            var heardPeak = Stat([.. raw, recording], [], "Maximum amplitude");
            var clipPeak = Stat([reference], [], "Maximum amplitude");
            // From the first sound on, past the 6 ms noise tick, 25 ms of the tone.
            string[] toneOnly = ["silence", "1", "0.0005", "2%", "trim", "0.008", "0.025"];
            var heardPitch = Stat([.. raw, recording], toneOnly, "Rough   frequency");
            var clipPitch = Stat([reference], toneOnly, "Rough   frequency");
            _output.WriteLine($"peak heard {heardPeak:F3} (clip {clipPeak:F3}), pitch heard {heardPitch:F0} Hz (clip {clipPitch:F0} Hz)");

            Assert.InRange(heardPeak, 0.25 * clipPeak, 1.0);
            Assert.InRange(heardPitch, clipPitch * 0.95, clipPitch * 1.05);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    /// <summary>Runs sox's stat effect on <paramref name="input"/> after <paramref name="effects"/> and reads one of its figures.</summary>
    private static double Stat(string[] input, string[] effects, string figure)
    {
        var start = new ProcessStartInfo(VideoRecorder.FindExecutable("sox")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in input.Concat(["-n"]).Concat(effects).Concat(["stat"]))
        {
            start.ArgumentList.Add(argument);
        }

        using var sox = Process.Start(start)!;
        var report = sox.StandardError.ReadToEndAsync();
        sox.StandardOutput.ReadToEnd();
        sox.WaitForExit();
        var text = report.GetAwaiter().GetResult();
        Assert.True(sox.ExitCode == 0, $"sox failed ({sox.ExitCode}): {text}");
        foreach (var line in text.Split('\n'))
        {
            if (line.StartsWith(figure + ":", StringComparison.Ordinal))
            {
                return double.Parse(line[(figure.Length + 1)..].Trim(), CultureInfo.InvariantCulture);
            }
        }

        throw new InvalidOperationException($"sox printed no '{figure}':\n{text}");
    }
}
