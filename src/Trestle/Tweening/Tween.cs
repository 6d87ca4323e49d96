namespace Trestle.Tweening;

/// <summary>
/// A handle on a running tween or sequence. Tweens are pooled: once a tween ends (finished with auto-kill,
/// killed, or its owner destroyed) its handle goes stale and every call on it does nothing, queries answer
/// false or 0, and a later tween never answers to it. <c>default</c> is the empty handle.
/// <para>
/// Stopping a tween (<see cref="Kill"/> without completing) leaves the value where it is and raises no
/// completion. A tween nested in a sequence is played by that sequence; its own controls are ignored.
/// </para>
/// </summary>
public readonly partial struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _generation;

    internal Tween(TweenCore core)
    {
        _core = core;
        _generation = core.Generation;
    }

    public static Tween None => default;

    /// <summary>True for the empty handle (never assigned); a stale handle is not empty but is not active either.</summary>
    public bool IsNone => _core is null;

    /// <summary>Not killed and not ended. A finished tween with auto-kill off stays active until killed.</summary>
    public bool IsActive => Core is not null;

    /// <summary>Active, not paused and not finished; true during the start delay too. A nested tween answers for its sequence.</summary>
    public bool IsPlaying => Core is { } core && core.Root is { Paused: false, Completed: false };

    public bool IsPaused => Core is { } core && core.Root.Paused;

    /// <summary>Reached its end (only observable with auto-kill off; otherwise the tween is no longer active).</summary>
    public bool IsComplete => Core is { Completed: true };

    /// <summary>The start callback has run and the start value is captured.</summary>
    public bool HasStarted => Core is { Started: true };

    /// <summary>Seconds of one loop (for a sequence: its whole timeline), the delay not included.</summary>
    public float Duration => Core?.Duration ?? 0f;

    /// <summary>Seconds waited before the first loop.</summary>
    public float StartDelay => Core?.Delay ?? 0f;

    /// <summary>Loop count; -1 for endless.</summary>
    public int Loops => Core?.Loops ?? 0;

    /// <summary>Seconds played after the delay, all loops together.</summary>
    public float Elapsed => Core is { } core ? (float)Math.Clamp(core.Position - core.Delay, 0d, core.PlayLength) : 0f;

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops
    {
        get
        {
            var core = Core;
            if (core is null)
            {
                return 0;
            }

            if (core.Duration <= 0f)
            {
                return core.Completed ? Math.Max(core.Loops, 1) : 0;
            }

            var loops = (long)(Math.Clamp(core.Position - core.Delay, 0d, core.PlayLength) / core.Duration + 1e-9);
            return (int)Math.Min(loops, int.MaxValue);
        }
    }

    internal TweenCore? Core => _core is not null && _core.Alive && _core.Generation == _generation ? _core : null;

    /// <summary>
    /// Ends the tween. Without <paramref name="complete"/> it stops where it is: no jump, no completion. With it,
    /// the tween first jumps to its end value (for endless loops: the end of the current loop) and raises its
    /// completion. The kill callback runs in both cases.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { Parent: null } core)
        {
            return;
        }

        core.Runner.BeginBusy();
        try
        {
            if (!complete || core.CompleteNow())
            {
                core.Release();
            }
        }
        finally
        {
            core.Runner.EndBusy();
        }
    }

    /// <summary>Jumps to the end and raises completion; ends the tween too unless auto-kill is off.</summary>
    public void Complete()
    {
        if (Core is not { Parent: null } core)
        {
            return;
        }

        core.Runner.BeginBusy();
        try
        {
            if (core.CompleteNow() && core.AutoKill)
            {
                core.Release();
            }
        }
        finally
        {
            core.Runner.EndBusy();
        }
    }

    public void Pause()
    {
        if (Core is { Parent: null } core)
        {
            core.Paused = true;
        }
    }

    /// <summary>Resumes a paused tween. A finished one stays finished: use <see cref="Restart"/>.</summary>
    public void Play()
    {
        if (Core is { Parent: null } core)
        {
            core.Paused = false;
        }
    }

    /// <summary>Back to the beginning, delay included, and playing. A started tween shows its start value at once; the start callback does not run again.</summary>
    public void Restart()
    {
        if (Core is not { Parent: null } core)
        {
            return;
        }

        core.Runner.BeginBusy();
        try
        {
            core.Restart();
        }
        finally
        {
            core.Runner.EndBusy();
        }
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
