using System.Diagnostics;
using System.Globalization;

namespace Curbreach.Tests.Support;

/// <summary>The desktop program run as a child process, as a player (or CI) runs it; under xvfb-run for the window.</summary>
public sealed class DesktopRun
{
    private DesktopRun(int exitCode, string output, string errors)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
    }

    public int ExitCode { get; }

    public string Output { get; }

    public string Errors { get; }

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Curbreach.Desktop.dll");

    /// <summary>xvfb-run on the PATH, or null.</summary>
    public static string? XvfbRun => Environment.GetEnvironmentVariable("PATH")?
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "xvfb-run"))
        .FirstOrDefault(File.Exists);

    /// <summary>The numbers of the summary line the program prints at the end, by name.</summary>
    public IReadOnlyDictionary<string, string> Summary
    {
        get
        {
            var line = Output.Split('\n', StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith("summary ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException($"The program printed no summary:\n{Output}\n{Errors}");
            var words = line.Split(' ');
            var values = new Dictionary<string, string>();
            for (var i = 1; i + 1 < words.Length; i += 2)
            {
                values[words[i]] = words[i + 1];
            }

            return values;
        }
    }

    public int SummaryInt(string name) => int.Parse(Summary[name], CultureInfo.InvariantCulture);

    /// <summary>Runs the program with <paramref name="arguments"/>; with <paramref name="virtualScreen"/> under xvfb-run at 540 × 960.</summary>
    public static DesktopRun Start(IEnumerable<string> arguments, bool virtualScreen = false, Action<ProcessStartInfo>? configure = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(virtualScreen ? XvfbRun! : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (virtualScreen)
        {
            start.ArgumentList.Add("-a");
            // Look for a free display from a number of our own, so parallel runs rarely race for one.
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add((300 + (Environment.ProcessId % 20000)).ToString(CultureInfo.InvariantCulture));
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 540x960x24");
            start.ArgumentList.Add(dotnet);
        }

        start.ArgumentList.Add(ProgramPath);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        configure?.Invoke(start);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        // A safety net against a wedged child, not a timing check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish.\n{output}");
        }

        return new DesktopRun(process.ExitCode, output, errors.GetAwaiter().GetResult());
    }

    /// <summary>The lines of standard error that the program wrote itself (not the audio library's complaints).</summary>
    public IReadOnlyList<string> OwnErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(line => line.StartsWith("curbreach:", StringComparison.Ordinal) || line.StartsWith('['))
        .ToList();
}
