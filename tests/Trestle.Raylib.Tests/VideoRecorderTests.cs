/*
 * Exercises VideoRecorder on a missing ffmpeg, on frame sizes it must refuse, and on a real
 * encode. The encode test writes six identical two-colour frames, disposes the recorder, then has
 * ffmpeg turn the clip's first frame back into raw RGBA through DecodeFirstFrame and looks at its
 * first and last rows. That test needs ffmpeg on the machine and returns early, counted as passed,
 * where none is found.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Trestle.Raylib.Tests;

public class VideoRecorderTests
{
    private const int Width = 32;
    private const int Height = 16;
    private readonly ITestOutputHelper _output;

    public VideoRecorderTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void A_missing_ffmpeg_gives_a_clear_message()
    {
        var error = Assert.Throws<FfmpegNotFoundException>(() =>
            VideoRecorder.Start(Path.Combine(Path.GetTempPath(), "never.mp4"), Width, Height, ffmpeg: "ffmpeg-that-is-not-installed"));

        Assert.Contains("ffmpeg", error.Message);
        Assert.Contains("install", error.Message);
    }

    [Theory]
    [InlineData(31, 16)]
    [InlineData(32, 0)]
    public void Frame_sizes_that_yuv420p_cannot_hold_are_refused(int width, int height)
    {
        // A width of 31 is odd and a height of 0 is empty; yuv420p shares one colour sample
        // between 2 × 2 pixels. There is no ffmpeg check here, so the size has to be refused
        // before a missing executable is reported, or a machine without ffmpeg would fail this
        // test.
        Assert.Throws<ArgumentOutOfRangeException>(() => VideoRecorder.Start(Path.Combine(Path.GetTempPath(), "never.mp4"), width, height));
    }

    [Fact]
    public void Bottom_up_frames_are_encoded_upright_skipped_without_ffmpeg()
    {
        if (VideoRecorder.FindExecutable("ffmpeg") is null)
        {
            _output.WriteLine("SKIPPED: ffmpeg is not installed (apt-get install ffmpeg).");
            return;
        }

        var directory = Directory.CreateTempSubdirectory("video-");
        try
        {
            var path = Path.Combine(directory.FullName, "clip.mp4");
            // Bottom row first, as read from a render texture: the first half of the rows is the picture's bottom (blue).
            var frame = new byte[Width * Height * 4];
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    // Rows are packed without padding, four bytes to a pixel: x 3 in row 2 starts
                    // at (2 * 32 + 3) * 4 = 268.
                    var i = ((y * Width) + x) * 4;
                    var bottom = y < Height / 2;
                    (frame[i], frame[i + 1], frame[i + 2], frame[i + 3]) = bottom ? ((byte)20, (byte)40, (byte)230, (byte)255) : ((byte)230, (byte)30, (byte)20, (byte)255);
                }
            }

            // The recorder must be disposed before the file is opened below, because an mp4 is
            // complete only when the encoder has finished it.
            using (var recorder = VideoRecorder.Start(path, Width, Height, framesPerSecond: 30))
            {
                for (var n = 0; n < 6; n++)
                {
                    recorder.WriteFrame(frame, bottomRowFirst: true);
                }

                Assert.Equal(6, recorder.FramesWritten);
                // A 32 × 16 RGBA frame takes 2048 bytes, so ten are refused.
                Assert.Throws<ArgumentException>(() => recorder.WriteFrame(new byte[10], bottomRowFirst: false));
            }

            Assert.True(new FileInfo(path).Length > 0);
            var decoded = DecodeFirstFrame(path);
            var (topR, _, topB) = (decoded[0], decoded[1], decoded[2]);
            // The decoded rows run from the top, so this is the second pixel of the bottom row: 15
            // * 32 * 4 + 4 = 1924.
            var last = ((Height - 1) * Width * 4) + 4;
            var (bottomR, _, bottomB) = (decoded[last], decoded[last + 1], decoded[last + 2]);
            // Encoding is lossy, so wide bounds tell red from blue instead of exact values.
            Assert.True(topR > 150 && topB < 100, $"The top row should be red, got {topR},{topB}.");
            Assert.True(bottomB > 150 && bottomR < 100, $"The bottom row should be blue, got {bottomR},{bottomB}.");
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }

    private static byte[] DecodeFirstFrame(string path)
    {
        var start = new ProcessStartInfo(VideoRecorder.FindExecutable("ffmpeg")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-loglevel", "error", "-i", path, "-frames:v", "1", "-f", "rawvideo", "-pix_fmt", "rgba", "-" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        // Drained while stdout is being copied; reading one pipe to its end first could block both
        // processes once the other pipe's buffer is full.
        var errors = process.StandardError.ReadToEndAsync();
        using var pixels = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(pixels);
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, errors.GetAwaiter().GetResult());
        Assert.Equal(Width * Height * 4, pixels.Length);
        return pixels.ToArray();
    }
}
