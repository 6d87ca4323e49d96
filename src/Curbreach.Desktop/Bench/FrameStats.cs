using System.Diagnostics;
using System.Globalization;

namespace Curbreach.Desktop.Bench;

/// <summary>
/// Frame times and managed bytes allocated on the frame thread, one sample per frame, in arrays sized up
/// front so that measuring allocates nothing while it runs.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _milliseconds;
    private readonly long[] _bytes;
    private long _frameStart;
    private long _bytesAtStart;

    public FrameStats(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _milliseconds = new double[capacity];
        _bytes = new long[capacity];
    }

    public int Count { get; private set; }

    public bool IsFull => Count == _milliseconds.Length;

    public void BeginFrame()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var end = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (IsFull)
        {
            return;
        }

        _milliseconds[Count] = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
        _bytes[Count] = bytes - _bytesAtStart;
        Count++;
    }

    /// <summary>Adds one frame measured elsewhere (between two frame-end moments of a window).</summary>
    public void Add(double milliseconds, long bytes)
    {
        if (IsFull)
        {
            return;
        }

        _milliseconds[Count] = milliseconds;
        _bytes[Count] = bytes;
        Count++;
    }

    /// <summary>The frame time below which <paramref name="percent"/> of the frames fall (nearest rank).</summary>
    public double Percentile(double percent)
    {
        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return NearestRank.Of<double>(sorted, percent);
    }

    /// <summary>The bytes allocated in the frame below which <paramref name="percent"/> of the frames fall (nearest rank).</summary>
    public long BytesPercentile(double percent)
    {
        var sorted = _bytes.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        return NearestRank.Of<long>(sorted, percent);
    }

    public double MeanMilliseconds => Count == 0 ? 0 : Sum(_milliseconds.AsSpan(0, Count)) / Count;

    public double MaxMilliseconds => Count == 0 ? 0 : Max(_milliseconds.AsSpan(0, Count));

    public long TotalBytes
    {
        get
        {
            long total = 0;
            for (var i = 0; i < Count; i++)
            {
                total += _bytes[i];
            }

            return total;
        }
    }

    public double BytesPerFrame => Count == 0 ? 0 : (double)TotalBytes / Count;

    /// <summary>Frames that allocated anything.</summary>
    public int AllocatingFrames
    {
        get
        {
            var frames = 0;
            for (var i = 0; i < Count; i++)
            {
                if (_bytes[i] > 0)
                {
                    frames++;
                }
            }

            return frames;
        }
    }

    public string Summary(string label) => string.Create(CultureInfo.InvariantCulture,
        $"bench {label}: frames {Count} p50 {Percentile(50):F3} ms p99 {Percentile(99):F3} ms mean {MeanMilliseconds:F3} ms max {MaxMilliseconds:F3} ms allocated {TotalBytes} B ({BytesPerFrame:F1} B/frame mean, p50 {BytesPercentile(50)} B, p99 {BytesPercentile(99)} B; {AllocatingFrames} of {Count} frames allocated)");

    /// <summary>
    /// The first <paramref name="most"/> frames that allocated, with their bytes, numbered as the game counts
    /// frames (<paramref name="firstFrame"/> is the first measured one); null when none did.
    /// </summary>
    public string? AllocatingFramesLine(long firstFrame, int most = 10)
    {
        var named = new List<string>();
        for (var i = 0; i < Count && named.Count < most; i++)
        {
            if (_bytes[i] > 0)
            {
                named.Add(string.Create(CultureInfo.InvariantCulture, $"{firstFrame + i} ({_bytes[i]} B)"));
            }
        }

        return named.Count == 0 ? null : "bench allocating frames: " + string.Join(", ", named) + (AllocatingFrames > most ? ", ..." : "");
    }

    private static double Sum(ReadOnlySpan<double> values)
    {
        double total = 0;
        foreach (var value in values)
        {
            total += value;
        }

        return total;
    }

    private static double Max(ReadOnlySpan<double> values)
    {
        var max = double.MinValue;
        foreach (var value in values)
        {
            max = Math.Max(max, value);
        }

        return max;
    }
}
