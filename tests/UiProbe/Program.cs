using System.Globalization;
using Trestle;
using Trestle.Raylib;
using Trestle.Raylib.UI;
using Trestle.UI;
using UiProbe;

// Draws the UI showcase over a small lit scene and writes a screenshot; prints the named rectangles in
// screen pixels (origin bottom-left) for the window test.
// Usage: UiProbe --out shot.png [--frames N] [--size WxH] [--prepared-fonts]
// --prepared-fonts: the fonts' atlases are rasterised on another thread, as the game's start does.
var output = "ui-probe.png";
var preparedFonts = false;
var frames = 6;
int width = 540, height = 960;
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
        case "--prepared-fonts":
            preparedFonts = true;
            break;
        case "--size":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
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
        Title = "UI probe",
        GameWidth = width,
        GameHeight = height,
        ScreenshotFrame = frames,
        ScreenshotPath = output,
    });
}
catch (NoDisplayException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 3;
}

using (host)
using (var prepared = preparedFonts ? Task.Run(() => UiFonts.Prepare(FontLocator.Find())).GetAwaiter().GetResult() : null)
using (var ui = new UiRenderer(prepared is null ? null : UiFonts.Load(prepared)))
{
    var engine = new Engine(3);
    host.Attach(engine);
    ui.Attach(host.Renderer, engine);
    Console.WriteLine($"font {ui.Fonts.BoldPath ?? "built-in"}");
    var named = UiShowcase.Build(engine);
    long allocatedAtFrame3 = 0, allocatedBeforeLast = 0;
    host.FrameEnded += frame =>
    {
        if (frame == 3)
        {
            allocatedAtFrame3 = GC.GetAllocatedBytesForCurrentThread();
        }
        else if (frame == frames - 1)
        {
            // Up to the frame before the screenshot, which allocates for its file name.
            allocatedBeforeLast = GC.GetAllocatedBytesForCurrentThread();
        }
    };
    var ran = host.Run(engine, maxFrames: frames);
    foreach (var (name, rect) in named)
    {
        var r = rect.ScreenRect;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect {name} {r.X:F1} {r.Y:F1} {r.Width:F1} {r.Height:F1}"));
    }

    var badge = Trestle.Rendering.Camera.Main(engine)!.WorldToScreenPoint(UiShowcase.HiddenBadgePosition);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"point hidden-badge {badge.X:F1} {badge.Y:F1}"));
    Console.WriteLine($"frames {ran} items {ui.ItemsDrawn}");
    if (ran > 5)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"allocated-bytes-per-frame {(allocatedBeforeLast - allocatedAtFrame3) / (double)(ran - 4):F1} (frames 4 to {ran - 1})"));
    }
}

return 0;
