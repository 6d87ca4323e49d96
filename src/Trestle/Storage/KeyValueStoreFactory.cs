using Microsoft.Data.Sqlite;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// Opens the store the program runs with. The default folder falls back to memory, with one warning,
/// so the game still plays; a folder the user named explicitly must work or the program stops.
/// </summary>
public static class KeyValueStoreFactory
{
    public const string NotSavedWarningPrefix = "Progress will not be saved";

    /// <summary>Opens the store in the default data folder, or in memory when that folder cannot be used.</summary>
    public static StoreOpenResult OpenDefault(Log log) => Open(null, folderWasExplicit: false, log);

    /// <param name="dataFolder">The folder to use; null for <see cref="DataFolder.DefaultPath"/>.</param>
    /// <param name="folderWasExplicit">True when the user named the folder (for example on the command line).</param>
    /// <exception cref="DataFolderUnusableException">An explicitly named folder cannot be used.</exception>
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

    private static StoreOpenResult OpenIn(string folder, Log log)
    {
        var full = DataFolder.Prepare(folder);
        try
        {
            var store = SqliteKeyValueStore.Open(full, log);
            return new StoreOpenResult(store, full, null, store.CorruptFileMovedTo);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new DataFolderUnusableException(full, $"{SqliteKeyValueStore.FileName}: {DataFolder.OneLine(e.Message)}", e);
        }
    }
}
