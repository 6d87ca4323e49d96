/*
 * Runs the showcase from command line to printed report. Options are checked first, so a bad
 * command line or --help ends before a window is opened; then the host, renderers and audio are
 * attached to one engine, the scene is built and the frame loop runs. The report reads the scene
 * and host after the loop, while both are still alive inside the using block. Exit codes are 0 for
 * success or help, 2 for bad options, 3 for no display and 4 for missing ffmpeg.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Trestle;
using Trestle.Audio;
using Trestle.Logging;
using Trestle.Raylib;
using Trestle.Raylib.UI;
using Trestle.Raylib.Audio;
using Trestle.Showcase;

// The Trestle showcase in a window. After the run it prints the named sample points and rectangles of the
// last frame (screen pixels, origin bottom-left) for the window test; --help lists the options.
ShowcaseOptions options;
try
{
    options = ShowcaseOptions.Parse(args);
    // The timing array is sized from the frame count before the run, so measuring needs a known
    // length. Throwing here shares the exit path of parse errors.
    if (options.Measure && options.Frames is null)
    {
        throw new FormatException("--measure needs --frames N.");
    }
}
catch (FormatException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(ShowcaseOptions.Usage);
    return 0;
}

WindowHost host;
try
{
    host = WindowHost.Open(new WindowOptions
    {
        Title = "Trestle showcase",
        FixedFrameTime = options.FixedStep ? 1f / 60f : null,
        VideoPath = options.RecordPath,
    });
}
catch (NoDisplayException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 3;
}
catch (FfmpegNotFoundException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 4;
}

// Stacked usings are disposed in reverse order: audio first, the window host last, after the
// passes attached to its renderer.
using (host)
using (var ui = new UiRenderer())
using (var particles = new ParticleBillboardPass())
using (var audio = RaylibAudioDevice.Open())
{
    var engine = new Engine(11);
    engine.Log.AddSink(new ConsoleLogSink());
    // Scripted and measured runs go as fast as they can; a person gets a steady 60.
    engine.Time.TargetFrameRate = options.FixedStep || options.Measure ? 0 : 60;
    host.Attach(engine);
    particles.Attach(host.Renderer);
    ui.Attach(host.Renderer, engine);
    CameraShakeHapticsOutput.Install(engine, host.Renderer);
    if (audio.IsReady)
    {
        AudioSystem.Of(engine).Device = new RaylibAudioOutput(audio);
        engine.Log.Info("sound: through the audio device");
    }
    else
    {
        engine.Log.Info("sound: no audio device, so sounds keep time on the silent clock");
    }

    var scene = ShowcaseScene.Build(engine);
    if (options.ClickAtFrame is { } clickFrame)
    {
        // The lambda runs at the press, not here, and looks the button up by its name in the HUD's
        // rectangles.
        engine.Pointer.Source = new ScriptedClickSource(host.Pointer, clickFrame, () => scene.Rects["button"].ScreenRect.Center);
    }

    var frameTimes = options.Measure ? new double[options.Frames!.Value] : [];
    var clock = Stopwatch.StartNew();
    var last = 0.0;
    long allocatedAtFrame20 = 0, allocatedBeforeLast = 0;
    if (options.Measure)
    {
        host.FrameEnded += frame =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            // Frames count from 1, so frame 1 fills slot 0; its time runs from the start of the
            // stopwatch.
            frameTimes[frame - 1] = now - last;
            last = now;
            if (frame == 20)
            {
                allocatedAtFrame20 = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frame == frameTimes.Length - 1)
            {
                allocatedBeforeLast = GC.GetAllocatedBytesForCurrentThread();
            }
        };
    }

    var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
    var ran = host.Run(engine, maxFrames: options.Frames);
    // Processor time covers all the process's threads, so it can exceed the wall time of a frame.
    // Max keeps a run of zero frames from dividing by zero.
    var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, ran);

    if (options.ScreenshotPath is { } screenshot)
    {
        // The game picture still holds the last frame drawn.
        host.SaveScreenshot(screenshot);
        Console.WriteLine($"screenshot {Path.GetFullPath(screenshot)}");
    }

    foreach (var (name, world) in scene.SamplePoints())
    {
        var point = scene.Camera.WorldToScreenPoint(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"point {name} {point.X:F2} {point.Y:F2}"));
    }

    foreach (var (name, rect) in scene.Rects)
    {
        var r = rect.ScreenRect;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect {name} {r.X:F1} {r.Y:F1} {r.Width:F1} {r.Height:F1}"));
    }

    Console.WriteLine($"frames {ran} draws {host.Renderer.DrawCalls} particles {particles.ParticlesDrawn} ui-items {ui.ItemsDrawn} clicks {scene.Hud.Clicks} bursts {scene.Bursts.Bursts}");
    // More than 30 frames leaves at least 20 timings, so the percentiles and steady[^1] have
    // values to read.
    if (options.Measure && ran > 30)
    {
        // The first frames include shader, font and mesh uploads; the last one may include the screenshot.
        var steady = frameTimes.Skip(10).Take((int)ran - 11).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-ms p50 {Percentile(steady, 0.50):F3} p99 {Percentile(steady, 0.99):F3} max {steady[^1]:F3} over {steady.Length} frames at {host.GameWidth}x{host.GameHeight}, cpu-ms-per-frame {cpuPerFrame:F3}"));
        // The counter is read at the end of frame 20 and of the last but one, so the difference
        // spans ran - 21 frames: 99 for a run of 120.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated-bytes-per-frame {(allocatedBeforeLast - allocatedAtFrame20) / (double)(ran - 21):F1} (frames 21 to {ran - 1})"));
    }
}

return 0;

// Nearest-rank percentile of an ascending, non-empty array. With 109 values, p50 gives
// ceiling(54.5) - 1 = index 54 and p99 gives index 107. An empty array makes Clamp throw, as its
// upper bound would be -1.
static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
