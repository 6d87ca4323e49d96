namespace Curbreach.Desktop.Bench;

/// <summary>The fixed scripted run that --bench times: autoplay from fresh progress, after a warm-up.</summary>
public static class BenchRun
{
    /// <summary>Ten seconds of play before measuring: the street has filled and code has been compiled.</summary>
    public const int WarmUpFrames = 600;

    /// <summary>Frames measured when --frames is not given.</summary>
    public const int DefaultMeasuredFrames = 1800;

    public const int DefaultSeed = 7;

    /// <summary>The figures' label with the walkers on the street at the end of the run.</summary>
    public static string Label(string where) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{where}, {Curbreach.Autoplay.BenchCrowd.Count()} walkers");

    /// <summary>How often the UI tree was walked over the measured frames (the event system and the renderer share one walk).</summary>
    public static string UiWalks(long walks, int frames) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bench ui walks: {walks} in {frames} frames ({(double)walks / Math.Max(1, frames):F2} a frame)");
}
