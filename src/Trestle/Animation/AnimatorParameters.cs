namespace Trestle.Animation;

/// <summary>
/// An animator's own parameter values: floats apart, ints, bools and triggers together as whole numbers, each at
/// its parameter's index in the bound controller. It answers the transitions' conditions and clears the triggers a
/// transition used. A wrong name or type is logged once per parameter, since game code sets parameters every frame.
/// </summary>
internal sealed class AnimatorParameters
{
    private readonly Animator _owner;
    private AnimatorController? _bound;
    private float[] _floats = [];
    private int[] _ints = [];
    private HashSet<int>? _warned;

    public AnimatorParameters(Animator owner) => _owner = owner;

    /// <summary>Every parameter back at its default, for <paramref name="controller"/> (none: no parameters).</summary>
    public void Bind(AnimatorController? controller)
    {
        _bound = controller;
        if (controller is null)
        {
            _floats = [];
            _ints = [];
            return;
        }

        var parameters = controller.Parameters;
        _floats = new float[parameters.Count];
        _ints = new int[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
        }
    }

    /// <summary>Every parameter back at its default, in the arrays already made for the bound controller.</summary>
    public void ResetToDefaults()
    {
        if (_bound is null)
        {
            return;
        }

        var parameters = _bound.Parameters;
        for (var i = 0; i < parameters.Count && i < _floats.Length; i++)
        {
            _floats[i] = parameters[i].DefaultFloat;
            _ints[i] = parameters[i].DefaultInt;
        }
    }

    /// <summary>The float at a bound parameter's index (speed and cycle-offset parameters).</summary>
    public float FloatAt(int index) => _floats[index];

    /// <summary>Whether a float is bound at <paramref name="index"/> yet; a state's info may be asked for before.</summary>
    public bool HasFloatAt(int index) => _floats.Length > index;

    public void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorParameterType.Float, name) is { } parameter)
        {
            _floats[parameter.Index] = value;
        }
    }

    public float GetFloat(int id, string? name) =>
        Find(id, AnimatorParameterType.Float, name) is { } parameter ? _floats[parameter.Index] : 0f;

    public void SetInt(int id, int value, AnimatorParameterType type, string? name)
    {
        if (Find(id, type, name) is { } parameter)
        {
            _ints[parameter.Index] = value;
        }
    }

    public int GetInt(int id, AnimatorParameterType type, string? name) =>
        Find(id, type, name) is { } parameter ? _ints[parameter.Index] : 0;

    public bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            var index = condition.Parameter.Index;
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.Trigger => _ints[index] != 0,
                AnimatorConditionMode.IfNot => _ints[index] == 0,
                AnimatorConditionMode.Greater => Number(condition.Parameter) > condition.Threshold,
                AnimatorConditionMode.Less => Number(condition.Parameter) < condition.Threshold,
                AnimatorConditionMode.Equals => _ints[index] == (int)condition.Threshold,
                AnimatorConditionMode.NotEqual => _ints[index] != (int)condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Clears the triggers that <paramref name="transition"/> tested: a trigger is used up by the transition it fires.</summary>
    public void Consume(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == AnimatorConditionMode.Trigger)
            {
                _ints[conditions[i].Parameter.Index] = 0;
            }
        }
    }

    public static string Describe(int id, string? name) => name is null ? $"with id {id}" : $"'{name}'";

    private float Number(AnimatorParameter parameter) =>
        parameter.Type == AnimatorParameterType.Float ? _floats[parameter.Index] : _ints[parameter.Index];

    private AnimatorParameter? Find(int id, AnimatorParameterType type, string? name)
    {
        if (!_owner.Bind())
        {
            if (FirstWarning(id))
            {
                _owner.Engine.Log.Warning($"The animator on '{_owner.Name}' has no controller; parameter {Describe(id, name)} was not used.");
            }

            return null;
        }

        var parameter = _bound!.FindParameter(id);
        if (parameter is null)
        {
            if (FirstWarning(id))
            {
                _owner.Engine.Log.Warning($"The animator controller '{_bound.Name}' on '{_owner.Name}' has no parameter {Describe(id, name)}.");
            }

            return null;
        }

        if (parameter.Type != type)
        {
            if (FirstWarning(id))
            {
                _owner.Engine.Log.Warning(
                    $"The parameter '{parameter.Name}' of the animator controller '{_bound.Name}' on '{_owner.Name}' is a {parameter.Type}, not a {type}.");
            }

            return null;
        }

        return parameter;
    }

    private bool FirstWarning(int id)
    {
        _warned ??= new HashSet<int>();
        return _warned.Add(id);
    }
}
