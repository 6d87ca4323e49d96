/*
 * Parses the options, opens a window host, attaches an engine and a UI renderer to it, sets up
 * services and a scene, then runs the frame loop up to the screenshot frame. Panel changes are
 * made before the loop starts, while the payment waits in a frame handler. The exit code is 2 for
 * an unknown option, 3 when there is no display and 0 after a run.
 */
using System.Globalization;
using Curbreach.Content;
using ScreenProbe;
using Trestle;
using Trestle.Raylib;
using Trestle.Raylib.UI;

// Draws the gameplay screen over a stand-in street and writes a screenshot.
// Usage: ScreenProbe --out shot.png [--frames N] [--size WxH] [--money N] [--arm-level N] [--hint grab|stretch] [--settings] [--earn N] [--real]
var output = "screen-probe.png";
var frames = 40;
int width = 540, height = 960, money = 0, armLevel = 0;
string? hint = null;
var openSettings = false;
var earn = 0;
var real = false;
for (var i = 0; i < args.Length; i++)
{
    // `++i` takes the option's value, so the loop's own increment lands on the next option.
    switch (args[i])
    {
        case "--out": output = args[++i]; break;
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--money": money = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--arm-level": armLevel = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--hint": hint = args[++i]; break;
        case "--settings": openSettings = true; break;
        case "--real": real = true; break;
        case "--earn": earn = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size":
            // "540x960" gives 540 and 960; the separator is a lower-case x.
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
    host = WindowHost.Open(new WindowOptions { Title = "Screen probe", GameWidth = width, GameHeight = height, ScreenshotFrame = frames, ScreenshotPath = output });
}
catch (NoDisplayException exception)
{
    Console.Error.WriteLine(exception.Message);
    return 3;
}

// Disposal runs in reverse order, so the renderer goes while its host is still open.
using (host)
using (var ui = new UiRenderer())
{
    var engine = new Engine(3);
    host.Attach(engine);
    ui.Attach(host.Renderer, engine);
    ProbeWorld.StartServices(engine, money, armLevel);
    if (!real)
    {
        ProbeWorld.BuildBackdrop(engine);
    }

    var screen = ScreenFactory.Build(engine);
    // The game world takes the screen's InputRect, so unlike the backdrop it can only be built
    // after the screen.
    if (real)
    {
        ProbeWorld.BuildGameWorld(engine, screen.InputRect);
    }

    if (hint == "grab")
    {
        screen.TutorialPanel.ShowGrabAnimation();
    }
    else if (hint == "stretch")
    {
        screen.TutorialPanel.ShowPurchaseStretchAnimation();
    }

    if (openSettings)
    {
        screen.SettingsPanel.OpenClosePanel();
    }

    if (earn > 0)
    {
        // A payment a few frames before the picture: the count, its pulse and both floating labels are under way.
        host.FrameEnded += frame =>
        {
            // The equality test pays once: with the default 40 frames, at frame 28.
            if (frame == frames - 12)
            {
                Curbreach.MoneyManager.Instance!.AddMoney(earn);
                screen.FloatingLabels.SpawnFloatingIncome(new System.Numerics.Vector3(0.4f, 1.7f, 0.7f), earn);
            }
        };
    }

    var ran = host.Run(engine, maxFrames: frames);
    Console.WriteLine($"frames {ran} items {ui.ItemsDrawn}");
}

return 0;
