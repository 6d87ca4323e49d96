namespace Trestle.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: a motion played at a speed, with its transitions and behaviours.</summary>
public sealed class AnimatorState
{
    private readonly AnimatorController _controller;
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<StateMachineBehaviour> _behaviours = new();
    private Motion? _motion;
    private float _speed = 1f;
    private float _cycleOffset;
    private AnimatorParameter? _speedParameter;
    private AnimatorParameter? _cycleOffsetParameter;
    private string _tag = "";

    internal AnimatorState(AnimatorController controller, string name, Motion? motion, int index)
    {
        _controller = controller;
        Name = name;
        NameHash = Animator.StringToHash(name);
        _motion = motion;
        Index = index;
    }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary>What the state plays; with none it holds the rest pose.</summary>
    public Motion? Motion
    {
        get => _motion;
        set
        {
            _controller.ThrowIfLocked();
            _motion = value;
        }
    }

    /// <summary>Playback speed; negative plays backwards.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _controller.ThrowIfLocked();
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A state's speed must be finite.");
            }

            _speed = value;
        }
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter
    {
        get => _speedParameter?.Name;
        set
        {
            _controller.ThrowIfLocked();
            _speedParameter = value is null ? null : FloatParameter(value);
        }
    }

    /// <summary>Shift of the motion's cycle in normalized time, used when <see cref="CycleOffsetParameter"/> is null.</summary>
    public float CycleOffset
    {
        get => _cycleOffset;
        set
        {
            _controller.ThrowIfLocked();
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A cycle offset must be finite.");
            }

            _cycleOffset = value;
        }
    }

    /// <summary>A float parameter read as the cycle offset, so copies of one character do not move in step; or null.</summary>
    public string? CycleOffsetParameter
    {
        get => _cycleOffsetParameter?.Name;
        set
        {
            _controller.ThrowIfLocked();
            _cycleOffsetParameter = value is null ? null : FloatParameter(value);
        }
    }

    public string Tag
    {
        get => _tag;
        set
        {
            _controller.ThrowIfLocked();
            _tag = value ?? "";
            TagHash = _tag.Length == 0 ? 0 : Animator.StringToHash(_tag);
        }
    }

    public int TagHash { get; private set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public IReadOnlyList<StateMachineBehaviour> Behaviours => _behaviours;

    /// <summary>Seconds of one cycle: the motion's length, or 1 without a motion.</summary>
    public float Length => _motion?.Length ?? 1f;

    public bool IsLooping => _motion?.IsLooping ?? true;

    internal int Index { get; }

    internal AnimatorParameter? SpeedParameterRef => _speedParameter;

    internal AnimatorParameter? CycleOffsetParameterRef => _cycleOffsetParameter;

    /// <summary>Adds a transition to <paramref name="destination"/> (a state of the same controller), checked in the order added.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        _controller.ThrowIfLocked();
        _controller.CheckOwn(destination);
        var transition = new AnimatorTransition(_controller, this, destination, duration);
        _transitions.Add(transition);
        return transition;
    }

    public T AddBehaviour<T>(T behaviour) where T : StateMachineBehaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        _controller.ThrowIfLocked();
        behaviour.FindOverrides();
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public T AddBehaviour<T>() where T : StateMachineBehaviour, new() => AddBehaviour(new T());

    public override string ToString() => Name;

    private AnimatorParameter FloatParameter(string name)
    {
        var found = _controller.FindParameter(name)
            ?? throw new ArgumentException($"The controller '{_controller.Name}' has no parameter '{name}'; add it before the state '{Name}' uses it.", nameof(name));
        if (found.Type != AnimatorParameterType.Float)
        {
            throw new ArgumentException($"The state '{Name}' needs a Float parameter, but '{name}' is {found.Type}.", nameof(name));
        }

        return found;
    }
}
