using System.Diagnostics;
using System.Text;

namespace Curbreach.TestSupport;

/// <summary>
/// A child program still running on its virtual screen, for a test that drives it from outside as a player
/// would (input tools on the same display) and waits for what it prints.
/// </summary>
internal sealed class RunningChild
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly object _gate = new();
    private bool _ended;

    public RunningChild(Process process, string? display)
    {
        _process = process;
        Display = display;
        process.OutputDataReceived += (_, line) =>
        {
            lock (_gate)
            {
                if (line.Data is null)
                {
                    _ended = true;
                }
                else
                {
                    _output.Append(line.Data).Append('\n');
                }

                Monitor.PulseAll(_gate);
            }
        };
    }

    /// <summary>The virtual screen's DISPLAY, or null when the program runs without one.</summary>
    public string? Display { get; }

    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>
    /// Waits until the program has printed, after the first <paramref name="skip"/> characters of its output, a
    /// line containing <paramref name="text"/>; returns the line and where the output ended then. The limit is
    /// a safety net against a program that never says it, not a timing check.
    /// </summary>
    public (string Line, int End) WaitForLine(string text, int skip = 0, TimeSpan? limit = null)
    {
        var deadline = Stopwatch.StartNew();
        var wait = limit ?? TimeSpan.FromMinutes(1);
        lock (_gate)
        {
            while (true)
            {
                var seen = _output.ToString(skip, _output.Length - skip);
                var at = seen.IndexOf(text, StringComparison.Ordinal);
                if (at >= 0)
                {
                    var end = seen.IndexOf('\n', at);
                    var start = seen.LastIndexOf('\n', at) + 1;
                    return (seen[start..end], skip + end + 1);
                }

                var left = wait - deadline.Elapsed;
                if (_ended || left <= TimeSpan.Zero)
                {
                    throw new TimeoutException($"The program did not print '{text}'{(_ended ? " before it ended" : "")}:\n{_output}");
                }

                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>
    /// Waits until the program has ended by itself (it would be killed once the driving is over), for a run whose
    /// files are whole only after it exits. The limit is a safety net, not a timing check.
    /// </summary>
    public void WaitForEnd(TimeSpan? limit = null)
    {
        if (!_process.WaitForExit(limit ?? TimeSpan.FromMinutes(1)))
        {
            throw new TimeoutException($"The program did not end by itself:\n{Output}");
        }
    }

    /// <summary>Runs a tool (xdotool, say) against the program's display and waits for it to finish.</summary>
    public void Tool(string executable, params string[] arguments)
    {
        var start = new ProcessStartInfo(executable) { UseShellExecute = false, RedirectStandardError = true };
        if (Display is not null)
        {
            start.Environment["DISPLAY"] = Display;
        }

        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var tool = Process.Start(start)!;
        var errors = tool.StandardError.ReadToEnd();
        if (!tool.WaitForExit(TimeSpan.FromMinutes(1)) || tool.ExitCode != 0)
        {
            throw new InvalidOperationException($"{executable} {string.Join(' ', arguments)} failed: {errors}");
        }
    }
}
