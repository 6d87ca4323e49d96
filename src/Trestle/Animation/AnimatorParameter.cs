namespace Trestle.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/>; each animator holds its own value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, int index, float defaultFloat, int defaultInt)
    {
        Name = name;
        Id = Animator.StringToHash(name);
        Type = type;
        Index = index;
        DefaultFloat = defaultFloat;
        DefaultInt = defaultInt;
    }

    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int Id { get; }

    public AnimatorParameterType Type { get; }

    public float DefaultFloat { get; }

    /// <summary>Default of an int; 1 or 0 for a bool; triggers start unset.</summary>
    public int DefaultInt { get; }

    internal int Index { get; }

    public override string ToString() => $"{Name} ({Type})";
}
