namespace Curbreach.Desktop.Launch;

/// <summary>
/// Tries each file the run will write (screenshot, video, input session, store screenshots) before the run starts:
/// a path that can never be written would otherwise end minutes of play with an unexpected error. Missing
/// folders are created, as the run would; nothing else is left behind and no existing file is changed.
/// </summary>
public static class OutputPathCheck
{
    /// <summary>The first output of <paramref name="options"/> that cannot be written, as one line; null when all can.</summary>
    public static string? Problem(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return FileProblem("--screenshot", options.ScreenshotPath)
            ?? FileProblem("--record", options.RecordPath)
            ?? FileProblem("--record-draws", options.RecordDrawsPath)
            ?? FileProblem("--record-draws", options.RecordDrawsPath is { } draws ? draws + ".png" : null)
            ?? FileProblem("--record-input", options.RecordInputPath)
            ?? FolderProblem("--store-screenshots", options.StoreScreenshotsDir);
    }

    private static string? FileProblem(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"{option} cannot write '{full}': it is a folder; give a file path.";
        }

        return Try(option, full, () =>
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Opened without truncating when it is there, created and removed again when it is not.
            using var probe = File.Exists(full)
                ? new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)
                : new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        });
    }

    private static string? FolderProblem(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        var full = Path.GetFullPath(path);
        return Try(option, full, () =>
        {
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, $".curbreach-{Environment.ProcessId}.probe");
            using var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        });
    }

    private static string? Try(string option, string full, Action write)
    {
        try
        {
            write();
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"{option} cannot write '{full}': {GameCommandLine.OneLine(exception.Message)}";
        }
    }
}
