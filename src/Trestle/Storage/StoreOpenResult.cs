namespace Trestle.Storage;

/// <summary>
/// The store the program runs with and what the player should be told about it.
/// <see cref="Warning"/> is set when progress will not be saved.
/// </summary>
public sealed class StoreOpenResult
{
    public StoreOpenResult(IKeyValueStore store, string? dataFolder, string? warning, string? corruptFileMovedTo = null)
    {
        Store = store;
        DataFolder = dataFolder;
        Warning = warning;
        CorruptFileMovedTo = corruptFileMovedTo;
    }

    public IKeyValueStore Store { get; }

    public bool IsPersistent => Store.IsPersistent;

    /// <summary>The folder in use, or null when running in memory.</summary>
    public string? DataFolder { get; }

    /// <summary>One line for the log and the screen, or null when all is well.</summary>
    public string? Warning { get; }

    /// <summary>Where a damaged database was moved when the store opened, or null.</summary>
    public string? CorruptFileMovedTo { get; }
}
