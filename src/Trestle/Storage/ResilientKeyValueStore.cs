using Microsoft.Data.Sqlite;
using Trestle.Logging;

namespace Trestle.Storage;

/// <summary>
/// Keeps the game playing when its saved data cannot be written. Every change goes through to the persistent
/// store at once, in order, as long as that works; the first change that cannot be stored (a full disk, a file
/// made read-only) is kept in memory instead, reported once in the log and through <see cref="SavingChanged"/>,
/// and every later change waits in memory behind it, so the order on disk stays the order of play. Reads see
/// the values as the game last set them. <see cref="Retry"/> writes everything that waits in one batch and says
/// so when saving works again. A store opened read-only keeps everything in memory from the start and never
/// retries.
/// </summary>
public sealed class ResilientKeyValueStore : IKeyValueStore
{
    public const string NotSavingPrefix = "Progress is not being saved";
    public const string SavingAgainMessage = "Progress is being saved again.";

    private readonly IKeyValueStore _durable;
    private readonly Log _log;
    private readonly bool _readOnly;
    private readonly InMemoryKeyValueStore _waitingValues = new();
    private readonly HashSet<string> _waitingDeletes = new(StringComparer.Ordinal);
    // Room for a batch of many changes up front: a purchase batches its writes in the middle of play.
    private readonly List<(string? Key, StoredValue? Value)> _batchChanges = new(64);
    private bool _waitingDeleteAll;
    private int _batchDepth;
    private bool _durableBatchOpen;
    private bool _disposed;

    /// <param name="durable">The persistent store, owned (and disposed) by this one.</param>
    /// <param name="readOnlyReason">Set when <paramref name="durable"/> can only be read: why, in a few words.</param>
    public ResilientKeyValueStore(IKeyValueStore durable, Log log, string? readOnlyReason = null)
    {
        ArgumentNullException.ThrowIfNull(durable);
        ArgumentNullException.ThrowIfNull(log);
        _durable = durable;
        _log = log;
        _readOnly = readOnlyReason is not null;
        Problem = readOnlyReason;
    }

    /// <summary>Raised on the writer's thread when saving stops working or works again.</summary>
    public event Action? SavingChanged;

    public bool IsPersistent => _durable.IsPersistent;

    /// <summary>True while every change reaches the persistent store.</summary>
    public bool IsSaving => Problem is null;

    /// <summary>Whether <see cref="Retry"/> can ever succeed (false for a store opened read-only).</summary>
    public bool CanRetry => !_readOnly;

    /// <summary>Why progress is not being saved, in a few words ("the disk is full"); null while it is.</summary>
    public string? Problem { get; private set; }

    /// <summary>True when changes are waiting in memory for the disk.</summary>
    public bool HasWaitingChanges => _waitingDeleteAll || _waitingValues.Count > 0 || _waitingDeletes.Count > 0;

    public int GetInt(string key, int defaultValue = 0) =>
        TryWaiting(key, out var deleted) ? _waitingValues.GetInt(key, defaultValue) : deleted ? defaultValue : _durable.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryWaiting(key, out var deleted) ? _waitingValues.GetFloat(key, defaultValue) : deleted ? defaultValue : _durable.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") =>
        TryWaiting(key, out var deleted) ? _waitingValues.GetString(key, defaultValue) : deleted ? defaultValue : _durable.GetString(key, defaultValue);

    public bool HasKey(string key) => TryWaiting(key, out var deleted) || (!deleted && _durable.HasKey(key));

    public void SetInt(string key, int value) => Change(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Change(key, StoredValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        StoreText.Check(value, nameof(value));
        Change(key, StoredValue.FromString(value));
    }

    public bool DeleteKey(string key)
    {
        var existed = HasKey(key);
        Change(key, null);
        return existed;
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsSaving)
        {
            try
            {
                _durable.DeleteAll();
                if (_durableBatchOpen)
                {
                    _batchChanges.Add((null, null));
                }

                return;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                Failed(e);
            }
        }

        Wait(null, null);
    }

    public void BeginBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchDepth == 0 && IsSaving)
        {
            try
            {
                _durable.BeginBatch();
                _durableBatchOpen = true;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                StopSaving(e);
            }
        }

        _batchDepth++;
    }

    public void EndBatch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchDepth == 0)
        {
            throw new InvalidOperationException("EndBatch was called without a batch open.");
        }

        if (--_batchDepth > 0)
        {
            return;
        }

        if (_durableBatchOpen)
        {
            _durableBatchOpen = false;
            try
            {
                _durable.EndBatch();
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                // Undone on disk as a whole: the batch's changes wait in memory together.
                KeepBatchWaiting();
                StopSaving(e);
            }
        }

        _batchChanges.Clear();
    }

    /// <summary>
    /// Writes every change that waits in memory, in one batch. Returns true when nothing waits any more; on
    /// success after a failure, logs that progress is saved again and raises <see cref="SavingChanged"/>.
    /// Does nothing inside a batch or for a store opened read-only.
    /// </summary>
    public bool Retry()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsSaving)
        {
            return true;
        }

        if (_readOnly || _batchDepth > 0)
        {
            return false;
        }

        try
        {
            using (_durable.Batch())
            {
                if (_waitingDeleteAll)
                {
                    _durable.DeleteAll();
                }

                foreach (var key in _waitingDeletes)
                {
                    _durable.DeleteKey(key);
                }

                _waitingValues.CopyEachTo(_durable);
            }
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            return false;
        }

        _waitingValues.DeleteAll();
        _waitingDeletes.Clear();
        _waitingDeleteAll = false;
        Problem = null;
        _log.Info(SavingAgainMessage);
        SavingChanged?.Invoke();
        return true;
    }

    /// <summary>Tries once more to save what waits (see <see cref="Retry"/>), then closes the persistent store.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!IsSaving && !_readOnly && !Retry())
        {
            _log.Warning($"{NotSavingPrefix}: the last changes could not be written before the end ({Problem}).");
        }

        _disposed = true;
        _durable.Dispose();
    }

    /// <summary>Failures of the disk or the file, as opposed to mistakes of the caller, which still throw.</summary>
    public static bool IsStorageFailure(Exception exception) => exception is SqliteException or IOException or UnauthorizedAccessException;

    /// <summary>A few words for the player about why a write failed.</summary>
    public static string Describe(Exception exception) => exception switch
    {
        SqliteException { SqliteErrorCode: 13 } or IOException { HResult: DataFolder.DiskFullErrno } => DataFolder.DiskFull,
        SqliteException { SqliteErrorCode: 8 or 3 or 14 } => "the saved data cannot be written",
        _ => DataFolder.OneLine(exception.Message),
    };

    // value null is a delete.
    private void Change(string key, StoredValue? value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        StoreText.Check(key, nameof(key));
        if (IsSaving)
        {
            try
            {
                if (value is { } stored)
                {
                    Put(_durable, key, stored);
                }
                else
                {
                    _durable.DeleteKey(key);
                }

                if (_durableBatchOpen)
                {
                    _batchChanges.Add((key, value));
                }

                return;
            }
            catch (Exception e) when (IsStorageFailure(e))
            {
                Failed(e);
            }
        }

        Wait(key, value);
    }

    private void Failed(Exception exception)
    {
        if (_durableBatchOpen)
        {
            // The persistent store undid the whole batch: what it had taken waits in memory too.
            _durableBatchOpen = false;
            EndDurableBatchQuietly();
            KeepBatchWaiting();
        }

        StopSaving(exception);
    }

    // key null with value null is a delete-all.
    private void Wait(string? key, StoredValue? value)
    {
        if (key is null)
        {
            _waitingValues.DeleteAll();
            _waitingDeletes.Clear();
            _waitingDeleteAll = true;
        }
        else if (value is { } stored)
        {
            _waitingValues.Put(key, stored);
            _waitingDeletes.Remove(key);
        }
        else
        {
            _waitingValues.DeleteKey(key);
            _waitingDeletes.Add(key);
        }
    }

    // The persistent store undid the batch as a whole: its changes so far wait in memory, in their order.
    private void KeepBatchWaiting()
    {
        foreach (var (key, value) in _batchChanges)
        {
            Wait(key, value);
        }

        _batchChanges.Clear();
    }

    private void EndDurableBatchQuietly()
    {
        try
        {
            _durable.EndBatch();
        }
        catch (Exception e) when (IsStorageFailure(e))
        {
            // The batch is already undone; closing it has nothing left to report.
        }
    }

    private void StopSaving(Exception exception)
    {
        if (!IsSaving)
        {
            return;
        }

        Problem = Describe(exception);
        _log.Warning($"{NotSavingPrefix}: {Problem} ({DataFolder.OneLine(exception.Message).TrimEnd('.')}). The game goes on from memory and tries again.");
        SavingChanged?.Invoke();
    }

    // True when the key's latest value waits in memory; deleted tells whether it waits as deleted, or is hidden by a delete-all.
    private bool TryWaiting(string key, out bool deleted)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_waitingValues.HasKey(key))
        {
            deleted = false;
            return true;
        }

        deleted = _waitingDeleteAll || _waitingDeletes.Contains(key);
        return false;
    }

    private static void Put(IKeyValueStore store, string key, StoredValue value)
    {
        switch (value.Kind)
        {
            case ValueKind.Int:
                store.SetInt(key, value.Number);
                break;
            case ValueKind.Float:
                store.SetFloat(key, value.FloatValue);
                break;
            default:
                store.SetString(key, value.Text!);
                break;
        }
    }
}
