namespace Trestle.Raylib;

/// <summary>How the desktop window opens and what it records.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Curbreach";

    /// <summary>Game picture size in pixels; the engine's screen size. Portrait 9:16 by default.</summary>
    public int GameWidth { get; init; } = 540;

    public int GameHeight { get; init; } = 960;

    /// <summary>Initial window size; the game size when not given.</summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    /// <summary>Opens borderless fullscreen (F11 switches back).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Asks the driver for 4× multisampling of the window (the game picture itself is drawn once per pixel).</summary>
    public bool Msaa { get; init; }

    public bool VSync { get; init; }

    /// <summary>
    /// In a window larger than the game size (full screen included) the picture is drawn at the window's own
    /// resolution inside the letterbox instead of scaled up; a recording keeps the game size throughout.
    /// </summary>
    public bool DrawAtWindowResolution { get; init; } = true;

    /// <summary>
    /// Samples per pixel for the 3D view of the game picture (see <see cref="Renderer.Multisampling"/>); 0 for one.
    /// Null (the default) takes 4 on a GPU, where it costs next to nothing, and one on a CPU rasteriser
    /// (llvmpipe), where 4 samples nearly double the cost of a frame.
    /// </summary>
    public int? Multisampling { get; init; }

    /// <summary>Smooths the 3D view's jagged edges with a post pass (see <see cref="Renderer.SmoothEdges"/>).</summary>
    public bool SmoothEdges { get; init; }

    /// <summary>
    /// Reads the mouse button from the X server's raw events where it can, so a click shorter than a frame
    /// still counts; elsewhere (no X11, no X Input 2) the button is polled once per frame.
    /// </summary>
    public bool ReadButtonEvents { get; init; } = true;

    /// <summary>Longest frame time handed to the engine, in seconds, so a stall (dragging the window) does not leap the game ahead.</summary>
    public float MaxFrameTime { get; init; } = 0.1f;

    /// <summary>When set, every frame steps the engine by exactly this many seconds, however long it took: repeatable scripted runs.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>
    /// The frame time of each frame by its number (a replay's recorded times); when set it is used for every
    /// frame, also while recording a video, so a replay steps exactly as its recording did.
    /// </summary>
    public Func<long, float>? FrameTimes { get; init; }

    /// <summary>Frame (1 for the first) after which <see cref="ScreenshotPath"/> is written.</summary>
    public long? ScreenshotFrame { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>When true the screenshot shows the whole window, bars included, at window size; else the game picture.</summary>
    public bool ScreenshotOfWindow { get; init; }

    /// <summary>Folder for screenshots taken with F9.</summary>
    public string ScreenshotDirectory { get; init; } = "screenshots";

    /// <summary>When set, every frame is encoded into this MP4 through ffmpeg, and the game steps by exactly one video frame per frame.</summary>
    public string? VideoPath { get; init; }

    public int VideoFrameRate { get; init; } = 60;

    /// <summary>raylib's own log level (its messages go to standard output).</summary>
    public Raylib_cs.TraceLogLevel RaylibLogLevel { get; init; } = Raylib_cs.TraceLogLevel.Warning;

    internal void Validate()
    {
        if (GameWidth <= 0 || GameHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(GameWidth), $"The game size must be at least 1 × 1; got {GameWidth} × {GameHeight}.");
        }

        if (WindowWidth <= 0 || WindowHeight <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(WindowWidth), $"The window size must be at least 1 × 1; got {WindowWidth} × {WindowHeight}.");
        }

        if (!(MaxFrameTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(MaxFrameTime), MaxFrameTime, "The longest frame time must be positive.");
        }

        if (FixedFrameTime is { } fixedTime && !(fixedTime > 0f && float.IsFinite(fixedTime)))
        {
            throw new ArgumentOutOfRangeException(nameof(FixedFrameTime), fixedTime, "A fixed frame time must be a positive, finite number of seconds.");
        }

        if (VideoFrameRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(VideoFrameRate), VideoFrameRate, "The video frame rate must be positive.");
        }

        if (ScreenshotFrame is not null != ScreenshotPath is not null || ScreenshotFrame < 1)
        {
            throw new ArgumentException("A screenshot needs both a frame (1 or later) and a path.", nameof(ScreenshotFrame));
        }
    }
}
