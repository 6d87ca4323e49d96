using System.Diagnostics;
using System.Globalization;

namespace Curbreach.Desktop.Tests.Support;

/// <summary>The desktop program run as a child process, as a player (or CI) runs it; on a private virtual screen for the window.</summary>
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

    /// <summary>The virtual screen server (Xvfb) on the PATH, or null.</summary>
    public static string? XvfbRun => Curbreach.TestSupport.VirtualScreen.Executable;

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

    /// <summary>Runs the program with <paramref name="arguments"/>; with <paramref name="virtualScreen"/> on a private 540 × 960 virtual screen.</summary>
    /// <param name="program">Another copy of the program (see <see cref="ProgramCopy"/>); null for the one beside the tests.</param>
    public static DesktopRun Start(IEnumerable<string> arguments, bool virtualScreen = false, Action<ProcessStartInfo>? configure = null,
        string? program = null)
    {
        var run = Curbreach.TestSupport.ChildProgram.Run(program ?? ProgramPath, arguments, virtualScreen ? (540, 960) : null, configure,
            TimeSpan.FromMinutes(10));
        return new DesktopRun(run.ExitCode, run.Output, run.Errors);
    }

    /// <summary>The lines of standard error that the program wrote itself (not the audio library's complaints).</summary>
    public IReadOnlyList<string> OwnErrorLines => Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(line => line.StartsWith("curbreach:", StringComparison.Ordinal) || line.StartsWith('['))
        .ToList();
}
