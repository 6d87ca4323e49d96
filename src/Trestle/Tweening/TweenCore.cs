namespace Trestle.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: timing, loops, callbacks and lifetime. Values and the
/// sequence timeline, and the typed read and write of the driven property, live in the other parts of this class;
/// the punch and jump shapes in <see cref="TweenShapes"/>. A core is reused after its tween ends; the generation
/// changes at that moment so that old handles stop matching.
/// </summary>
internal sealed partial class TweenCore
{
    // Float frame times add up to a hair under the duration; treat that as arrived.
    private const double Arrival = 1e-6;

    public TweenCore(TweenRunner runner) => Runner = runner;

    public TweenRunner Runner { get; }

    public int Generation = 1;
    public bool Alive;
    public TweenKind Kind;
    public TweenCore? Parent;

    // Set when the tween starts, when its duration is final.
    private double _inverseDuration;

    public float Delay;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;

    /// <summary>Seconds since the tween began, its delay included.</summary>
    public double Position;

    public bool Started;
    public bool Completed;
    public bool Paused;
    public bool Unscaled;
    public bool AutoKill = true;

    public Ease Ease = Easing.Default;
    public bool HasEaseParameters;
    public float Overshoot;
    public float Period;

    public object? Target;
    public SceneObject? OwnerObject;
    public Component? OwnerComponent;

    /// <summary>Debug builds' check: the owner was already gone when the current tween pass began.</summary>
    public bool OwnerGoneAtPass;

    public Action? StartCallback;
    public Action? UpdateCallback;
    public Action? CompleteCallback;
    public Action? KillCallback;

    public bool IsEndless => Loops < 0;

    /// <summary>Seconds of play after the delay, all loops; infinite for endless loops.</summary>
    public double PlayLength => IsEndless ? double.PositiveInfinity : (double)Duration * Loops;

    public double TotalLength => Delay + PlayLength;

    public bool OwnerGone => (OwnerObject is not null && OwnerObject.IsDestroyed) || (OwnerComponent is not null && OwnerComponent.IsDestroyed);

    public TweenCore Root
    {
        get
        {
            var core = this;
            while (core.Parent is not null)
            {
                core = core.Parent;
            }

            return core;
        }
    }

    public void Reset(TweenKind kind)
    {
        Alive = true;
        Kind = kind;
        Parent = null;
        Delay = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Position = 0d;
        Started = false;
        Completed = false;
        Paused = false;
        Unscaled = false;
        AutoKill = true;
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Easing.Default;
        HasEaseParameters = false;
        Overshoot = 0f;
        Period = 0f;
        ResetValues();
        ResetSequence();
    }

    /// <summary>Drops every reference so that a pooled core keeps nothing alive.</summary>
    public void Clear()
    {
        Target = null;
        OwnerObject = null;
        OwnerComponent = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        Parent = null;
        ClearValues();
    }

    /// <summary>One frame of a top-level tween.</summary>
    public void Tick(float deltaTime)
    {
        if (OwnerGone)
        {
            Release();
            return;
        }

        // A frame that gives the tween no time leaves it untouched (time scale 0 holds scaled tweens before their start too).
        if (Paused || Completed || !(deltaTime > 0f))
        {
            return;
        }

        var generation = Generation;
        var from = Position;
        Position += deltaTime;
        if (Position < Delay - Arrival)
        {
            return;
        }

        if (!Started)
        {
            Begin();
            if (Generation != generation)
            {
                return;
            }
        }

        // Plain comparisons: Math.Min/Max on doubles pay for NaN rules these values never need.
        var to = Position - Delay;
        if (to > PlayLength)
        {
            to = PlayLength;
        }

        var past = from - Delay;
        Render(past > 0d ? past : 0d, to);
        if (Generation != generation)
        {
            return;
        }

        UpdateCallback?.Invoke();
        if (Generation != generation)
        {
            return;
        }

        if (!IsEndless && to >= PlayLength - Arrival)
        {
            Finish();
        }
    }

    /// <summary>Moves a tween nested in a sequence to <paramref name="position"/> seconds of its own time (delay included).</summary>
    public void SeekNested(double position)
    {
        var generation = Generation;
        if (!Started)
        {
            if (position < Delay - Arrival)
            {
                return;
            }

            Begin();
            if (Generation != generation)
            {
                return;
            }
        }

        var from = Math.Max(0d, Position - Delay);
        Position = position;
        var to = Math.Clamp(position - Delay, 0d, PlayLength);
        if (!OwnerGone)
        {
            Render(from, to);
            if (Generation != generation)
            {
                return;
            }
        }

        UpdateCallback?.Invoke();
        if (Generation != generation)
        {
            return;
        }

        if (to >= PlayLength - Arrival)
        {
            if (!Completed)
            {
                Completed = true;
                CompleteCallback?.Invoke();
            }
        }
        else
        {
            Completed = false;
        }
    }

    /// <summary>Jumps to the end (of the current loop, for endless tweens) and raises completion. False if a callback ended the tween.</summary>
    public bool CompleteNow()
    {
        if (Completed)
        {
            return true;
        }

        var generation = Generation;
        if (!Started)
        {
            Position = Math.Max(Position, Delay);
            Begin();
            if (Generation != generation)
            {
                return false;
            }
        }

        var from = Math.Max(0d, Position - Delay);
        double end;
        if (IsEndless)
        {
            end = Duration > 0f ? Math.Max(1d, Math.Ceiling((from / Duration) - 1e-9)) * Duration : 0d;
        }
        else
        {
            end = PlayLength;
        }

        Position = Delay + end;
        if (!OwnerGone)
        {
            if (Kind == TweenKind.Sequence)
            {
                SeekSequence(from, end);
            }
            else
            {
                ApplyLoopEnd(end);
            }

            if (Generation != generation)
            {
                return false;
            }
        }

        UpdateCallback?.Invoke();
        if (Generation != generation)
        {
            return false;
        }

        Completed = true;
        CompleteCallback?.Invoke();
        return Generation == generation;
    }

    /// <summary>Back to the start of the tween and its delay, showing the start value if it has started.</summary>
    public void Restart()
    {
        if (Started)
        {
            Rewind();
        }

        Position = 0d;
        Completed = false;
        Paused = false;
    }

    /// <summary>Ends the tween where it stands: no jump, no completion; the kill callback runs.</summary>
    public void Release()
    {
        if (!Alive)
        {
            return;
        }

        Alive = false;
        Generation++;
        ReleaseChildren();
        var onKill = KillCallback;
        try
        {
            onKill?.Invoke();
        }
        finally
        {
            Runner.Recycle(this);
        }
    }

    private void Begin()
    {
        Prime();
        StartCallback?.Invoke();
    }

    /// <summary>Marks the tween started and captures its start value, without the start callback.</summary>
    private void Prime()
    {
        Started = true;
        _inverseDuration = Duration > 0f ? 1d / Duration : 0d;
        CaptureStart();
    }

    private void Finish()
    {
        var generation = Generation;
        Completed = true;
        CompleteCallback?.Invoke();
        if (Generation == generation && AutoKill)
        {
            Release();
        }
    }

    private void Render(double from, double to)
    {
        if (Kind == TweenKind.Sequence)
        {
            SeekSequence(from, to);
        }
        else
        {
            ApplyAt(to);
        }
    }

    /// <summary>Shows the start again without raising callbacks (loop restarts, <see cref="Restart"/>).</summary>
    private void Rewind()
    {
        if (Kind == TweenKind.Sequence)
        {
            RewindChildren();
            _rendered = false;
        }
        else if (!OwnerGone)
        {
            ApplyLoop(0, 0f);
        }

        Position = 0d;
        Completed = false;
    }

    /// <summary>Shows the end without raising callbacks (walking backwards over a restart).</summary>
    private void WindToEnd()
    {
        if (Kind == TweenKind.Sequence)
        {
            WindChildrenToEnd();
            _rendered = true;
        }
        else if (!OwnerGone)
        {
            ApplyLoopEnd(PlayLength);
        }

        Position = TotalLength;
        Completed = true;
    }

    private void LoopAt(double played, out long loop, out float fraction)
    {
        if (Duration <= 0f)
        {
            loop = IsEndless ? 0 : Loops - 1;
            fraction = 1f;
        }
        else if (!IsEndless && played >= PlayLength - Arrival)
        {
            loop = Loops - 1;
            fraction = 1f;
        }
        else
        {
            // Within a hair of a loop boundary counts as the next loop's start. Multiplying by the cached
            // inverse keeps two divisions out of every frame of every tween.
            loop = (long)((played + Arrival) * _inverseDuration);
            var within = (played - (loop * (double)Duration)) * _inverseDuration;
            fraction = within > 0d ? (float)within : 0f;
        }

        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            fraction = 1f - fraction;
        }
    }

    private void ApplyAt(double played)
    {
        LoopAt(played, out var loop, out var fraction);
        ApplyLoop(loop, fraction);
    }

    /// <summary>The value at the end of the loop that finishes at <paramref name="played"/> (not the next loop's start).</summary>
    private void ApplyLoopEnd(double played)
    {
        var loop = Duration > 0f ? Math.Max(0L, (long)Math.Ceiling((played / Duration) - 1e-9) - 1) : (IsEndless ? 0 : Loops - 1);
        var fraction = LoopType == LoopType.Yoyo && (loop & 1) == 1 ? 0f : 1f;
        ApplyLoop(loop, fraction);
    }

    private float EaseAt(float fraction) =>
        HasEaseParameters ? Easing.Evaluate(Ease, fraction, Overshoot, Period) : Easing.Evaluate(Ease, fraction);
}
