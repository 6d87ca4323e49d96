namespace Trestle.Animation;

/// <summary>
/// A cross-fade from one state (or from any state) to <see cref="Destination"/>, taken when every condition
/// holds and, with an exit time, once the source has played that far. Conditions are added fluently:
/// <c>idle.AddTransition(walk, 0.2f).IfTrue("IsRunning")</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _controller;
    private float _duration;
    private float _exitTime;
    private float _offset;
    private bool _canTransitionToSelf;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination, float duration)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
        Duration = duration;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            _controller.ThrowIfLocked();
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cross-fade duration must be a number of seconds of at least 0.");
            }

            _duration = value;
        }
    }

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source after which the transition may fire (each cycle, for a looping source).</summary>
    public float ExitTime => _exitTime;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _controller.ThrowIfLocked();
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A transition offset must be a finite normalized time.");
            }

            _offset = value;
        }
    }

    /// <summary>For a transition from any state: may it restart the state that is already playing? Off by default.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set
        {
            _controller.ThrowIfLocked();
            _canTransitionToSelf = value;
        }
    }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _controller.ThrowIfLocked();
        var found = _controller.FindParameter(parameter)
            ?? throw new ArgumentException($"The controller '{_controller.Name}' has no parameter '{parameter}'; add it before using it in a condition.", nameof(parameter));
        if (!Fits(mode, found.Type))
        {
            throw new ArgumentException($"The condition {mode} cannot test the {found.Type} parameter '{parameter}'.", nameof(mode));
        }

        if (!float.IsFinite(threshold))
        {
            throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A condition threshold must be finite.");
        }

        _conditions.Add(new AnimatorCondition(mode, found, threshold));
        return this;
    }

    public AnimatorTransition IfTrue(string boolParameter) => When(boolParameter, AnimatorConditionMode.If);

    public AnimatorTransition IfFalse(string boolParameter) => When(boolParameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition IfTrigger(string triggerParameter) => When(triggerParameter, AnimatorConditionMode.Trigger);

    public AnimatorTransition IfGreater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition IfLess(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition IfEquals(string intParameter, int value) => When(intParameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition IfNotEqual(string intParameter, int value) => When(intParameter, AnimatorConditionMode.NotEqual, value);

    /// <summary>Lets the transition fire only once the source has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        _controller.ThrowIfLocked();
        if (!(normalizedTime >= 0f) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be a normalized time of at least 0.");
        }

        HasExitTime = true;
        _exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";

    private static bool Fits(AnimatorConditionMode mode, AnimatorParameterType type) => mode switch
    {
        AnimatorConditionMode.If or AnimatorConditionMode.IfNot => type == AnimatorParameterType.Bool,
        AnimatorConditionMode.Trigger => type == AnimatorParameterType.Trigger,
        AnimatorConditionMode.Greater or AnimatorConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
        AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int,
        _ => false,
    };
}
