using System.Diagnostics;

namespace Curbreach.Desktop.Bench;

/// <summary>
/// CPU time used so far by the whole process (the driver's raster threads included) and by its main thread (the
/// frame loop's). Under a loaded machine these vary far less than frame times do. bench/DrawReplay links this file.
/// </summary>
public static class CpuTime
{
    public static (TimeSpan Process, TimeSpan MainThread) Now()
    {
        using var process = Process.GetCurrentProcess();
        var main = TimeSpan.Zero;
        foreach (ProcessThread thread in process.Threads)
        {
            // On Linux the main thread's id is the process's.
            if (thread.Id == Environment.ProcessId)
            {
                main = thread.TotalProcessorTime;
            }

            thread.Dispose();
        }

        return (process.TotalProcessorTime, main);
    }

    /// <summary>"process X ms, main thread Y ms per frame" between two readings <paramref name="frames"/> frames apart.</summary>
    public static string PerFrame((TimeSpan Process, TimeSpan MainThread) start, (TimeSpan Process, TimeSpan MainThread) end, int frames) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"process {(end.Process - start.Process).TotalMilliseconds / frames:F3} ms, main thread {(end.MainThread - start.MainThread).TotalMilliseconds / frames:F3} ms per frame");
}
