/*
 * Puts the store on small, read-only or immutable storage and checks what it reports, what it
 * keeps in memory and what reaches the disk. Each file-system test asks `FileSystemFaults` for a
 * fault and passes it through `Keep`; a null result means it could not be set up, and the test
 * writes the reason and returns. Most then open the folder through `KeyValueStoreFactory` with
 * `_log`, whose entries `_sink` collects for the assertions. Stores opened only to prepare or
 * reread data get a log of their own, so their entries are not counted.
 */
using Curbreach.TestSupport;
using Trestle.Logging;
using Trestle.Storage;
using Xunit.Abstractions;

namespace Trestle.Tests.Storage;

/// <summary>
/// The store on real faulty file systems: a disk that fills up, a read-only mount, an immutable database file,
/// and a second program on the same folder. The file-system cases need root and skip with the reason without it.
/// </summary>
public sealed class StoreFileSystemFaultTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Holds the faults set up by a test until `Dispose` undoes them.
    /// </summary>
    private readonly FaultsToUndo _faults = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log = new();
    private readonly ITestOutputHelper _output;

    public StoreFileSystemFaultTests(ITestOutputHelper output)
    {
        _output = output;
        _log.AddSink(_sink);
    }

    [Fact]
    public void A_disk_that_fills_during_play_loses_nothing_once_it_has_room_again_skipped_without_mount()
    {
        var disk = Path.Combine(_folder.Path, "disk");
        if (Keep(FileSystemFaults.SmallDisk(disk, 1024, out var whyNot)) is null)
        {
            // Returning here makes the test pass, so this output line is the only sign that
            // nothing was checked.
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        // The data folder must lie inside the small disk, or filling that disk would not touch the
        // store.
        var data = Path.Combine(disk, "data");
        var opened = KeyValueStoreFactory.Open(data, folderWasExplicit: true, _log);
        // The cast also checks the type the factory returns, and it gives access to `Problem`,
        // `IsSaving` and `Retry`.
        var store = (ResilientKeyValueStore)opened.Store;
        store.SetInt("Level", 1);
        store.SetInt("Money", 100);

        var filler = FileSystemFaults.Fill(disk);
        // These writes must not throw on the full disk. They end at 599, which the batch below
        // replaces with 7.
        for (var i = 0; i < 500; i++)
        {
            store.SetInt("Money", 100 + i);
        }

        using (((IKeyValueStore)store).Batch())
        {
            store.SetInt("Level", 2);
            store.SetInt("Money", 7);
        }

        Assert.False(store.IsSaving);
        Assert.Equal(("the disk is full", 2, 7), (store.Problem, store.GetInt("Level"), store.GetInt("Money")));
        Assert.False(store.Retry());
        // One warning covers the 500 single writes, the batch and the failed retry: the log must
        // not grow with every write that cannot be saved.
        Assert.Single(_sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(data, ".write-probe-*"));

        File.Delete(filler);
        // Once there is room, the retry must save what was held in memory, including the level of
        // 2 and the money of 7 that were set while the disk was full.
        Assert.True(store.Retry());
        // Closed before the reopening below, because a folder in use refuses a second open.
        opened.Dispose();

        using var again = KeyValueStoreFactory.Open(data, folderWasExplicit: true, new Log());
        Assert.Equal((2, 7), (again.Store.GetInt("Level"), again.Store.GetInt("Money")));
        Assert.Equal("ok", RawDatabase.QuickCheck(Path.Combine(data, SqliteKeyValueStore.FileName)));
    }

    [Fact]
    public void A_full_disk_at_start_reads_the_saved_progress_and_leaves_no_probe_file_skipped_without_mount()
    {
        var disk = Path.Combine(_folder.Path, "disk");
        if (Keep(FileSystemFaults.SmallDisk(disk, 1024, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        var data = Path.Combine(disk, "data");
        // Saves 300 and closes while there is still room, so the open on the full disk has
        // something to read.
        using (var first = KeyValueStoreFactory.Open(data, folderWasExplicit: true, new Log()))
        {
            first.Store.SetInt("Money", 300);
        }

        FileSystemFaults.Fill(disk);
        using var opened = KeyValueStoreFactory.Open(data, folderWasExplicit: true, _log);

        Assert.Equal(300, opened.Store.GetInt("Money"));
        Assert.Contains("the disk is full", opened.Warning);
        // The write is accepted and read back although the disk has no room for it.
        opened.Store.SetInt("Money", 301);
        Assert.Equal(301, opened.Store.GetInt("Money"));
        Assert.Empty(Directory.GetFiles(data, ".write-probe-*"));
    }

    [Fact]
    public void An_immutable_database_is_read_and_play_goes_on_in_memory_skipped_without_chattr()
    {
        var data = Path.Combine(_folder.Path, "data");
        using (var first = KeyValueStoreFactory.Open(data, folderWasExplicit: true, new Log()))
        {
            first.Store.SetInt("Money", 250);
            first.Store.SetInt("ArmStretchLevel", 2);
        }

        var database = Path.Combine(data, SqliteKeyValueStore.FileName);
        // The bytes are taken after the first store has closed and before the file is made
        // immutable, so they can be compared with the file at the end.
        var bytes = File.ReadAllBytes(database);
        if (Keep(FileSystemFaults.Immutable(database, out var whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        using (var opened = KeyValueStoreFactory.Open(data, folderWasExplicit: true, _log))
        {
            Assert.StartsWith(KeyValueStoreFactory.NotSavedWarningPrefix, opened.Warning, StringComparison.Ordinal);
            Assert.Contains("read-only", opened.Warning);
            Assert.Equal((250, 2), (opened.Store.GetInt("Money"), opened.Store.GetInt("ArmStretchLevel")));
            // Writes 251 to 300, so the read below must give the last value from memory and not
            // the saved 250.
            for (var i = 0; i < 50; i++)
            {
                opened.Store.SetInt("Money", 251 + i);
            }

            Assert.Equal(300, opened.Store.GetInt("Money"));
        }

        // Compared after the store is closed, so a write made during closing would show up as
        // well.
        Assert.Equal(bytes, File.ReadAllBytes(database));
        Assert.Single(_sink.Entries);
    }

    [Fact]
    public void A_read_only_folder_is_read_and_one_without_saved_data_is_unusable_skipped_without_mount()
    {
        var data = Path.Combine(_folder.Path, "data");
        var empty = Path.Combine(_folder.Path, "empty");
        Directory.CreateDirectory(empty);
        using (var first = KeyValueStoreFactory.Open(data, folderWasExplicit: true, new Log()))
        {
            first.Store.SetInt("Money", 42);
        }

        var view = Path.Combine(_folder.Path, "view");
        var emptyView = Path.Combine(_folder.Path, "empty-view");
        // Both views are needed. If only the second fails, the first is already kept and is still
        // undone in `Dispose`.
        if (Keep(FileSystemFaults.ReadOnlyView(data, view, out var whyNot)) is null
            || Keep(FileSystemFaults.ReadOnlyView(empty, emptyView, out whyNot)) is null)
        {
            _output.WriteLine($"SKIPPED: {whyNot}");
            return;
        }

        using (var opened = KeyValueStoreFactory.Open(view, folderWasExplicit: true, _log))
        {
            Assert.Equal(42, opened.Store.GetInt("Money"));
            Assert.False(opened.FolderWritable);
            Assert.Contains("read-only", opened.Warning);
            opened.Store.SetInt("Money", 43);
        }

        // The same empty read-only folder gives two results: a folder the user chose throws, while
        // one that was not chosen falls back to a store in memory.
        Assert.Throws<DataFolderUnusableException>(() => KeyValueStoreFactory.Open(emptyView, folderWasExplicit: true, _log));
        var fallback = KeyValueStoreFactory.Open(emptyView, folderWasExplicit: false, _log);
        Assert.IsType<InMemoryKeyValueStore>(fallback.Store);
        // Lists the real folder behind the view: apart from the lock and the database, nothing may
        // have been left there. Sorting is needed because the listing order is not guaranteed.
        Assert.Equal(new[] { DataFolderLock.FileName, SqliteKeyValueStore.FileName }, Directory.GetFiles(data).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_second_program_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        var data = Path.Combine(_folder.Path, "data");
        var first = KeyValueStoreFactory.Open(data, folderWasExplicit: true, new Log());

        // The folder was not chosen explicitly here, yet the open still throws: a folder in use
        // does not lead to the in-memory fallback.
        var refused = Assert.Throws<DataFolderInUseException>(() => KeyValueStoreFactory.Open(data, folderWasExplicit: false, _log));
        Assert.Equal($"another Curbreach is already using {Path.GetFullPath(data)}", refused.Message);

        // Disposed by hand, as the release has to happen in the middle of the test.
        first.Dispose();
        using var second = KeyValueStoreFactory.Open(data, folderWasExplicit: true, _log);
        Assert.True(second.IsPersistent);
    }

    public void Dispose()
    {
        // Faults go first: a folder that still holds a mount or an immutable file cannot be
        // deleted.
        _faults.Dispose();
        _folder.Dispose();
    }

    private IDisposable? Keep(IDisposable? fault) => _faults.Keep(fault);
}
