/*
 * Start runs UiProbe.dll to its end and wraps the exit code and the captured text, and Rects then
 * reads the layout out of that text. A failed run still gives an instance, so callers should check
 * ExitCode before relying on Rects.
 */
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

    /// <summary>
    /// Parsed anew on each read.
    /// </summary>
    public Dictionary<string, UIRect> Rects
    {
        get
        {
            var rects = new Dictionary<string, UIRect>();
            foreach (var line in Output.Split('\n', StringSplitOptions.TrimEntries))
            {
                var parts = line.Split(' ');
                // Only lines of exactly six parts count: "rect panel 10 20 300 400" is stored
                // under "panel", and other output is skipped. A repeated name keeps its last
                // rectangle, and a malformed number throws.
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
        var run = Curbreach.TestSupport.ChildProgram.Run(Path.Combine(AppContext.BaseDirectory, "UiProbe.dll"), arguments,
            (1280, 1024), configure: null, TimeSpan.FromMinutes(3));
        return new UiProbeRun(run.ExitCode, run.Output, run.Errors);
    }
}
