/*
 * Runs an ffmpeg child process that turns raw RGBA frames on its standard input into a video file.
 * Start checks the arguments, finds and launches the program and begins draining its output.
 * WriteFrame then sends frames of one fixed size, and Finish closes the input, which tells ffmpeg
 * the video has ended, and waits for it to exit. Error lines arrive on background threads and are
 * kept under a lock, so a failed write or a non-zero exit code can quote them.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Trestle.Raylib;

/// <summary>
/// Encodes frames to an H.264 MP4 by piping raw RGBA pixels into ffmpeg. Frames read back from a render
/// texture arrive bottom row first; <see cref="WriteFrame"/> turns them upright on the way.
/// </summary>
public sealed class VideoRecorder : IDisposable
{
    private readonly Process _ffmpeg;
    private readonly Stream _input;
    /// <summary>
    /// Scratch space reused for each flipped frame; its length is also the size WriteFrame demands.
    /// </summary>
    private readonly byte[] _upright;
    private readonly List<string> _errors = new();
    private bool _finished;

    private VideoRecorder(Process ffmpeg, string outputPath, int width, int height)
    {
        _ffmpeg = ffmpeg;
        _input = ffmpeg.StandardInput.BaseStream;
        OutputPath = outputPath;
        Width = width;
        Height = height;
        _upright = new byte[width * height * 4];
    }

    public string OutputPath { get; }

    public int Width { get; }

    public int Height { get; }

    public int FramesWritten { get; private set; }

    /// <summary>Starts ffmpeg writing <paramref name="outputPath"/> (replaced if it exists).</summary>
    /// <exception cref="FfmpegNotFoundException">ffmpeg is not installed or cannot be started.</exception>
    public static VideoRecorder Start(string outputPath, int width, int height, int framesPerSecond = 60, string ffmpeg = "ffmpeg")
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(outputPath);
        // yuv420p keeps one colour sample per 2 × 2 block of pixels, so an odd side cannot be
        // halved.
        if (width <= 0 || height <= 0 || width % 2 != 0 || height % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Video frames need an even width and height (for yuv420p); got {width} × {height}.");
        }

        if (framesPerSecond <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(framesPerSecond), framesPerSecond, "The frame rate must be positive.");
        }

        // Looked up before the output folder is created, so a missing ffmpeg leaves no new folder
        // behind.
        var executable = FindExecutable(ffmpeg) ?? throw new FfmpegNotFoundException(
            $"ffmpeg was not found ('{ffmpeg}' is not on PATH); install it (for example: apt-get install ffmpeg) to record video.");
        var fullOutput = Path.GetFullPath(outputPath);
        Directory.CreateDirectory(Path.GetDirectoryName(fullOutput)!);

        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Raw video has no header, so the options before -i must state the pixel format, size and
        // rate; those after it describe the output. Standard input carries pixels and cannot
        // answer an overwrite prompt, hence -y.
        foreach (var argument in new[]
        {
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", framesPerSecond.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-i", "-",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-movflags", "+faststart", fullOutput,
        })
        {
            start.ArgumentList.Add(argument);
        }

        Process process;
        try
        {
            process = Process.Start(start) ?? throw new FfmpegNotFoundException($"ffmpeg at '{executable}' did not start.");
        }
        catch (Win32Exception exception)
        {
            throw new FfmpegNotFoundException($"ffmpeg at '{executable}' could not be started: {exception.Message}", exception);
        }

        var recorder = new VideoRecorder(process, fullOutput, width, height);
        process.ErrorDataReceived += recorder.OnError;
        process.OutputDataReceived += static (_, _) => { };
        // Both redirected pipes must be drained, even the ignored output, or ffmpeg would block
        // once one filled up.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return recorder;
    }

    /// <summary>Appends one frame of Width × Height RGBA pixels.</summary>
    public void WriteFrame(ReadOnlySpan<byte> rgba, bool bottomRowFirst)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        // ffmpeg cuts the stream into frames by byte count alone, so one short frame would shift
        // all that follow.
        if (rgba.Length != _upright.Length)
        {
            throw new ArgumentException($"A {Width} × {Height} frame is {_upright.Length} bytes of RGBA; got {rgba.Length}.", nameof(rgba));
        }

        ReadOnlySpan<byte> frame = rgba;
        if (bottomRowFirst)
        {
            var row = Width * 4;
            for (var y = 0; y < Height; y++)
            {
                // With Height 4, target row 0 comes from source row 3 and target row 3 from source
                // row 0.
                rgba.Slice((Height - 1 - y) * row, row).CopyTo(_upright.AsSpan(y * row, row));
            }

            frame = _upright;
        }

        try
        {
            // Blocks while the pipe is full, so the caller is slowed to the encoder's pace.
            _input.Write(frame);
        }
        catch (IOException exception)
        {
            throw new IOException($"ffmpeg stopped taking frames for '{OutputPath}': {ErrorText()}", exception);
        }

        FramesWritten++;
    }

    /// <summary>Closes the stream and waits for ffmpeg to finish the file.</summary>
    /// <exception cref="IOException">ffmpeg reported a failure; its messages are included.</exception>
    public void Finish()
    {
        if (_finished)
        {
            return;
        }

        // Set before the work below, so a Dispose after a failed Finish returns at once instead of
        // throwing again.
        _finished = true;
        try
        {
            _input.Dispose();
        }
        catch (IOException)
        {
            // ffmpeg already left; its exit code below tells what happened.
        }

        // Without a timeout this also waits for the redirected output to end, so ErrorText has the
        // last messages.
        _ffmpeg.WaitForExit();
        // Read before Dispose, after which the process object can no longer give it.
        var exitCode = _ffmpeg.ExitCode;
        _ffmpeg.Dispose();
        if (exitCode != 0)
        {
            throw new IOException($"ffmpeg failed (exit code {exitCode}) writing '{OutputPath}': {ErrorText()}");
        }
    }

    /// <summary>
    /// Can throw IOException, as Finish does, when ffmpeg failed.
    /// </summary>
    public void Dispose() => Finish();

    /// <summary>The full path of <paramref name="name"/> if it is a path to a file or a program on PATH, else null.</summary>
    internal static string? FindExecutable(string name)
    {
        // A name with a separator is a path, taken relative to the current directory and not
        // searched for on PATH.
        if (name.Contains(Path.DirectorySeparatorChar) || name.Contains(Path.AltDirectorySeparatorChar))
        {
            return File.Exists(name) ? Path.GetFullPath(name) : null;
        }

        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var directory in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var candidate in OperatingSystem.IsWindows() ? new[] { name + ".exe", name } : new[] { name })
            {
                var full = Path.Combine(directory, candidate);
                if (File.Exists(full))
                {
                    return full;
                }
            }
        }

        return null;
    }

    private void OnError(object sender, DataReceivedEventArgs e)
    {
        // Null marks the end of the stream, not an empty line.
        if (e.Data is null)
        {
            return;
        }

        lock (_errors)
        {
            _errors.Add(e.Data);
        }
    }

    private string ErrorText()
    {
        lock (_errors)
        {
            // Only the last five lines are quoted: of eight, the fourth to the eighth.
            return _errors.Count == 0 ? "(no message)" : string.Join(" | ", _errors.TakeLast(5));
        }
    }
}
