namespace Trestle.Raylib;

/// <summary>Thrown when video is asked for but the ffmpeg program cannot be found or started.</summary>
public sealed class FfmpegNotFoundException : Exception
{
    public FfmpegNotFoundException()
        : base("ffmpeg was not found on PATH; install it (for example: apt-get install ffmpeg) to record video.")
    {
    }

    public FfmpegNotFoundException(string message)
        : base(message)
    {
    }

    public FfmpegNotFoundException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
