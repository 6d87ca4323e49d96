using System.Diagnostics;
using System.Globalization;
using Trestle.UI;

namespace Trestle.Raylib.Tests.UI;

/// <summary>Runs the UI probe in a child process on a virtual screen and reads the rectangles it prints (screen pixels, origin bottom-left).</summary>
internal sealed class UiProbeRun
{
    private UiProbeRun(int exitCode, string output, string errors)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    public Dictionary<string, UIRect> Rects
    {
        get
        {
            var rects = new Dictionary<string, UIRect>();
            foreach (var line in Output.Split('\n', StringSplitOptions.TrimEntries))
            {
                var parts = line.Split(' ');
                if (parts.Length == 6 && parts[0] == "rect")
                {
                    float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                    rects[parts[1]] = new UIRect(F(2), F(3), F(4), F(5));
                }
            }

            return rects;
        }
    }

    public static UiProbeRun Start(params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var screen = Curbreach.TestSupport.VirtualScreen.Start(1280, 1024);
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = screen.Display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "UiProbe.dll"));

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        // A safety net against a wedged child, not a timing check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The UI probe did not finish.\n{output}");
        }

        return new UiProbeRun(process.ExitCode, output, errors.GetAwaiter().GetResult());
    }
}
