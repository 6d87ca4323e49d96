namespace Trestle.Tweening;

/// <summary>
/// A handle on a sequence: tweens and callbacks placed on one timeline and played as a single tween. Fill it
/// before its first update; the parts are then played, looped, paused and killed by the sequence (their own
/// controls are ignored). A sequence runs linearly (its parts keep their own eases) and loops with Restart or
/// Yoyo; a restart shows each part's start value again, a callback fires whenever the playhead crosses it
/// (backwards too, in a yoyo loop). Converts to <see cref="Tweening.Tween"/> for storage and the shared queries.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    internal Sequence(Tween tween) => Tween = tween;

    public Tween Tween { get; }

    public bool IsActive => Tween.IsActive;

    public bool IsPlaying => Tween.IsPlaying;

    public bool IsPaused => Tween.IsPaused;

    public bool IsComplete => Tween.IsComplete;

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Duration => Tween.Duration;

    public float Elapsed => Tween.Elapsed;

    public static implicit operator Tween(Sequence sequence) => sequence.Tween;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Editable() is { } core)
        {
            Adopt(core, tween, core.Duration);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the part added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Editable() is { } core)
        {
            Adopt(core, tween, core.LastItemTime);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds, overlapping whatever is there.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        CheckTime(time);
        if (Editable() is { } core)
        {
            Adopt(core, tween, time);
        }

        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (Editable() is { } core)
        {
            var child = Check(core, tween);
            core.ShiftItems((float)child.TotalLength);
            Attach(core, child, 0f);
        }

        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        if (Editable() is { } core)
        {
            core.LastItemTime = core.Duration;
            core.Duration += seconds;
        }

        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        CheckTime(seconds);
        if (Editable() is { } core)
        {
            core.ShiftItems(seconds);
            core.LastItemTime = 0f;
        }

        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(callback, null);

    public Sequence InsertCallback(float time, Action callback)
    {
        CheckTime(time);
        return AddCallback(callback, time);
    }

    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart) => new(Tween.SetLoops(loops, loopType));

    public Sequence SetDelay(float seconds) => new(Tween.SetDelay(seconds));

    public Sequence SetUpdate(bool unscaled) => new(Tween.SetUpdate(unscaled));

    public Sequence SetTarget(object? target) => new(Tween.SetTarget(target));

    public Sequence SetOwner(SceneObject? owner) => new(Tween.SetOwner(owner));

    public Sequence SetOwner(Component? owner) => new(Tween.SetOwner(owner));

    public Sequence SetAutoKill(bool autoKill) => new(Tween.SetAutoKill(autoKill));

    public Sequence OnStart(Action? callback) => new(Tween.OnStart(callback));

    public Sequence OnUpdate(Action? callback) => new(Tween.OnUpdate(callback));

    public Sequence OnComplete(Action? callback) => new(Tween.OnComplete(callback));

    public Sequence OnKill(Action? callback) => new(Tween.OnKill(callback));

    /// <inheritdoc cref="Tweening.Tween.Kill"/>
    public void Kill(bool complete = false) => Tween.Kill(complete);

    public void Complete() => Tween.Complete();

    public void Pause() => Tween.Pause();

    public void Play() => Tween.Play();

    public void Restart() => Tween.Restart();

    public bool Equals(Sequence other) => Tween.Equals(other.Tween);

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => Tween.GetHashCode();

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    private static void CheckTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time on a sequence must be a finite number of seconds, at least 0.");
        }
    }

    private static void Adopt(TweenCore sequence, Tween tween, float time) => Attach(sequence, Check(sequence, tween), time);

    private static TweenCore Check(TweenCore sequence, Tween tween)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween to add has already ended (or was never made).", nameof(tween));
        if (child.Parent is not null)
        {
            throw new ArgumentException("The tween is already part of a sequence.", nameof(tween));
        }

        if (sequence.Contains(child))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (!ReferenceEquals(child.Runner, sequence.Runner))
        {
            throw new ArgumentException("The tween belongs to another engine.", nameof(tween));
        }

        if (child.Started)
        {
            throw new ArgumentException("The tween has already started; add tweens to a sequence as soon as they are made.", nameof(tween));
        }

        if (child.IsEndless)
        {
            throw new ArgumentException("A tween that loops without end cannot be part of a sequence.", nameof(tween));
        }

        return child;
    }

    private static void Attach(TweenCore sequence, TweenCore child, float time)
    {
        child.Parent = sequence;
        sequence.AddItem(new SequenceItem { Time = time, Child = child });
    }

    private Sequence AddCallback(Action callback, float? time)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Editable() is { } core)
        {
            core.AddItem(new SequenceItem { Time = time ?? core.Duration, Callback = callback });
        }

        return this;
    }

    private TweenCore? Editable()
    {
        var core = Tween.Core;
        if (core is { Started: true })
        {
            throw new InvalidOperationException("Parts can only be added to a sequence before it starts.");
        }

        return core;
    }
}
