using System.Diagnostics;

namespace Trestle.Raylib.Tests;

/// <summary>
/// A private PulseAudio daemon with one null sink, in a folder of its own (socket, cookie, pid), so a test can
/// play sound through a real device and record what came out of it from the sink's monitor. Disposing stops
/// the daemon (by its pid) and removes the folder.
/// </summary>
internal sealed class PulseNullSink : IDisposable
{
    public const string Monitor = "auto_null.monitor";

    private readonly DirectoryInfo _folder;
    private readonly int _pid;

    private PulseNullSink(DirectoryInfo folder, int pid)
    {
        _folder = folder;
        _pid = pid;
    }

    /// <summary>The server address for clients (PULSE_SERVER, or parec's --server).</summary>
    public string Server => $"unix:{Path.Combine(_folder.FullName, "native")}";

    /// <summary>Starts a daemon, or returns null with the reason when one cannot be started here.</summary>
    public static PulseNullSink? TryStart(out string whyNot)
    {
        if (VideoRecorder.FindExecutable("pulseaudio") is not { } pulseaudio)
        {
            whyNot = "pulseaudio is not installed";
            return null;
        }

        var folder = Directory.CreateTempSubdirectory("pulse-");
        var start = new ProcessStartInfo(pulseaudio)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[]
        {
            "-D", "--exit-idle-time=-1", "-n",
            "--load=module-null-sink sink_name=auto_null",
            $"--load=module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(folder.FullName, "native")}",
        })
        {
            start.ArgumentList.Add(argument);
        }

        // Its own runtime folder and home: nothing shared with a daemon the machine may already run.
        start.Environment["XDG_RUNTIME_DIR"] = folder.FullName;
        start.Environment["HOME"] = folder.FullName;
        using var launcher = Process.Start(start)!;
        var errors = launcher.StandardError.ReadToEndAsync();
        launcher.StandardOutput.ReadToEnd();
        // -D returns once the daemon is up (or has failed); a guard against a wedged launcher only.
        if (!launcher.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            launcher.Kill(entireProcessTree: true);
        }

        var pidFile = Path.Combine(folder.FullName, "pulse", "pid");
        if (launcher.ExitCode != 0 || !File.Exists(pidFile) || !int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
        {
            whyNot = $"pulseaudio did not start ({launcher.ExitCode}): {errors.GetAwaiter().GetResult().Trim()}";
            folder.Delete(recursive: true);
            return null;
        }

        whyNot = "";
        return new PulseNullSink(folder, pid);
    }

    /// <summary>Records the sink's monitor as 16-bit mono at <paramref name="rate"/> while <paramref name="play"/> runs.</summary>
    public short[] Record(int rate, Action play)
    {
        var parec = VideoRecorder.FindExecutable("parec") ?? throw new InvalidOperationException("parec is not installed.");
        var start = new ProcessStartInfo(parec)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { $"--server={Server}", "-d", Monitor, "--raw", "--format=s16le", $"--rate={rate}", "--channels=1" })
        {
            start.ArgumentList.Add(argument);
        }

        using var recorder = Process.Start(start)!;
        using var bytes = new MemoryStream();
        var copying = recorder.StandardOutput.BaseStream.CopyToAsync(bytes);
        var errors = recorder.StandardError.ReadToEndAsync();
        try
        {
            play();
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit();
        }

        copying.GetAwaiter().GetResult();
        _ = errors.GetAwaiter().GetResult();
        var raw = bytes.ToArray();
        var samples = new short[raw.Length / 2];
        Buffer.BlockCopy(raw, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    public void Dispose()
    {
        try
        {
            using var daemon = Process.GetProcessById(_pid);
            daemon.Kill();
            daemon.WaitForExit(TimeSpan.FromSeconds(10));
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
        finally
        {
            _folder.Delete(recursive: true);
        }
    }
}
