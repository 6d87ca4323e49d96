using System.Diagnostics;

namespace Curbreach.TestSupport;

/// <summary>What a child program printed and how it ended.</summary>
internal readonly record struct ChildResult(int ExitCode, string Output, string Errors);

/// <summary>
/// Runs one of our .NET programs in a child process, as a player (or CI) would, optionally on a private virtual
/// screen: raylib has one window per process, so window runs cannot share the test process.
/// </summary>
internal static class ChildProgram
{
    public static ChildResult Run(string assembly, IEnumerable<string> arguments, (int Width, int Height)? screenSize,
        Action<ProcessStartInfo>? configure, TimeSpan limit) =>
        Run(assembly, arguments, screenSize, configure, limit, drive: null);

    /// <summary>
    /// Runs the program and, while it runs, <paramref name="drive"/>; when that returns the program is ended if it
    /// is still running (the result then has its output so far and a killed process's exit code). Without a
    /// <paramref name="screenSize"/> it runs with no virtual screen (a headless run).
    /// </summary>
    public static ChildResult Drive(string assembly, IEnumerable<string> arguments, (int Width, int Height)? screenSize,
        Action<RunningChild> drive, TimeSpan limit) =>
        Run(assembly, arguments, screenSize, configure: null, limit, drive);

    private static ChildResult Run(string assembly, IEnumerable<string> arguments, (int Width, int Height)? screenSize,
        Action<ProcessStartInfo>? configure, TimeSpan limit, Action<RunningChild>? drive)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var screen = screenSize is { } size ? VirtualScreen.Start(size.Width, size.Height) : null;
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (screen is not null)
        {
            start.Environment["DISPLAY"] = screen.Display;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        start.ArgumentList.Add(assembly);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        configure?.Invoke(start);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        if (drive is not null)
        {
            var running = new RunningChild(process, screen?.Display);
            process.BeginOutputReadLine();
            try
            {
                drive(running);
            }
            finally
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                }

                process.WaitForExit(limit);
            }

            return new ChildResult(process.ExitCode, running.Output, errors.GetAwaiter().GetResult());
        }

        var output = process.StandardOutput.ReadToEnd();
        // A safety net against a wedged child, not a timing check.
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileNameWithoutExtension(assembly)} did not finish.\n{output}");
        }

        return new ChildResult(process.ExitCode, output, errors.GetAwaiter().GetResult());
    }
}
