using System.Diagnostics;
using System.Globalization;

namespace Curbreach.TestSupport;

/// <summary>
/// A private Xvfb server for one window run. Xvfb picks a free display number itself (-displayfd), so runs in
/// parallel test processes never race for one, as xvfb-run's own search can.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value for programs that should draw on this screen.</summary>
    public string Display { get; }

    /// <summary>Xvfb on the PATH, or null.</summary>
    public static string? Executable => Environment.GetEnvironmentVariable("PATH")?
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "Xvfb"))
        .FirstOrDefault(File.Exists);

    public static VirtualScreen Start(int width, int height)
    {
        var executable = Executable ?? throw new InvalidOperationException("Xvfb is not installed.");
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += static (_, _) => { };
        server.BeginErrorReadLine();
        // Xvfb writes the display number once it accepts clients; a server that dies first ends the stream.
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not start.");
        }

        return new VirtualScreen(server, ":" + number.ToString(CultureInfo.InvariantCulture));
    }

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        if (!server.HasExited)
        {
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
        }

        server.Dispose();
    }
}
