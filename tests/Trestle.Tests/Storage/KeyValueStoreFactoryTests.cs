/*
 * Opens KeyValueStoreFactory.Open on real temporary folders and pins its outcomes: a persistent
 * store, an in-memory store with one warning, or a DataFolderUnusableException. The
 * folderWasExplicit flag decides between the last two when a folder can't be used. Tests open
 * stores through the private Open helper, which records each result so that Dispose can close it
 * before the temporary folder goes. xUnit builds a new instance for each case, so the folder, log
 * and sink start empty each time.
 */
using Trestle.Logging;
using Trestle.Storage;
using Curbreach.TestSupport;

namespace Trestle.Tests.Storage;

public sealed class KeyValueStoreFactoryTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log = new();
    /// <summary>
    /// Holds results that a test has already disposed as well, so disposing a StoreOpenResult twice
    /// has to be harmless.
    /// </summary>
    private readonly List<IDisposable> _opened = new();

    public KeyValueStoreFactoryTests() => _log.AddSink(_sink);

    public static TheoryData<bool> Explicitness => new() { false, true };

    [Theory]
    [MemberData(nameof(Explicitness))]
    public void A_usable_folder_is_created_and_gives_a_persistent_store(bool folderWasExplicit)
    {
        // Three missing levels, so the factory has to create the whole chain and not just the last
        // folder.
        var folder = Path.Combine(_folder.Path, "not", "yet", "there");

        var result = Open(folder, folderWasExplicit);
        Assert.True(result.IsPersistent);
        Assert.Null(result.Warning);
        Assert.Equal(Path.GetFullPath(folder), result.DataFolder);
        result.Store.SetInt("money", 50);
        // Closed before the listing below, because an open SQLite database in WAL mode keeps extra
        // journal files beside it and the exact file list would not match.
        result.Dispose();

        // The write probe is gone; only the store and the folder's lock file remain.
        Assert.Equal(new[] { DataFolderLock.FileName, SqliteKeyValueStore.FileName }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // The lock file left by the first run must not block this second open, and reading 50
        // shows that the value came from disk.
        using var again = Open(folder, folderWasExplicit);
        Assert.Equal(50, again.Store.GetInt("money"));
        Assert.Empty(_sink.Entries);
    }

    public static TheoryData<string> Unusable => new()
    {
        "its parent is a file",
        "it is a file",
        "the database is a folder",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_default_folder_runs_in_memory_with_one_warning(string setup)
    {
        var folder = MakeUnusable(setup);

        var result = Open(folder, folderWasExplicit: false);

        Assert.False(result.IsPersistent);
        Assert.IsType<InMemoryKeyValueStore>(result.Store);
        Assert.Null(result.DataFolder);
        Assert.StartsWith("Progress will not be saved", result.Warning, StringComparison.Ordinal);
        Assert.Contains(folder, result.Warning, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", result.Warning, StringComparison.Ordinal);
        var logged = Assert.Single(_sink.Entries);
        // The log and the caller get the same text, so the warning shown to the player can be
        // found again in the log.
        Assert.Equal((LogLevel.Warning, result.Warning), (logged.Level, logged.Message));
        // The fallback still has to work as a store for the rest of the session.
        result.Store.SetInt("money", 5);
        Assert.Equal(5, result.Store.GetInt("money"));
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_explicit_folder_is_an_error(string setup)
    {
        var folder = MakeUnusable(setup);

        // Open throws before the helper records anything, so there is no result to close here.
        var error = Assert.Throws<DataFolderUnusableException>(() => Open(folder, folderWasExplicit: true));

        Assert.Contains(folder, error.Folder, StringComparison.Ordinal);
        // The prefix has no closing quote after the folder, so a message that names a longer path
        // beginning with it also passes.
        Assert.StartsWith($"The data folder '{folder}", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_damaged_database_is_replaced_and_progress_is_still_saved()
    {
        File.WriteAllText(Path.Combine(_folder.Path, SqliteKeyValueStore.FileName), "this is not a database, only some text");

        // Opened as an explicit folder to show that a damaged file is not treated as an unusable
        // folder: the call succeeds where the test above expects an exception.
        var result = Open(_folder.Path, folderWasExplicit: true);

        Assert.True(result.IsPersistent);
        Assert.Null(result.Warning);
        Assert.NotNull(result.CorruptFileMovedTo);
        Assert.True(File.Exists(result.CorruptFileMovedTo));
        // The damage is reported through the log and CorruptFileMovedTo, while Warning stays null
        // because progress is still saved.
        Assert.Equal(1, _sink.Count(LogLevel.Warning));
    }

    public void Dispose()
    {
        // Stores close before the folder is deleted, since some platforms refuse to delete a file
        // that is still open.
        foreach (var store in _opened)
        {
            store.Dispose();
        }

        _folder.Dispose();
    }

    private StoreOpenResult Open(string folder, bool folderWasExplicit)
    {
        var result = KeyValueStoreFactory.Open(folder, folderWasExplicit, _log);
        _opened.Add(result);
        return result;
    }

    // Root can write anywhere, so unusable folders are made from files standing where folders must go.
    private string MakeUnusable(string setup)
    {
        switch (setup)
        {
            case "its parent is a file":
                File.WriteAllText(_folder.Sub("blocker"), "");
                // A path below a file can't be created, so this fails when the folder is made.
                return Path.Combine(_folder.Sub("blocker"), "curbreach");
            case "it is a file":
                File.WriteAllText(_folder.Sub("curbreach"), "");
                return _folder.Sub("curbreach");
            // Takes the remaining case, "the database is a folder". The data folder itself is fine
            // here, but a directory holds the name the database file needs, so the failure comes
            // later, when the database is opened.
            default:
                Directory.CreateDirectory(Path.Combine(_folder.Path, "curbreach", SqliteKeyValueStore.FileName));
                return _folder.Sub("curbreach");
        }
    }
}
