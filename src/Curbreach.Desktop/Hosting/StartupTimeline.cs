using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Curbreach.Desktop.Hosting;

/// <summary>
/// The phases of one start, each as seconds after the process started (as the kernel recorded it, so the
/// runtime's own start-up counts), for --time-startup's breakdown. Phases may overlap: work on another thread
/// is recorded from that thread.
/// </summary>
public sealed class StartupTimeline
{
    private readonly long _anchor;
    private readonly double _anchorSeconds;
    private readonly List<StartupPhase> _phases = new();
    // Each thread's marks follow on from its own previous mark.
    private readonly ThreadLocal<double> _lastMark = new();

    private StartupTimeline(long anchor, double anchorSeconds)
    {
        _anchor = anchor;
        _anchorSeconds = anchorSeconds;
    }

    /// <summary>A timeline whose clock starts with the process; the time up to now is the runtime's phase.</summary>
    public static StartupTimeline SinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var anchor = Stopwatch.GetTimestamp();
        var timeline = new StartupTimeline(anchor, (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalSeconds);
        timeline.Mark("runtime");
        return timeline;
    }

    /// <summary>Seconds since the process started.</summary>
    public double Now => _anchorSeconds + Stopwatch.GetElapsedTime(_anchor).TotalSeconds;

    /// <summary>The phases recorded so far, in the order they began.</summary>
    public IReadOnlyList<StartupPhase> Phases
    {
        get
        {
            lock (_phases)
            {
                return _phases.OrderBy(phase => phase.Start).ToArray();
            }
        }
    }

    /// <summary>Records a phase that began at <paramref name="start"/> (seconds since the process started) and ends now.</summary>
    /// <returns>The phase's end.</returns>
    public double Add(string name, double start)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var end = Now;
        var thread = Environment.CurrentManagedThreadId;
        lock (_phases)
        {
            _phases.Add(new StartupPhase(name, start, end, thread));
        }

        return end;
    }

    /// <summary>
    /// Records the phase from this thread's previous mark (or <see cref="BeginOnThisThread"/>, or the process's
    /// start) to now.
    /// </summary>
    /// <returns>The phase's end.</returns>
    public double Mark(string name)
    {
        // The next phase begins exactly where this one ends: no gap between them goes uncounted.
        _lastMark.Value = Add(name, _lastMark.Value);
        return _lastMark.Value;
    }

    /// <summary>Starts this thread's sequence of marks now: for work handed to another thread.</summary>
    public void BeginOnThisThread() => _lastMark.Value = Now;

    /// <summary>One line per phase: "startup phase NAME START END (LENGTH)", main thread unmarked, others "[worker]".</summary>
    public string Breakdown(int mainThread)
    {
        var text = new StringBuilder();
        foreach (var phase in Phases)
        {
            text.Append(CultureInfo.InvariantCulture,
                $"startup phase {phase.Name,-28} {phase.Start:0.000} → {phase.End:0.000} s ({(phase.End - phase.Start) * 1000:0} ms){(phase.Thread == mainThread ? "" : " [worker]")}");
            text.AppendLine();
        }

        return text.ToString();
    }
}
