namespace Trestle.Tweening;

/// <summary>
/// The tweens of one engine. It runs once per frame at <see cref="FramePhase.Tweens"/> (after routines, before
/// animation): scaled tweens advance by the frame's game time, unscaled ones by its unscaled time. Tweens run in
/// creation order. A tween created during a frame gets its first update at the next tween pass: the same frame's
/// pass when created before it (in an update or a routine), the next frame's when created inside a tween callback.
/// Finished tweens go back to a pool; their handles carry a generation, so a stale handle does nothing.
/// </summary>
public sealed class TweenRunner : IFrameSystem
{
    // Room for a crowd's worth of tweens from the start: a list that grew at a new peak of running tweens would
    // allocate in whichever frame reached it.
    private const int ExpectedTweens = 1024;

    private readonly List<Entry> _running = new(ExpectedTweens);
    private readonly Stack<TweenCore> _free = new(ExpectedTweens);

    // Sequences' part lists, kept apart from the cores: a core that has never been a sequence takes one of
    // these instead of making its own, so there are only ever as many lists as sequences running at once.
    private readonly Stack<List<SequenceItem>> _freeItemLists = new();
    private readonly List<TweenCore> _recycleLater = new(ExpectedTweens);
    private int _busy;
    private int _cursor;

    private const int ExpectedSequences = 64;

    // A game scene runs a few dozen at once, more in a burst of payments: made with the runner, a burst that
    // beats the last one's peak makes no cores in its frame. Bigger crowds reserve more.
    private const int StartingCores = 128;

    private TweenRunner(Engine engine)
    {
        Engine = engine;
        for (var i = 0; i < ExpectedSequences; i++)
        {
            _freeItemLists.Push(new List<SequenceItem>(8));
        }

        Reserve(StartingCores);
    }

    public Engine Engine { get; }

    /// <summary>Top-level tweens and sequences alive now (tweens nested in a sequence are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _running.Count; i++)
            {
                if (_running[i].IsCurrent)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The runner of <paramref name="engine"/>, created and hooked into its frame on first use.</summary>
    public static TweenRunner Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e =>
        {
            var runner = new TweenRunner(e);
            e.AddSystem(FramePhase.Tweens, runner);
            return runner;
        });
    }

    /// <summary>
    /// Kills every top-level tween whose target is <paramref name="target"/> or whose owner is it (tweens on a
    /// transform count for that transform and for its object). With <paramref name="complete"/> each first
    /// jumps to its end and raises completion. Returns how many were killed.
    /// </summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(target, complete);
    }

    /// <summary>Kills every top-level tween of this engine; returns how many.</summary>
    public int KillAll(bool complete = false) => KillWhere(null, complete);

    void IFrameSystem.Run(Engine engine, FramePhase phase) =>
        Advance(engine.Time.DeltaTime, engine.Time.UnscaledDeltaTime);

    /// <summary>One tween pass with the given frame times.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        _busy++;
        try
        {
            var count = _running.Count;
            _cursor = 0;
            NoTweenOnADeadOwner(count, before: true);
            while (_cursor < count)
            {
                try
                {
                    TickFromCursor(count, deltaTime, unscaledDeltaTime);
                }
                catch (Exception exception) when (!Engine.RethrowExceptions)
                {
                    Engine.Log.Exception(exception, $"A tween failed and was stopped: {exception.Message}");
                    Silence(_running[_cursor]);
                    _cursor++;
                }
                catch
                {
                    Silence(_running[_cursor]);
                    throw;
                }
            }

            NoTweenOnADeadOwner(count, before: false);
        }
        finally
        {
            Compact();
            EndBusy();
        }
    }

    // Debug builds: every tween of the pass whose owner was gone when the pass began has ended quietly in it.
    // Before the pass it marks them (as a dead owner's tween should be), after it looks for any still running.
    [System.Diagnostics.Conditional("DEBUG")]
    private void NoTweenOnADeadOwner(int count, bool before)
    {
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var entry = _running[i];
            if (before)
            {
                entry.Core.OwnerGoneAtPass = entry.IsCurrent && entry.Core.OwnerGone;
            }
            else if (entry.IsCurrent && entry.Core.OwnerGoneAtPass)
            {
                throw new InvalidOperationException("A tween whose owner was destroyed is still running after the tween pass.");
            }
        }
    }

    // Kept apart from the exception handling so that its locals stay in registers.
    private void TickFromCursor(int count, float deltaTime, float unscaledDeltaTime)
    {
        for (; _cursor < count; _cursor++)
        {
            var entry = _running[_cursor];
            if (entry.IsCurrent)
            {
                var core = entry.Core;
                core.Tick(core.Unscaled ? unscaledDeltaTime : deltaTime);
            }
        }
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> tweens can run at once without making any: cores are made
    /// when first needed, so a scene that will run many at once (a crowd) makes them up front instead.
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (var made = _running.Count + _free.Count; made < count; made++)
        {
            _free.Push(new TweenCore(this));
        }
    }

    internal List<SequenceItem> TakeItemList() => _freeItemLists.Count > 0 ? _freeItemLists.Pop() : new List<SequenceItem>(8);

    internal TweenCore Create(TweenKind kind)
    {
        var core = _free.Count > 0 ? _free.Pop() : new TweenCore(this);
        core.Reset(kind);
        _running.Add(new Entry(core, core.Generation));
        return core;
    }

    /// <summary>Callbacks may end tweens and start new ones; cores are only reused once no callback is on the stack.</summary>
    internal void BeginBusy() => _busy++;

    internal void EndBusy()
    {
        if (--_busy > 0)
        {
            return;
        }

        for (var i = 0; i < _recycleLater.Count; i++)
        {
            Return(_recycleLater[i]);
        }

        _recycleLater.Clear();
    }

    internal void Recycle(TweenCore core)
    {
        if (_busy > 0)
        {
            _recycleLater.Add(core);
        }
        else
        {
            Return(core);
        }
    }

    private void Return(TweenCore core)
    {
        if (core.Items is { } items)
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Child is { } child)
                {
                    Return(child);
                }
            }

            items.Clear();
            _freeItemLists.Push(items);
            core.Items = null;
        }

        core.Clear();
        _free.Push(core);
    }

    // A tween that threw is ended without its kill callback: that callback may be what failed.
    private static void Silence(Entry entry)
    {
        var core = entry.Core;
        if (core.Generation == entry.Generation && core.Alive)
        {
            core.KillCallback = null;
            core.Release();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var entry = _running[i];
            if (entry.IsCurrent)
            {
                _running[write++] = entry;
            }
        }

        _running.RemoveRange(write, _running.Count - write);
    }

    private int KillWhere(object? target, bool complete)
    {
        var killed = 0;
        BeginBusy();
        try
        {
            // Callbacks may add tweens; those are not part of this kill.
            var count = _running.Count;
            for (var i = 0; i < count; i++)
            {
                var entry = _running[i];
                if (!entry.IsCurrent)
                {
                    continue;
                }

                var core = entry.Core;
                if (target is not null
                    && !ReferenceEquals(core.Target, target)
                    && !ReferenceEquals(core.OwnerObject, target)
                    && !ReferenceEquals(core.OwnerComponent, target))
                {
                    continue;
                }

                if (!complete || core.CompleteNow())
                {
                    core.Release();
                }

                killed++;
            }
        }
        finally
        {
            EndBusy();
        }

        return killed;
    }

    private readonly record struct Entry(TweenCore Core, int Generation)
    {
        public bool IsCurrent => Core.Alive && Core.Generation == Generation && Core.Parent is null;
    }
}
