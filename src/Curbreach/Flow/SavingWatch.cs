using Trestle;
using Trestle.Storage;

namespace Curbreach;

/// <summary>
/// Tells the player when progress stops being saved (a full disk, a file made read-only) and when it is saved
/// again, and while it is not, asks the store to try again every <see cref="RetrySeconds"/> of unscaled time
/// (pauses and the tutorial's frozen street included). The store itself logs each change once.
/// </summary>
public sealed class SavingWatch : IFrameSystem
{
    public const float RetrySeconds = 10f;
    public const string NotSavingNotice = "Progress is not being saved";
    public const string SavedAgainNotice = "Progress is saved again";

    private readonly ResilientKeyValueStore _store;
    private readonly GameNotices _notices;
    private float _sinceRetry;

    private SavingWatch(Engine engine, ResilientKeyValueStore store)
    {
        _store = store;
        _notices = GameNotices.Of(engine);
        _store.SavingChanged += Announce;
    }

    /// <summary>Watches <paramref name="store"/> in <paramref name="engine"/>'s frames; returns the watch.</summary>
    public static SavingWatch Install(Engine engine, ResilientKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(store);
        var watch = new SavingWatch(engine, store);
        engine.AddSystem(FramePhase.Input, watch);
        return watch;
    }

    public void Run(Engine engine, FramePhase phase)
    {
        if (_store.IsSaving || !_store.CanRetry)
        {
            _sinceRetry = 0f;
            return;
        }

        _sinceRetry += engine.Time.UnscaledDeltaTime;
        if (_sinceRetry >= RetrySeconds)
        {
            _sinceRetry = 0f;
            _store.Retry();
        }
    }

    private void Announce()
    {
        if (_store.IsSaving)
        {
            _notices.Flash(SavedAgainNotice);
        }
        else if (_store.CanRetry)
        {
            _notices.Flash($"{NotSavingNotice}: {_store.Problem}");
        }
    }
}
