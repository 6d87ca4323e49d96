using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Trestle.Raylib;

/// <summary>
/// The desktop window: a resizable window showing the game's fixed-size picture letterboxed, the mouse
/// as the engine's pointer, F11 for fullscreen, F9 for a screenshot, Esc a pause request (never closing), F5 a
/// reload request, focus and minimising reported, and a frame loop that steps the engine (whose Draw phase renders) then
/// presents. raylib has one window per process, and no other layer touches it.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    private RenderTexture2D _surface;
    private readonly List<Engine> _attached = new();
    private readonly KeyPresses _keys = new();
    private VideoRecorder? _video;
    private byte[] _pixels = Array.Empty<byte>();
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;
    private DrawRecording? _drawRecording;

    private WindowHost(WindowOptions options)
    {
        Options = options;
        ScreenshotDirectory = options.ScreenshotDirectory;
        _surface = LoadSurface(options.GameWidth, options.GameHeight);
        GpuName = Gl.GlFunctions.RendererName() ?? "unknown";
        var samples = options.Multisampling ?? (Gl.GlFunctions.IsSoftwareRenderer(GpuName) ? 0 : DefaultGpuSamples);
        Renderer = new Renderer(_surface) { SmoothEdges = options.SmoothEdges, Multisampling = samples };
        Layout = LetterboxLayout.Fit(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight(), PictureWidth, PictureHeight);
        IsFocused = RaylibApi.IsWindowFocused();
        IsMinimized = RaylibApi.IsWindowMinimized();
        if (options.ReadButtonEvents)
        {
            Pointer.UseButtonStream(X11.X11ButtonStream.TryOpen(options.Title));
        }
    }

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when the window is minimised (true) or restored (false).</summary>
    public event Action<bool>? MinimizedChanged;

    /// <summary>Raised after F9 has written a screenshot, with its full path.</summary>
    public event Action<string>? ScreenshotSaved;

    /// <summary>Raised when the window goes fullscreen (true) or back to a window (false), by F11 or <see cref="ToggleFullscreen"/>.</summary>
    public event Action<bool>? FullscreenChanged;

    /// <summary>Raised when the player asks for the game's pause (Esc), before the frame is stepped.</summary>
    public event Action? PauseRequested;

    /// <summary>Raised when the player asks for the data files to be read again (F5), before the frame is stepped.</summary>
    public event Action? ReloadRequested;

    /// <summary>Raised when a draw recording (see <see cref="RecordDraws"/>) has been written, with its full path.</summary>
    public event Action<string>? DrawsRecorded;

    /// <summary>Raised after each frame has been stepped and presented, with the number of frames run so far.</summary>
    public event Action<long>? FrameEnded;

    /// <summary>
    /// While this returns true the frame limiter is off, whatever the engine's target frame rate: a loading
    /// screen's steps then run back to back instead of one per 1/60 s.
    /// </summary>
    public Func<bool>? Uncapped { get; set; }

    public WindowOptions Options { get; }

    /// <summary>Folder for screenshots taken with F9: the options' at first, for a program that knows its data folder only once the window is up.</summary>
    public string ScreenshotDirectory { get; set; }

    /// <summary>Samples per pixel the 3D view is drawn with on a GPU unless told otherwise.</summary>
    public const int DefaultGpuSamples = 4;

    /// <summary>The OpenGL renderer drawing the window, as the driver names it.</summary>
    public string GpuName { get; }

    public int GameWidth => Options.GameWidth;

    public int GameHeight => Options.GameHeight;

    /// <summary>
    /// The picture's size now, in pixels: the engine's screen size. The game size, or, in a larger window
    /// (full screen included) and when <see cref="WindowOptions.DrawAtWindowResolution"/>, the window's own
    /// pixels inside the letterbox, so text and edges are drawn sharp rather than scaled up.
    /// </summary>
    public int PictureWidth => _surface.Texture.Width;

    public int PictureHeight => _surface.Texture.Height;

    public Renderer Renderer { get; }

    public MousePointerSource Pointer { get; } = new();

    /// <summary>The flash and plate F9 shows over the window, outside the game's picture.</summary>
    public ScreenshotNotice ScreenshotNotice { get; } = new();

    public LetterboxLayout Layout { get; private set; }

    public bool IsFocused { get; private set; }

    public bool IsMinimized { get; private set; }

    /// <summary>Borderless fullscreen rather than a window.</summary>
    public bool IsFullscreen { get; private set; }

    /// <summary>The window's size and the screen's when the window opened smaller to fit the screen; null when it fit.</summary>
    public (int Width, int Height, int ScreenWidth, int ScreenHeight)? FittedToScreen { get; private set; }

    /// <summary>Focused and not minimised: the game should run rather than pause.</summary>
    public bool IsActive => IsFocused && !IsMinimized;

    public long FramesRun { get; private set; }

    /// <summary>Opens the window. Throws <see cref="NoDisplayException"/> when there is no display rather than letting raylib end the process.</summary>
    public static WindowHost Open(WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        options.Validate();
        DisplayCheck.EnsureDisplay();
        if (RaylibApi.IsWindowReady())
        {
            throw new InvalidOperationException("A window is already open in this process; raylib has one window per process.");
        }

        RaylibApi.SetTraceLogLevel(options.RaylibLogLevel);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        RaylibApi.SetConfigFlags(flags);
        // While the window opens, so no frame pays for binding a function it calls for the first time.
        NativeBinding.BindAllInBackground();
        RaylibApi.InitWindow(options.WindowWidth ?? options.GameWidth, options.WindowHeight ?? options.GameHeight, options.Title);
        if (!RaylibApi.IsWindowReady())
        {
            throw new NoDisplayException("The window could not be opened (raylib could not initialise the display or OpenGL 3.3); see raylib's log above.");
        }

        // Esc is the game's (back, pause), never raylib's quit key.
        RaylibApi.SetExitKey(KeyboardKey.Null);
        RaylibApi.SetWindowMinSize(90, 160);
        var fitted = options.Fullscreen ? null : FitToScreen();
        WindowHost host;
        try
        {
            host = new WindowHost(options);
        }
        catch
        {
            // A shader that does not compile must not leave a window behind.
            RaylibApi.CloseWindow();
            throw;
        }

        host.FittedToScreen = fitted;
        if (options.Fullscreen)
        {
            host.ToggleFullscreen();
        }

        if (options.VideoPath is not null)
        {
            try
            {
                host._video = VideoRecorder.Start(options.VideoPath, options.GameWidth, options.GameHeight, options.VideoFrameRate);
            }
            catch
            {
                host.Dispose();
                throw;
            }
        }

        return host;
    }

    // A window taller than the screen would hide the bottom of the picture (the upgrade panel) off screen.
    private static (int, int, int, int)? FitToScreen()
    {
        var monitor = RaylibApi.GetCurrentMonitor();
        var (screenWidth, screenHeight) = (RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor));
        var (width, height) = (RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
        var (fitWidth, fitHeight) = WindowFit.Within(width, height, screenWidth, screenHeight);
        if ((fitWidth, fitHeight) == (width, height))
        {
            return null;
        }

        RaylibApi.SetWindowSize(fitWidth, fitHeight);
        var origin = RaylibApi.GetMonitorPosition(monitor);
        RaylibApi.SetWindowPosition((int)origin.X + ((screenWidth - fitWidth) / 2), (int)origin.Y + ((screenHeight - fitHeight) / 2));
        return (fitWidth, fitHeight, screenWidth, screenHeight);
    }

    /// <summary>
    /// Runs frames until the window is closed, <paramref name="shouldStop"/> says so, or <paramref name="maxFrames"/>
    /// have run. Each frame: window state, mouse, engine.Step (its Draw phase renders), video, screenshot, present.
    /// Returns the number of frames run.
    /// </summary>
    public long Run(Engine engine, Func<bool>? shouldStop = null, int? maxFrames = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Attach(engine);
        long ran = 0;
        while (!RaylibApi.WindowShouldClose())
        {
            if ((maxFrames is { } max && ran >= max) || shouldStop?.Invoke() == true)
            {
                break;
            }

            ApplyFrameRate(Uncapped?.Invoke() == true ? 0 : engine.Time.TargetFrameRate);
            UpdateWindowState();
            HandleKeys();
            FitPictureToWindow();
            Pointer.Poll(Layout);
            engine.ScreenSize = new Vector2(PictureWidth, PictureHeight);

            // While recording, every frame is one video frame long, however slowly it was encoded.
            var frameTime = Options.FrameTimes is { } frameTimes
                ? frameTimes(engine.Time.FrameCount + 1)
                : _video is not null
                    ? 1f / Options.VideoFrameRate
                    : Options.FixedFrameTime ?? Math.Clamp(RaylibApi.GetFrameTime(), 0f, Options.MaxFrameTime);
            if (_drawRecording is { Recorder: null } armed && armed.FirstFrame == FramesRun + 1)
            {
                armed.Start(PictureWidth, PictureHeight);
            }

            var recording = _drawRecording?.Recorder is not null ? _drawRecording : null;
            engine.Step(frameTime);
            FramesRun++;
            ran++;

            if (_video is not null)
            {
                _video.WriteFrame(ReadGamePixels(bottomRowFirst: true), bottomRowFirst: true);
            }

            var screenshotNow = Options.ScreenshotFrame == FramesRun;
            if (screenshotNow && !Options.ScreenshotOfWindow)
            {
                SaveScreenshot(Options.ScreenshotPath!);
            }

            Present(screenshotNow && Options.ScreenshotOfWindow ? Options.ScreenshotPath : null);
            ScreenshotNotice.Advance(frameTime);
            if (recording is not null)
            {
                EndRecordedFrame(recording);
            }

            FrameEnded?.Invoke(FramesRun);
        }

        return ran;
    }

    /// <summary>
    /// Makes the renderer draw <paramref name="engine"/> at its Draw phase (once per engine) and the mouse its
    /// pointer, unless the engine was given another source (a built-in player, a replay).
    /// </summary>
    public void Attach(Engine engine)
    {
        engine.Pointer.Source ??= Pointer;
        engine.ScreenSize = new Vector2(PictureWidth, PictureHeight);
        if (!_attached.Contains(engine))
        {
            engine.AddSystem(FramePhase.Draw, Renderer);
            _attached.Add(engine);
        }
    }

    /// <summary>
    /// Records every draw call of <paramref name="frames"/> frames from frame <paramref name="firstFrame"/> (counted
    /// as <see cref="FramesRun"/> counts them, from 1) into <paramref name="path"/>, for the bare replay; the first
    /// recorded frame's picture is saved beside it as PATH.png, as a screenshot of that frame would be.
    /// </summary>
    public void RecordDraws(string path, long firstFrame, int frames)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(firstFrame, FramesRun);
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        if (Options.Multisampling is > 1 || Renderer.Multisampling > 1)
        {
            throw new InvalidOperationException("Draws cannot be recorded with multisampling on: the replay has no multisampled buffer.");
        }

        _drawRecording = new DrawRecording(Path.GetFullPath(path), firstFrame, frames);
    }

    /// <summary>Switches between borderless fullscreen and the window, as F11 does.</summary>
    public void ToggleFullscreen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        RaylibApi.ToggleBorderlessWindowed();
        IsFullscreen = !IsFullscreen;
        FullscreenChanged?.Invoke(IsFullscreen);
    }

    /// <summary>Writes the game picture (game pixels, not the window) as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = RaylibApi.LoadImageFromTexture(_surface.Texture);
        try
        {
            // Render textures are stored bottom row first.
            RaylibApi.ImageFlipVertical(ref image);
            if (!RaylibApi.ExportImage(image, full))
            {
                throw new IOException($"Could not write the screenshot '{full}'.");
            }
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>
    /// Draws the current state of <paramref name="engine"/> again at <paramref name="width"/> × <paramref name="height"/>
    /// off screen (a render texture, whatever the window's size) and writes it as a PNG: the camera and the
    /// screen canvases take that size's shape, so the picture fills it with no bars.
    /// </summary>
    public void SaveScreenshotAtSize(Engine engine, int width, int height, string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var target = RaylibApi.LoadRenderTexture(width, height);
        if (!RaylibApi.IsRenderTextureValid(target))
        {
            throw new InvalidOperationException($"Could not make a {width} × {height} render texture for '{full}'.");
        }

        var screen = engine.ScreenSize;
        try
        {
            engine.ScreenSize = new Vector2(width, height);
            Renderer.DrawTo(engine, target);
            var image = RaylibApi.LoadImageFromTexture(target.Texture);
            try
            {
                RaylibApi.ImageFlipVertical(ref image);
                if (!RaylibApi.ExportImage(image, full))
                {
                    throw new IOException($"Could not write the screenshot '{full}'.");
                }
            }
            finally
            {
                RaylibApi.UnloadImage(image);
            }
        }
        finally
        {
            engine.ScreenSize = screen;
            RaylibApi.UnloadRenderTexture(target);
        }
    }

    /// <summary>The game picture as RGBA bytes (a buffer reused between calls).</summary>
    public ReadOnlySpan<byte> ReadGamePixels(bool bottomRowFirst)
    {
        var image = RaylibApi.LoadImageFromTexture(_surface.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                RaylibApi.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            }

            var size = image.Width * image.Height * 4;
            if (_pixels.Length != size)
            {
                _pixels = new byte[size];
            }

            var source = new ReadOnlySpan<byte>(image.Data, size);
            if (bottomRowFirst)
            {
                source.CopyTo(_pixels);
            }
            else
            {
                var row = image.Width * 4;
                for (var y = 0; y < image.Height; y++)
                {
                    source.Slice((image.Height - 1 - y) * row, row).CopyTo(_pixels.AsSpan(y * row, row));
                }
            }

            return _pixels;
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            _video?.Finish();
        }
        finally
        {
            foreach (var engine in _attached)
            {
                engine.RemoveSystem(FramePhase.Draw, Renderer);
            }

            Pointer.Dispose();
            Renderer.Dispose();
            RaylibApi.UnloadRenderTexture(_surface);
            RaylibApi.CloseWindow();
        }
    }

    private void Present(string? windowScreenshot)
    {
        Layout = LetterboxLayout.Fit(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight(), PictureWidth, PictureHeight);
        RaylibApi.BeginDrawing();
        RaylibApi.ClearBackground(Color.Black);
        var source = new Rectangle(0, 0, PictureWidth, -PictureHeight);
        var destination = new Rectangle(Layout.X, Layout.Y, Layout.Width, Layout.Height);
        RaylibApi.DrawTexturePro(_surface.Texture, source, destination, Vector2.Zero, 0f, Color.White);
        RaylibDraws.Recorder?.Present(source, destination);
        if (windowScreenshot is not null)
        {
            // Read the back buffer before it is swapped away.
            Rlgl.DrawRenderBatchActive();
            var image = RaylibApi.LoadImageFromScreen();
            try
            {
                var full = Path.GetFullPath(windowScreenshot);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                if (!RaylibApi.ExportImage(image, full))
                {
                    throw new IOException($"Could not write the screenshot '{full}'.");
                }
            }
            finally
            {
                RaylibApi.UnloadImage(image);
            }
        }

        // After the window's screenshot is read: the notice is the window's, not the game's.
        ScreenshotNotice.Draw(Layout);
        RaylibApi.EndDrawing();
        RaylibDraws.Recorder?.Op(DrawOp.EndPresent);
    }

    private void EndRecordedFrame(DrawRecording recording)
    {
        var recorder = recording.Recorder!;
        if (PictureWidth != recorder.Width || PictureHeight != recorder.Height)
        {
            RaylibDraws.Recorder = null;
            _drawRecording = null;
            throw new InvalidOperationException("The picture changed size while draws were recorded; record at a fixed window size.");
        }

        recorder.EndFrame(PictureHash.Of(ReadGamePixels(bottomRowFirst: true)));
        if (recorder.Frames == 1)
        {
            SaveScreenshot(recording.Path + ".png");
        }

        if (recorder.Frames < recording.Frames)
        {
            return;
        }

        RaylibDraws.Recorder = null;
        _drawRecording = null;
        recorder.Save(recording.Path);
        DrawsRecorded?.Invoke(recording.Path);
    }

    private static RenderTexture2D LoadSurface(int width, int height)
    {
        var surface = RaylibApi.LoadRenderTexture(width, height);
        if (!RaylibApi.IsRenderTextureValid(surface))
        {
            throw new InvalidOperationException($"Could not make the {width} × {height} game surface (render texture).");
        }

        RaylibApi.SetTextureFilter(surface.Texture, TextureFilter.Bilinear);
        return surface;
    }

    // Between frames, so the frame about to be stepped is laid out and drawn at the new size throughout.
    private void FitPictureToWindow()
    {
        if (!Options.DrawAtWindowResolution || _video is not null)
        {
            return;
        }

        var fit = LetterboxLayout.Fit(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight(), GameWidth, GameHeight);
        // Never below the game size: a small window shows the game picture scaled down, as before.
        var width = Math.Max(GameWidth, (int)MathF.Round(fit.Width));
        var height = Math.Max(GameHeight, (int)MathF.Round(fit.Height));
        if (width == PictureWidth && height == PictureHeight)
        {
            return;
        }

        var surface = LoadSurface(width, height);
        Renderer.Retarget(surface);
        RaylibApi.UnloadRenderTexture(_surface);
        _surface = surface;
        Layout = LetterboxLayout.Fit(RaylibApi.GetRenderWidth(), RaylibApi.GetRenderHeight(), PictureWidth, PictureHeight);
    }

    private void ApplyFrameRate(int target)
    {
        if (target == _appliedFrameRate)
        {
            return;
        }

        _appliedFrameRate = target;
        RaylibApi.SetTargetFPS(target > 0 ? target : 0);
    }

    private void UpdateWindowState()
    {
        var focused = (bool)RaylibApi.IsWindowFocused();
        var minimized = (bool)RaylibApi.IsWindowMinimized();
        if (focused != IsFocused)
        {
            IsFocused = focused;
            FocusChanged?.Invoke(focused);
        }

        if (minimized != IsMinimized)
        {
            IsMinimized = minimized;
            MinimizedChanged?.Invoke(minimized);
        }
    }

    private void HandleKeys()
    {
        _keys.Read();
        if (_keys.Contains(KeyboardKey.F11))
        {
            ToggleFullscreen();
        }

        if (_keys.Contains(KeyboardKey.Escape))
        {
            PauseRequested?.Invoke();
        }

        if (_keys.Contains(KeyboardKey.F5))
        {
            ReloadRequested?.Invoke();
        }

        if (_keys.Contains(KeyboardKey.F9))
        {
            var path = Path.Combine(ScreenshotDirectory, $"screenshot-{FramesRun + 1:D6}.png");
            // Taken from the last finished picture, before this frame draws over it.
            SaveScreenshot(path);
            ScreenshotNotice.Show();
            ScreenshotSaved?.Invoke(Path.GetFullPath(path));
        }
    }
}
