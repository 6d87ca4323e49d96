/*
 * Gathers parameters, states and transitions through its Add methods, then freezes for shared use.
 * Parameters and states are each kept twice: in a list whose positions become their Index, and in
 * a dictionary keyed by name hash for lookups. The Add methods check the lock and their arguments
 * before storing anything, so a refused call leaves the collections as they were. When an animator
 * binds the controller it calls Lock before sizing its value arrays from Parameters; after that
 * the Add methods and the DefaultState setter throw.
 */
namespace Trestle.Animation;

/// <summary>
/// A state machine built in code: parameters, states and transitions. It is an asset shared by every
/// animator (and every copy of a character) that plays it; each animator keeps its own parameter values and
/// current state. Build it completely before an animator plays it: once in use it no longer changes.
/// </summary>
public sealed class AnimatorController
{
    /// <summary>
    /// A parameter's position here is its Index, which AnimatorParameters uses to address its value
    /// arrays, so entries may only be appended, not removed or reordered.
    /// </summary>
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Keyed by the same hash that AnimatorParameter.Id holds, so lookups by name and by id end in
    /// the same entry.
    /// </summary>
    private readonly Dictionary<int, AnimatorParameter> _parametersById = new();
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<int, AnimatorState> _statesByHash = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private AnimatorState? _defaultState;

    public AnimatorController(string name = "Controller")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked from whatever state plays, before that state's own, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>Where an animator starts: the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set
        {
            // Null passes and clears the default; the next AddState then fills it again with its
            // new state.
            ThrowIfLocked();
            if (value is not null)
            {
                CheckOwn(value);
            }

            _defaultState = value;
        }
    }

    /// <summary>True once an animator has played it; from then on it cannot be changed.</summary>
    public bool IsLocked { get; private set; }

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f)
    {
        // A NaN default would fail both Greater and Less tests, whatever the threshold.
        if (!float.IsFinite(defaultValue))
        {
            throw new ArgumentOutOfRangeException(nameof(defaultValue), defaultValue, "A parameter's default must be finite.");
        }

        return AddParameter(name, AnimatorParameterType.Float, defaultValue, 0);
    }

    public AnimatorParameter AddInteger(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, 0f, defaultValue);

    /// <summary>
    /// Bools are stored as whole numbers because conditions test them against 0.
    /// </summary>
    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, 0f, defaultValue ? 1 : 0);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f, 0);

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ThrowIfLocked();
        CheckName(name, "state");
        var hash = Animator.StringToHash(name);
        // Different names can share a 32-bit hash, and lookups see only the hash, so the second
        // name is refused; the message tells a true duplicate from a collision.
        if (_statesByHash.TryGetValue(hash, out var existing))
        {
            throw new ArgumentException(existing.Name == name
                ? $"The controller '{Name}' already has a state '{name}'."
                : $"The state name '{name}' has the same hash as the state '{existing.Name}'; rename one.", nameof(name));
        }

        // The count is read before the state is added, so it equals the position the state is
        // about to take: 0 for the first, 2 for the third.
        var state = new AnimatorState(this, name, motion, _states.Count);
        _states.Add(state);
        _statesByHash.Add(hash, state);
        _defaultState ??= state;
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.25f)
    {
        ThrowIfLocked();
        CheckOwn(destination);
        var transition = new AnimatorTransition(this, null, destination, duration);
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>
    /// Null is answered here because StringToHash throws on it.
    /// </summary>
    public AnimatorParameter? FindParameter(string name) => name is null ? null : FindParameter(Animator.StringToHash(name));

    public AnimatorParameter? FindParameter(int id) => _parametersById.GetValueOrDefault(id);

    public AnimatorState? FindState(string name) => name is null ? null : FindState(Animator.StringToHash(name));

    /// <summary>
    /// An unknown hash gives null, which Animator turns into an exception; for a parameter,
    /// AnimatorParameters logs a warning instead.
    /// </summary>
    public AnimatorState? FindState(int nameHash) => _statesByHash.GetValueOrDefault(nameHash);

    public override string ToString() => Name;

    /// <summary>
    /// One-way and repeatable: each animator that binds the shared controller calls it again.
    /// </summary>
    internal void Lock() => IsLocked = true;

    internal void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"The animator controller '{Name}' is already in use and can no longer change; build it completely before animators play it.");
        }
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // The range test must come first: a state with index 5 from a larger controller would
        // overrun a list of 3. The reference test then catches a foreign state whose index happens
        // to fit.
        if (state.Index >= _states.Count || !ReferenceEquals(_states[state.Index], state))
        {
            throw new ArgumentException($"The state '{state.Name}' belongs to another controller than '{Name}'.", nameof(state));
        }
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultFloat, int defaultInt)
    {
        ThrowIfLocked();
        CheckName(name, "parameter");
        var id = Animator.StringToHash(name);
        if (_parametersById.TryGetValue(id, out var existing))
        {
            throw new ArgumentException(existing.Name == name
                ? $"The controller '{Name}' already has a parameter '{name}'."
                : $"The parameter name '{name}' has the same id as the parameter '{existing.Name}'; rename one.", nameof(name));
        }

        // Both defaults are passed whatever the type, since each animator keeps a float and an int
        // slot for every parameter.
        var parameter = new AnimatorParameter(name, type, _parameters.Count, defaultFloat, defaultInt);
        _parameters.Add(parameter);
        _parametersById.Add(id, parameter);
        return parameter;
    }

    private void CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new ArgumentException($"A {what} of the controller '{Name}' needs a name.", nameof(name));
        }
    }
}
