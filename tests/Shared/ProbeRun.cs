using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Curbreach.TestSupport;

/// <summary>
/// Runs one of the probe programs (the render probe unless told; the UI probe) in a child process, on a private
/// virtual screen when Xvfb is installed, and reads what it prints: points, rectangles and its summary line.
/// </summary>
internal sealed class ProbeRun
{
    private ProbeRun(int exitCode, string output, string errors)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    /// <summary>Screen points (bottom-left origin) the probe printed, by name.</summary>
    public Dictionary<string, Vector2> Points
    {
        get
        {
            var points = new Dictionary<string, Vector2>();
            foreach (var line in Output.Split('\n', StringSplitOptions.TrimEntries))
            {
                var parts = line.Split(' ');
                if (parts.Length == 4 && parts[0] == "point")
                {
                    points[parts[1]] = new Vector2(
                        float.Parse(parts[2], CultureInfo.InvariantCulture),
                        float.Parse(parts[3], CultureInfo.InvariantCulture));
                }
            }

            return points;
        }
    }

    /// <summary>Rectangles (screen pixels, origin bottom-left) the program printed as "rect name x y width height", by name.</summary>
    public Dictionary<string, Trestle.UI.UIRect> Rects
    {
        get
        {
            var rects = new Dictionary<string, Trestle.UI.UIRect>();
            foreach (var line in Output.Split('\n', StringSplitOptions.TrimEntries))
            {
                var parts = line.Split(' ');
                if (parts.Length == 6 && parts[0] == "rect")
                {
                    float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                    rects[parts[1]] = new Trestle.UI.UIRect(F(2), F(3), F(4), F(5));
                }
            }

            return rects;
        }
    }

    /// <summary>The number after <paramref name="key"/> on the probe's summary line.</summary>
    public int Summary(string key)
    {
        foreach (var line in Output.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            for (var i = 0; i + 1 < parts.Length; i++)
            {
                if (parts[0] == "frames" && parts[i] == key)
                {
                    return int.Parse(parts[i + 1], CultureInfo.InvariantCulture);
                }
            }
        }

        throw new InvalidOperationException($"The probe printed no '{key}':\n{Output}");
    }

    /// <summary>The virtual screen server (Xvfb) on the PATH, or null.</summary>
    public static string? XvfbRun => VirtualScreen.Executable;

    public static string ProbeAssembly => Path.Combine(AppContext.BaseDirectory, "RenderProbe.dll");

    public static string UiProbeAssembly => Path.Combine(AppContext.BaseDirectory, "UiProbe.dll");

    /// <summary>Runs the probe with <paramref name="arguments"/>; with <paramref name="virtualScreen"/> on a private virtual screen.</summary>
    public static ProbeRun Start(bool virtualScreen, Action<ProcessStartInfo>? configure, params string[] arguments) =>
        Start(ProbeAssembly, virtualScreen, configure, arguments);

    /// <summary>Runs the program <paramref name="assembly"/> (a path to its .dll) with <paramref name="arguments"/>.</summary>
    public static ProbeRun Start(string assembly, bool virtualScreen, Action<ProcessStartInfo>? configure, params string[] arguments)
    {
        var run = ChildProgram.Run(assembly, arguments, virtualScreen ? (1280, 1024) : null, configure,
            TimeSpan.FromMinutes(3));
        return new ProbeRun(run.ExitCode, run.Output, run.Errors);
    }
}
