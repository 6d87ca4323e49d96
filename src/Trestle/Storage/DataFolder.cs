namespace Trestle.Storage;

/// <summary>Finds, creates and checks the folder that holds the saved data.</summary>
public static class DataFolder
{
    public const string FolderName = "curbreach";

    /// <summary>The words for a write that found no room.</summary>
    public const string DiskFull = "the disk is full";

    // .NET on Unix reports the errno of a failed file operation as the IOException's HResult.
    internal const int DiskFullErrno = 28;
    internal const int ReadOnlyFileSystemErrno = 30;
    private const int NameTooLongErrno = 36;

    /// <summary>
    /// The per-user default, under the local application data folder; null when the system names none
    /// (for example with no home directory).
    /// </summary>
    public static string? DefaultPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, FolderName);
    }

    /// <summary>Creates the folder when missing and proves it can be written. Returns its full path.</summary>
    /// <exception cref="DataFolderUnusableException">The folder cannot be created or written.</exception>
    public static string Prepare(string path)
    {
        var full = Create(path);
        if (WriteProblem(full) is { } problem)
        {
            throw new DataFolderUnusableException(path, problem);
        }

        return full;
    }

    /// <summary>Creates the folder when missing. Returns its full path.</summary>
    /// <exception cref="DataFolderUnusableException">The folder cannot be created (a file in the way, no permission).</exception>
    public static string Create(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderUnusableException(path, CreateProblem(path, e), e);
        }
    }

    /// <summary>Why the folder could not be made, from what stands in its way: the runtime's own wording names a file it never tried to open.</summary>
    private static string CreateProblem(string path, Exception e)
    {
        if (e is ArgumentException or NotSupportedException)
        {
            return "its path is not valid";
        }

        if (e is PathTooLongException || e.HResult == NameTooLongErrno)
        {
            return "its path is too long";
        }

        var full = Path.GetFullPath(path);
        if (File.Exists(full))
        {
            return "it is a file, not a folder";
        }

        // The nearest part of the path that exists is where the folder would have been made.
        var existing = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full));
        while (existing is not null && !Directory.Exists(existing))
        {
            if (File.Exists(existing))
            {
                return $"'{existing}' is a file, not a folder";
            }

            existing = Path.GetDirectoryName(existing);
        }

        var place = existing ?? full;
        return e switch
        {
            IOException { HResult: DiskFullErrno } => DiskFull,
            IOException { HResult: ReadOnlyFileSystemErrno } => $"'{place}' is read-only",
            UnauthorizedAccessException => $"a folder cannot be made in '{place}': permission denied",
            _ => $"a folder cannot be made in '{place}'",
        };
    }

    /// <summary>Why a file cannot be written in the folder, or null when one can (the probe file is always removed).</summary>
    public static string? WriteProblem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);

        // Creating the folder is not proof of writing: it may exist read-only or on a read-only mount.
        var probe = Path.Combine(folder, $".write-probe-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
                stream.WriteByte(1);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e switch
            {
                IOException { HResult: DiskFullErrno } => DiskFull,
                UnauthorizedAccessException or IOException { HResult: ReadOnlyFileSystemErrno } => "it is read-only",
                // A folder of the system's own (such as /proc) that takes no files of ours.
                _ => "no file can be made in it",
            };
        }
        finally
        {
            // A probe created on a full disk fails on its first byte and would stay behind, empty.
            TryDelete(probe);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing was created, or the folder will not let it go: either way there is nothing more to do.
        }
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
