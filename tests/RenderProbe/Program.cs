using System.Diagnostics;
using System.Globalization;
using RenderProbe;
using Trestle;
using Trestle.Raylib;
using Trestle.Raylib.UI;

// Renders the probe scene in a window and writes a screenshot; with --measure, reports frame times.
// Usage: RenderProbe --out shot.png [--frames N] [--measure] [--window WxH] [--whole-window] [--smooth] [--msaa N] [--video out.mp4]
//        RenderProbe --out shot.png --record-draws PATH [--record-frames K] [--frames N]   (records the draws of frame N, the
//            screenshot's, and the K - 1 after it for bench/DrawReplay)
//        RenderProbe --bare [--frames N]   (the same draws straight through Raylib-cs, for comparison)
//        RenderProbe --bare --scene showcase [--frames N]   (the showcase's draws, particles and UI included, after a warm-up)
var output = "probe.png";
var frames = 10;
var measure = false;
var wholeWindow = false;
var bare = false;
var smooth = false;
var msaa = 0;
var showcase = false;
int? windowWidth = null, windowHeight = null;
string? video = null;
string? recordDraws = null;
var recordFrames = 1;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out":
            output = args[++i];
            break;
        case "--frames":
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--measure":
            measure = true;
            break;
        case "--smooth":
            smooth = true;
            break;
        case "--msaa":
            msaa = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--bare":
            bare = true;
            break;
        case "--whole-window":
            wholeWindow = true;
            break;
        case "--window":
            var parts = args[++i].Split('x');
            windowWidth = int.Parse(parts[0], CultureInfo.InvariantCulture);
            windowHeight = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--record-draws":
            recordDraws = args[++i];
            break;
        case "--record-frames":
            recordFrames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--video":
            video = args[++i];
            break;
        case "--scene":
            var scene = args[++i];
            if (scene is not ("probe" or "showcase"))
            {
                Console.Error.WriteLine($"Unknown scene '{scene}'; 'probe' or 'showcase'.");
                return 2;
            }

            showcase = scene == "showcase";
            break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
            return 2;
    }
}

WindowHost host;
try
{
    host = WindowHost.Open(new WindowOptions
    {
        Title = "Render probe",
        WindowWidth = windowWidth,
        WindowHeight = windowHeight,
        ScreenshotFrame = frames,
        ScreenshotPath = output,
        ScreenshotOfWindow = wholeWindow,
        SmoothEdges = smooth,
        Multisampling = msaa,
        VideoPath = video,
    });
}
catch (NoDisplayException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 3;
}

using (host)
using (var ui = showcase ? new UiRenderer() : null)
using (var particles = showcase ? new ParticleBillboardPass() : null)
{
    var engine = new Engine(7);
    host.Attach(engine);
    var passes = new List<(RenderStage, IRenderPass)>();
    Trestle.Rendering.Camera camera;
    if (showcase)
    {
        particles!.Attach(host.Renderer);
        ui!.Attach(host.Renderer, engine);
        passes.Add((RenderStage.World, particles));
        passes.Add((RenderStage.WorldUi, ui));
        passes.Add((RenderStage.Screen, ui));
        engine.Time.TargetFrameRate = 0;
        camera = Trestle.Showcase.ShowcaseScene.Build(engine).Camera;
    }
    else
    {
        camera = ProbeScene.Build(engine);
    }

    if (bare)
    {
        if (showcase)
        {
            // Pose the figure, lay out the UI and start a burst, then freeze the world and draw it over and over.
            host.Run(engine, maxFrames: 100);
        }

        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var bareTimes = BareLoop.Run(engine, frames, host.GameWidth, host.GameHeight, passes).Skip(10).Order().ToArray();
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare frame-ms p50 {Percentile(bareTimes, 0.50):F3} p99 {Percentile(bareTimes, 0.99):F3} max {bareTimes[^1]:F3} over {bareTimes.Length} frames, cpu-ms-per-frame {cpu:F3}"));
        return 0;
    }

    foreach (var (name, world) in showcase ? [] : ProbeScene.SamplePoints)
    {
        var screen = camera.WorldToScreenPoint(world);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"point {name} {screen.X:F2} {screen.Y:F2}"));
    }

    var times = new double[frames + recordFrames];
    var clock = Stopwatch.StartNew();
    var last = clock.Elapsed.TotalMilliseconds;
    long allocatedAtFrame20 = 0, allocatedAtEnd = 0;
    host.FrameEnded += frame =>
    {
        var now = clock.Elapsed.TotalMilliseconds;
        times[frame - 1] = now - last;
        last = now;
        if (frame == 20)
        {
            allocatedAtFrame20 = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame == frames - 1)
        {
            // Up to the frame before the screenshot, which allocates for its file name.
            allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        }
    };

    if (recordDraws is not null)
    {
        host.RecordDraws(recordDraws, frames, recordFrames);
    }

    var cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
    var ran = host.Run(engine, maxFrames: recordDraws is null ? frames : frames + recordFrames - 1);
    var cpuPerFrame = (Process.GetCurrentProcess().TotalProcessorTime - cpuStart).TotalMilliseconds / Math.Max(1, ran);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames {ran} draws {host.Renderer.DrawCalls} uploads {host.Renderer.MeshUploads} meshes {host.Renderer.UploadedMeshes} samples {host.Renderer.SamplesDrawn}"));
    if (measure && ran > 20)
    {
        // The first frames include shader and mesh uploads, the last one the screenshot: leave them out.
        var steady = times.Skip(10).Take((int)ran - 11).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame-ms p50 {Percentile(steady, 0.50):F3} p99 {Percentile(steady, 0.99):F3} max {steady[^1]:F3} over {steady.Length} frames at {host.GameWidth}x{host.GameHeight}, cpu-ms-per-frame {cpuPerFrame:F3}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated-bytes-per-frame {(allocatedAtEnd - allocatedAtFrame20) / (double)(ran - 21):F1} (frames 21 to {ran - 1})"));
    }
}

return 0;

static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
