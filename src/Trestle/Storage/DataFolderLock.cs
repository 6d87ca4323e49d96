namespace Trestle.Storage;

/// <summary>
/// One program per data folder: an exclusive lock on <c>curbreach.lock</c> in the folder, taken through the
/// operating system (flock on Linux), so it ends with the process however the process ends; the file itself is
/// only where the lock lives, never read as a marker. A folder that cannot hold the file (read-only) gets no
/// lock: nothing can be written there to roll back.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "curbreach.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>True when the lock is held; false for a folder that could not hold the lock file.</summary>
    public bool IsHeld => _stream is not null;

    /// <summary>Takes the folder's lock.</summary>
    /// <exception cref="DataFolderInUseException">Another process holds it.</exception>
    /// <exception cref="DataFolderUnusableException">A folder stands where the lock file should be.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(folder, FileName);
        // Opening a folder fails as a permission error, which reads like a read-only folder and would let a
        // second copy share the store; a folder cannot be locked, so the data folder cannot be used.
        if (Directory.Exists(path))
        {
            throw new DataFolderUnusableException(folder, $"'{path}' is a folder where the lock file should be");
        }

        try
        {
            // FileShare.None is an exclusive, non-blocking flock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return TryReadOnly(path);
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (IOException)
        {
            // A read-only file system refuses the file; the folder is then read-only as a whole.
            return TryReadOnly(path);
        }
    }

    public void Dispose() => _stream?.Dispose();

    // An existing lock file in a read-only folder still carries the lock of a copy that can write there.
    private static DataFolderLock TryReadOnly(string path)
    {
        if (!File.Exists(path))
        {
            return new DataFolderLock(null);
        }

        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(Path.GetDirectoryName(path)!, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    // EWOULDBLOCK (11) from flock, or a Windows sharing violation (32).
    private static bool IsHeldElsewhere(IOException exception) => (exception.HResult & 0xFFFF) is 11 or 32;
}
