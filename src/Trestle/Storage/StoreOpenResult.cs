namespace Trestle.Storage;

/// <summary>
/// The store the program runs with and what the player should be told about it.
/// <see cref="Warning"/> is set when progress will not be saved.
/// </summary>
public sealed class StoreOpenResult : IDisposable
{
    private readonly DataFolderLock? _folderLock;

    public StoreOpenResult(IKeyValueStore store, string? dataFolder, string? warning, string? corruptFileMovedTo = null,
        DataFolderLock? folderLock = null, bool folderWritable = true)
    {
        Store = store;
        DataFolder = dataFolder;
        Warning = warning;
        CorruptFileMovedTo = corruptFileMovedTo;
        FolderWritable = dataFolder is not null && folderWritable;
        _folderLock = folderLock;
    }

    public IKeyValueStore Store { get; }

    public bool IsPersistent => Store.IsPersistent;

    /// <summary>The folder in use, or null when running in memory.</summary>
    public string? DataFolder { get; }

    /// <summary>Whether files (the log, analytics, screenshots) can be written in <see cref="DataFolder"/>.</summary>
    public bool FolderWritable { get; }

    /// <summary>One line for the log and the screen, or null when all is well.</summary>
    public string? Warning { get; }

    /// <summary>Where a damaged database was moved when the store opened, or null.</summary>
    public string? CorruptFileMovedTo { get; }

    /// <summary>Closes the store (saving what waits, if it can), then lets the data folder go.</summary>
    public void Dispose()
    {
        Store.Dispose();
        _folderLock?.Dispose();
    }
}
