using System.Numerics;

namespace Trestle.Tweening;

/// <summary>Fluent settings. Each returns the same handle; on a stale handle each does nothing.</summary>
public readonly partial struct Tween
{
    /// <summary>The easing of each loop; without one a tween eases with <see cref="Easing.Default"/> (OutQuad).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Settable() is { } core)
        {
            core.Ease = ease;
            core.HasEaseParameters = false;
        }

        return this;
    }

    /// <summary>An ease with its parameter: Back's overshoot, Elastic's amplitude, or the Flash count.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude) => SetEase(ease, overshootOrAmplitude, 0f);

    /// <summary>An ease with both parameters: Elastic's amplitude and period, or the Flash count and damping.</summary>
    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period)
    {
        if (!float.IsFinite(overshootOrAmplitude) || !float.IsFinite(period))
        {
            throw new ArgumentOutOfRangeException(nameof(overshootOrAmplitude), "Ease parameters must be finite numbers.");
        }

        if (Settable() is { } core)
        {
            core.Ease = ease;
            core.HasEaseParameters = true;
            core.Overshoot = overshootOrAmplitude;
            core.Period = period;
        }

        return this;
    }

    /// <summary>
    /// Repeats the tween <paramref name="loops"/> times in all (-1: without end). Incremental loops suit value
    /// tweens only; sequences loop with Restart or Yoyo.
    /// </summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be at least 1, or -1 to repeat without end.");
        }

        if (Timing() is { } core)
        {
            if (core.Kind == TweenKind.Sequence && loopType == LoopType.Incremental)
            {
                throw new ArgumentException("A sequence loops with Restart or Yoyo; Incremental needs a single value to add to.", nameof(loopType));
            }

            core.Loops = loops;
            core.LoopType = loopType;
        }

        return this;
    }

    /// <summary>Waits this many seconds before starting (once, not before every loop).</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be a finite number of seconds, at least 0.");
        }

        if (Timing() is { } core)
        {
            if (core.Started)
            {
                throw new InvalidOperationException("The delay cannot change once the tween has started.");
            }

            core.Delay = seconds;
        }

        return this;
    }

    /// <summary>Runs on unscaled time (keeps moving at time scale 0) when <paramref name="unscaled"/> is true.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Settable() is { } core)
        {
            core.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>Takes the end value as an offset from the start value (for a rotation: a turn applied after the start).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Settable() is { } core)
        {
            if (core.ValueWidth == 0 && core.Kind is not TweenKind.Jump and not TweenKind.LocalJump)
            {
                throw new InvalidOperationException($"A {core.Kind} tween has no end value to make relative.");
            }

            if (core.EndResolved || core.Started)
            {
                throw new InvalidOperationException("SetRelative must come before From() and before the tween starts.");
            }

            core.Relative = relative;
        }

        return this;
    }

    /// <summary>
    /// Plays the other way: starts at the end value given when the tween was made (relative to the current one if
    /// <see cref="SetRelative"/> came first) and goes to the current value. The target shows the start at once.
    /// </summary>
    public Tween From()
    {
        if (Unstarted(nameof(From)) is { } core)
        {
            if (core.ValueWidth == 0)
            {
                throw new InvalidOperationException($"A {core.Kind} tween cannot be played from its end.");
            }

            if (core.Kind == TweenKind.Float && core.Getter is null)
            {
                throw new InvalidOperationException("This float tween was made without a getter, so it has no current value to go to.");
            }

            core.SwapFrom();
        }

        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the value found at the first update; <paramref name="showNow"/> writes it at once.</summary>
    public Tween From(float start, bool showNow = true) => PinStart(new Vector4(start, 0f, 0f, 0f), 1, showNow);

    public Tween From(Vector2 start, bool showNow = true) => PinStart(new Vector4(start, 0f, 0f), 2, showNow);

    /// <summary>For rotation tweens the vector is Euler angles in degrees.</summary>
    public Tween From(Vector3 start, bool showNow = true)
    {
        if (Unstarted(nameof(From)) is { ValueWidth: -1 } core)
        {
            core.PinStart(Spatial.Rotations.FromEulerDegrees(start), showNow);
            return this;
        }

        return PinStart(new Vector4(start, 0f), 3, showNow);
    }

    public Tween From(Vector4 start, bool showNow = true) => PinStart(start, 4, showNow);

    public Tween From(Quaternion start, bool showNow = true)
    {
        if (Unstarted(nameof(From)) is { } core)
        {
            if (core.ValueWidth != -1)
            {
                throw new ArgumentException($"From(Quaternion) fits rotation tweens; this is a {core.Kind} tween.", nameof(start));
            }

            core.PinStart(start, showNow);
        }

        return this;
    }

    /// <summary>What <see cref="TweenRunner.KillAll(object, bool)"/> finds this tween by. Transform tweens have their transform.</summary>
    public Tween SetTarget(object? target)
    {
        if (Settable() is { } core)
        {
            core.Target = target;
        }

        return this;
    }

    /// <summary>When <paramref name="owner"/> is destroyed the tween ends quietly: no jump, no completion (its kill callback runs).</summary>
    public Tween SetOwner(SceneObject? owner)
    {
        if (Settable() is { } core)
        {
            core.OwnerObject = owner;
        }

        return this;
    }

    /// <summary>When <paramref name="owner"/> (or its object) is destroyed the tween ends quietly.</summary>
    public Tween SetOwner(Component? owner)
    {
        if (Settable() is { } core)
        {
            core.OwnerComponent = owner;
        }

        return this;
    }

    /// <summary>With auto-kill off a finished tween stays active (and can be restarted) until killed.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Settable() is { } core)
        {
            core.AutoKill = autoKill;
        }

        return this;
    }

    /// <summary>Runs once, at the first update after the delay, after the start value is captured. Replaces an earlier one.</summary>
    public Tween OnStart(Action? callback)
    {
        if (Settable() is { } core)
        {
            core.StartCallback = callback;
        }

        return this;
    }

    /// <summary>Runs after every update that moved the tween. Replaces an earlier one.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Settable() is { } core)
        {
            core.UpdateCallback = callback;
        }

        return this;
    }

    /// <summary>Runs when the tween reaches its end (not when it is stopped). Replaces an earlier one.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Settable() is { } core)
        {
            core.CompleteCallback = callback;
        }

        return this;
    }

    /// <summary>Runs when the tween ends for any reason: finished, killed or owner destroyed. Replaces an earlier one.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Settable() is { } core)
        {
            core.KillCallback = callback;
        }

        return this;
    }

    private TweenCore? Settable() => Core;

    // Loops and delay decide a nested tween's place in its sequence, so they are fixed once it is added.
    private TweenCore? Timing()
    {
        var core = Core;
        if (core?.Parent is not null)
        {
            throw new InvalidOperationException("This tween is part of a sequence: set its loops and delay before adding it.");
        }

        return core;
    }

    private TweenCore? Unstarted(string operation)
    {
        var core = Core;
        if (core is { Started: true })
        {
            throw new InvalidOperationException($"{operation} must be called before the tween starts.");
        }

        return core;
    }

    private Tween PinStart(Vector4 start, int width, bool showNow)
    {
        if (Unstarted(nameof(From)) is { } core)
        {
            var expected = core.ValueWidth;
            if (expected != width)
            {
                var kind = width == 1 ? "float" : $"Vector{width}";
                var fits = expected switch
                {
                    -1 => "rotations (Quaternion or Euler Vector3)",
                    0 => "no start value",
                    1 => "float values",
                    _ => $"Vector{expected} values",
                };
                throw new ArgumentException($"From({kind}) does not fit a {core.Kind} tween, which takes {fits}.", nameof(start));
            }

            core.PinStart(start, showNow);
        }

        return this;
    }
}
