using System.Diagnostics;
using System.Globalization;

namespace Curbreach.Desktop.Tools;

/// <summary>A progress line on standard error that rewrites itself: runs done, runs per second, time left.</summary>
public sealed class ProgressLine
{
    private readonly TextWriter _error;
    private readonly int _total;
    private readonly long _started = Stopwatch.GetTimestamp();
    private readonly Lock _gate = new();
    private int _shown;

    public ProgressLine(TextWriter error, int total)
    {
        ArgumentNullException.ThrowIfNull(error);
        _error = error;
        _total = total;
    }

    public double ElapsedSeconds => Stopwatch.GetElapsedTime(_started).TotalSeconds;

    /// <summary>Called from the worker threads as runs finish.</summary>
    public void Report(int done)
    {
        lock (_gate)
        {
            // Workers may report out of order; the line only goes forward.
            if (done <= _shown)
            {
                return;
            }

            _shown = done;
            var seconds = ElapsedSeconds;
            var rate = done / Math.Max(seconds, 1e-6);
            var left = (_total - done) / Math.Max(rate, 1e-6);
            var filled = (int)Math.Round(24.0 * done / Math.Max(1, _total));
            _error.Write(string.Create(CultureInfo.InvariantCulture,
                $"\rsimulate [{new string('#', filled)}{new string('.', 24 - filled)}] {done}/{_total} runs, {rate:0.00} runs/s, {left:0}s left  "));
            if (done == _total)
            {
                _error.WriteLine();
            }

            _error.Flush();
        }
    }
}
