/*
 * Puts a ResilientKeyValueStore on top of a FaultInjectingStore and flips DiskFull to make writes
 * fail. Tests compare two views: what _store answers to the game, and what OnDisk holds
 * underneath. Writes go straight through until one fails; from then on changes wait in memory,
 * with one warning, until Retry or Dispose gets them to the disk. The constructor connects the
 * log, the sink and the change counter that the tests read.
 */
using Curbreach.TestSupport;
using Trestle.Logging;
using Trestle.Storage;

namespace Trestle.Tests.Storage;

/// <summary>A store whose disk fills or turns read-only during play: the game never sees an exception, loses nothing, and is told once.</summary>
public sealed class ResilientKeyValueStoreTests
{
    private readonly FaultInjectingStore _disk = new();
    private readonly CaptureLogSink _sink = new();
    private readonly Log _log = new();
    private readonly ResilientKeyValueStore _store;
    /// <summary>
    /// Counts SavingChanged: 1 once saving has stopped, 2 once it has resumed.
    /// </summary>
    private int _changes;

    public ResilientKeyValueStoreTests()
    {
        _log.AddSink(_sink);
        _store = new ResilientKeyValueStore(_disk, _log);
        _store.SavingChanged += () => _changes++;
    }

    [Fact]
    public void Writes_go_through_at_once_while_the_disk_takes_them()
    {
        _store.SetInt("Money", 50);
        _store.SetString("name", "x");

        Assert.Equal(50, _disk.OnDisk["Money"]);
        Assert.Equal("x", _disk.OnDisk["name"]);
        Assert.True(_store.IsSaving);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void A_full_disk_keeps_play_going_in_memory_and_is_reported_once()
    {
        _store.SetInt("Money", 10);
        _disk.DiskFull = true;

        // 190 failing writes in a row, so a report for each failure would show up at once.
        for (var i = 11; i <= 200; i++)
        {
            _store.SetInt("Money", i);
        }

        // A key the disk has never seen and a delete go through other operations than the loop,
        // and they must not cause a second report either.
        _store.SetFloat("AudioMasterVolume", 0.5f);
        _store.DeleteKey("gone");

        Assert.Equal(200, _store.GetInt("Money"));
        Assert.Equal(0.5f, _store.GetFloat("AudioMasterVolume"));
        // The disk keeps the last value written before it filled up.
        Assert.Equal(10, _disk.OnDisk["Money"]);
        Assert.False(_store.IsSaving);
        Assert.Equal("the disk is full", _store.Problem);
        Assert.Equal(1, _changes);
        var warning = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("Progress is not being saved: the disk is full", warning.Message, StringComparison.Ordinal);
        Assert.Null(warning.Exception);
    }

    [Fact]
    public void Retrying_saves_everything_that_waited_once_the_disk_has_room_and_says_so()
    {
        _store.SetInt("Money", 10);
        _store.SetInt("Old", 1);
        _disk.DiskFull = true;
        _store.SetInt("Money", 99);
        _store.DeleteKey("Old");
        _store.SetString("New", "n");

        // A retry that fails changes nothing: it returns false, and it neither logs again nor
        // raises SavingChanged.
        Assert.False(_store.Retry());
        Assert.Single(_sink.Entries);

        _disk.DiskFull = false;
        Assert.True(_store.Retry());

        // Compares the whole content, so the waiting delete of "Old" must have been carried out as
        // well as the two sets.
        Assert.Equal(new Dictionary<string, object> { ["Money"] = 99, ["New"] = "n" }, _disk.OnDisk);
        Assert.True(_store.IsSaving);
        Assert.False(_store.HasWaitingChanges);
        Assert.Equal(2, _changes);
        Assert.Equal(ResilientKeyValueStore.SavingAgainMessage, _sink.Entries[^1].Message);

        // After a successful retry, writes reach the disk at once again.
        _store.SetInt("Money", 100);
        Assert.Equal(100, _disk.OnDisk["Money"]);
    }

    [Fact]
    public void A_delete_all_while_the_disk_is_full_hides_old_values_and_reaches_the_disk_on_retry()
    {
        _store.SetInt("Money", 10);
        _store.SetInt("Level", 3);
        _disk.DiskFull = true;
        _store.DeleteAll();
        // Set after the DeleteAll, so the order has to survive the wait. Clearing after this write
        // would lose Level.
        _store.SetInt("Level", 1);

        Assert.False(_store.HasKey("Money"));
        Assert.Equal(1, _store.GetInt("Level"));

        _disk.DiskFull = false;
        _store.Retry();
        Assert.Equal(new Dictionary<string, object> { ["Level"] = 1 }, _disk.OnDisk);
    }

    /// <summary>
    /// The number picks the one step that fails: 1 the write of Level, 2 the write of Money, 3 the
    /// end of the batch. With 1 the disk has room again before Money is written, yet the whole
    /// batch must still wait.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_batch_that_fails_at_any_write_waits_whole_and_reaches_the_disk_whole(int failingPoint)
    {
        _store.SetInt("Level", 1);
        _store.SetInt("Money", 100);
        // Compared after the batch to show that the disk was really tried and the changes were not
        // just held back.
        var before = _disk.WritePoints;

        _disk.DiskFull = false;
        using (((IKeyValueStore)_store).Batch())
        {
            _disk.DiskFull = failingPoint == 1;
            _store.SetInt("Level", 2);
            _disk.DiskFull = failingPoint == 2;
            _store.SetInt("Money", 50);
            _disk.DiskFull = failingPoint == 3;
        }

        Assert.True(_disk.WritePoints > before);
        // Both old values remain. Level 2 beside Money 100 would be a half-written batch.
        Assert.Equal((1, 100), ((int)_disk.OnDisk["Level"], (int)_disk.OnDisk["Money"]));
        Assert.Equal((2, 50), (_store.GetInt("Level"), _store.GetInt("Money")));
        // Room on the disk does not resume saving by itself: in cases 1 and 2 DiskFull is already
        // false here, and the store still waits for Retry.
        Assert.False(_store.IsSaving);

        _disk.DiskFull = false;
        Assert.True(_store.Retry());
        Assert.Equal((2, 50), ((int)_disk.OnDisk["Level"], (int)_disk.OnDisk["Money"]));
    }

    [Fact]
    public void A_delete_all_that_fails_inside_a_batch_takes_the_batch_with_it()
    {
        _store.SetInt("Level", 1);
        using (((IKeyValueStore)_store).Batch())
        {
            // This write happens while the disk still has room, so its absence from OnDisk below
            // shows that it was undone with the rest of the batch.
            _store.SetInt("Money", 5);
            _disk.DiskFull = true;
            _store.DeleteAll();
            _store.SetInt("Level", 3);
        }

        Assert.Equal(new Dictionary<string, object> { ["Level"] = 1 }, _disk.OnDisk);
        // Play sees the state after the clearing: Level from the later set, and no Money.
        Assert.Equal((3, false), (_store.GetInt("Level"), _store.HasKey("Money")));

        _disk.DiskFull = false;
        Assert.True(_store.Retry());
        Assert.Equal(new Dictionary<string, object> { ["Level"] = 3 }, _disk.OnDisk);
    }

    [Fact]
    public void Closing_tries_once_more_and_says_what_was_lost_only_when_it_fails()
    {
        _disk.DiskFull = true;
        _store.SetInt("Money", 7);
        _store.Dispose();

        // One warning came from the failed set and the second from the failed last attempt in
        // Dispose.
        Assert.Equal(2, _sink.Count(LogLevel.Warning));
        Assert.Contains("could not be written before the end", _sink.Entries[^1].Message);

        var disk = new FaultInjectingStore();
        var store = new ResilientKeyValueStore(disk, _log);
        disk.DiskFull = true;
        store.SetInt("Money", 8);
        // Room returns but nobody calls Retry, so only the attempt made by Dispose can bring the 8
        // to the disk.
        disk.DiskFull = false;
        store.Dispose();
        Assert.Equal(8, disk.OnDisk["Money"]);
    }

    [Fact]
    public void A_store_opened_read_only_plays_in_memory_from_the_saved_values_and_never_retries()
    {
        var disk = new FaultInjectingStore(new Dictionary<string, object> { ["Money"] = 500 }) { DiskFull = true };
        // The third argument states the problem up front, so the store starts out not saving and
        // doesn't need a failed write to find out.
        var store = new ResilientKeyValueStore(disk, _log, "prefs.db is read-only");

        Assert.Equal(500, store.GetInt("Money"));
        store.SetInt("Money", 550);
        Assert.Equal(550, store.GetInt("Money"));
        // Taken after the SetInt, so the 0 below shows that the write was not even tried.
        // Comparing again at the end covers Retry and Dispose.
        var points = disk.WritePoints;
        Assert.False(store.Retry());
        store.Dispose();

        Assert.Equal(0, points);
        Assert.Equal(points, disk.WritePoints);
        Assert.False(store.CanRetry);
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void Mistakes_of_the_caller_still_throw()
    {
        // With the disk full, the calls below must still be checked for bad arguments and not be
        // taken for disk trouble.
        _disk.DiskFull = true;

        Assert.Throws<ArgumentException>(() => _store.SetString("key", "\ud800"));
        Assert.Throws<ArgumentNullException>(() => _store.SetString("key", null!));
        // No batch has been started, so there is none to end.
        Assert.Throws<InvalidOperationException>(() => _store.EndBatch());
    }
}
