using Microsoft.Data.Sqlite;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// Opens the store the program runs with. The default folder falls back to memory, with one warning,
/// so the game still plays; a folder the user named explicitly must work or the program stops. A folder in
/// use by another copy stops the program either way. Saved data that can be read but not written is read,
/// and play goes on in memory with one warning. The persistent store comes wrapped in a
/// <see cref="ResilientKeyValueStore"/>, so a write that fails later never reaches the game as an exception.
/// </summary>
public static class KeyValueStoreFactory
{
    public const string NotSavedWarningPrefix = "Progress will not be saved";

    /// <summary>Opens the store in the default data folder, or in memory when that folder cannot be used.</summary>
    public static StoreOpenResult OpenDefault(Log log) => Open(null, folderWasExplicit: false, log);

    /// <param name="dataFolder">The folder to use; null for <see cref="DataFolder.DefaultPath"/>.</param>
    /// <param name="folderWasExplicit">True when the user named the folder (for example on the command line).</param>
    /// <exception cref="DataFolderUnusableException">An explicitly named folder cannot be used.</exception>
    /// <exception cref="DataFolderInUseException">Another program holds the folder.</exception>
    public static StoreOpenResult Open(string? dataFolder, bool folderWasExplicit, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (folderWasExplicit)
        {
            if (dataFolder is null)
            {
                throw new ArgumentNullException(nameof(dataFolder), "An explicit data folder needs a path.");
            }

            return OpenIn(dataFolder, log);
        }

        var folder = dataFolder ?? DataFolder.DefaultPath();
        try
        {
            if (folder is null)
            {
                throw new DataFolderUnusableException("(none)", "the system names no local application data folder");
            }

            return OpenIn(folder, log);
        }
        catch (DataFolderUnusableException e)
        {
            var warning = $"{NotSavedWarningPrefix} this run: {e.Message}";
            log.Warning(warning);
            return new StoreOpenResult(new InMemoryKeyValueStore(), null, warning);
        }
    }

    // The disk can fill between the probe and the open: then the saved data is read as it stands.
    private static SqliteKeyValueStore OpenWritable(string folder, Log log, ref string? writeProblem)
    {
        try
        {
            return SqliteKeyValueStore.Open(folder, log);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 13 or 10 && File.Exists(Path.Combine(folder, SqliteKeyValueStore.FileName)))
        {
            writeProblem = ResilientKeyValueStore.Describe(e);
            return SqliteKeyValueStore.OpenReadOnly(folder, log);
        }
    }

    private static string OpenProblem(Exception e) => e switch
    {
        SqliteException sqlite => $"SQLite error {sqlite.SqliteErrorCode}",
        UnauthorizedAccessException => "permission denied",
        IOException { HResult: DataFolder.DiskFullErrno } => DataFolder.DiskFull,
        _ => $"error {e.HResult}",
    };

    private static StoreOpenResult OpenIn(string folder, Log log)
    {
        var full = DataFolder.Create(folder);
        var folderLock = DataFolderLock.Acquire(full);
        try
        {
            var writeProblem = DataFolder.WriteProblem(full);
            var databasePath = Path.Combine(full, SqliteKeyValueStore.FileName);
            SqliteKeyValueStore durable;
            string? readOnlyReason = null;
            try
            {
                if (writeProblem is null)
                {
                    durable = OpenWritable(full, log, ref writeProblem);
                    if (durable.IsReadOnly)
                    {
                        readOnlyReason = writeProblem is null ? $"{databasePath} is read-only" : $"{writeProblem} ({full})";
                    }
                }
                else if (File.Exists(databasePath))
                {
                    durable = SqliteKeyValueStore.OpenReadOnly(full, log);
                    readOnlyReason = writeProblem == DataFolder.DiskFull ? $"{writeProblem} ({full})" : $"the data folder {full} cannot be written: {writeProblem}";
                }
                else
                {
                    throw new DataFolderUnusableException(folder, writeProblem);
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new DataFolderUnusableException(full, Directory.Exists(databasePath)
                    ? $"'{databasePath}' is a folder where the saved progress should be"
                    : $"the saved progress {databasePath} cannot be opened ({OpenProblem(e)})", e);
            }

            var store = new ResilientKeyValueStore(durable, log, readOnlyReason);
            string? warning = null;
            if (readOnlyReason is not null)
            {
                warning = $"{NotSavedWarningPrefix} this run: {readOnlyReason}. The saved progress was read; play goes on in memory.";
                log.Warning(warning);
            }

            return new StoreOpenResult(store, full, warning, durable.CorruptFileMovedTo, folderLock, folderWritable: writeProblem is null);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }
}
