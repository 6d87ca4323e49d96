namespace Curbreach.Desktop.Launch;

/// <summary>What one start of the program was asked to do, as read from its command line.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>The data folder the user named; null for the per-user default.</summary>
    public string? DataDir { get; init; }

    public bool Reset { get; init; }

    /// <summary>The seed of the engine's random generator; null for a fresh one each start.</summary>
    public int? Seed { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool Fullscreen { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before the program ends; null to run until the window closes.</summary>
    public int? Frames { get; init; }

    public bool Autoplay { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (1 for the first) the screenshot is taken after; null when not given.</summary>
    public int? ScreenshotFrame { get; init; }

    public string? RecordPath { get; init; }

    /// <summary>Where the draw calls of frame --at-frame (and the frames after it) are recorded for the bare replay; null when not.</summary>
    public string? RecordDrawsPath { get; init; }

    /// <summary>How many frames --record-draws records; null when not given (one).</summary>
    public int? RecordFrames { get; init; }

    public bool NoTutorial { get; init; }

    public bool Cpi { get; init; }

    public bool Bench { get; init; }

    /// <summary>End once the first game frame is presented, printing how long after the process start that was.</summary>
    public bool TimeStartup { get; init; }

    /// <summary>The tuning file to play with; null for the shipped one.</summary>
    public string? TuningPath { get; init; }

    /// <summary>Folder for the store screenshots (the frame at each store size); null when not asked for.</summary>
    public string? StoreScreenshotsDir { get; init; }

    /// <summary>Where to write this run's input session (--record-input); null when not recorded.</summary>
    public string? RecordInputPath { get; init; }

    /// <summary>The input session to play back (--replay); null for a normal run.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>With <see cref="Bench"/>: hold the street at this many walkers; null for the game's own waves.</summary>
    public int? Walkers { get; init; }
}
