using System.Numerics;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI.Utilities;

/// <summary>
/// Greys a set of graphics while the UI groups above them take no input, so a disabled control reads as
/// disabled at a glance (beyond a button's own tint). It watches the groups' combined state once per frame
/// and recolours only when that state changes. A gate, when set, can hold the disabled look a little longer
/// (for example until a counting number has caught up with what the control needs).
/// </summary>
public sealed class DisabledLook : Component
{
    [Configured] private List<Graphic> _graphics = new();
    [Configured] private float _greyAmount = 0.75f;
    [Configured] private float _darken = 0.8f;
    [Configured] private Component? _gate;

    private readonly List<Vector4> _normalColors = new();
    private bool _shownDisabled;

    /// <summary>The graphics to grey; their colours when first greyed are the normal look.</summary>
    public List<Graphic> Graphics => _graphics;

    /// <summary>0 keeps the hue, 1 turns each graphic fully grey.</summary>
    public float GreyAmount { get => _greyAmount; set => _greyAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Brightness kept when disabled, 0 to 1.</summary>
    public float Darken { get => _darken; set => _darken = Math.Clamp(value, 0f, 1f); }

    public bool ShownDisabled => _shownDisabled;

    /// <summary>The gate, a component implementing <see cref="ILookGate"/>; null for none.</summary>
    public Component? Gate
    {
        get => _gate;
        set => _gate = value is null or ILookGate
            ? value
            : throw new ArgumentException($"The gate of '{Name}' must implement {nameof(ILookGate)}; {value.GetType().Name} does not.", nameof(value));
    }

    /// <summary>The colour <paramref name="normal"/> takes in the disabled look.</summary>
    public Vector4 DisabledColor(Vector4 normal)
    {
        var luma = (0.299f * normal.X) + (0.587f * normal.Y) + (0.114f * normal.Z);
        var grey = new Vector3(luma);
        var rgb = Vector3.Lerp(new Vector3(normal.X, normal.Y, normal.Z), grey, _greyAmount) * _darken;
        return new Vector4(rgb, normal.W);
    }

    protected override void OnLateUpdate() =>
        Apply(!CanvasGroup.StateAt(SceneObject).Interactable || (_gate is ILookGate gate && _gate.IsAlive() && !gate.AllowsEnabledLook));

    protected override void OnDisabled() => Apply(false);

    private void Apply(bool disabled)
    {
        if (disabled == _shownDisabled)
        {
            return;
        }

        if (disabled)
        {
            _normalColors.Clear();
            for (var i = 0; i < _graphics.Count; i++)
            {
                var normal = _graphics[i].Color;
                _normalColors.Add(normal);
                _graphics[i].Color = DisabledColor(normal);
            }
        }
        else
        {
            for (var i = 0; i < _graphics.Count && i < _normalColors.Count; i++)
            {
                _graphics[i].Color = _normalColors[i];
            }
        }

        _shownDisabled = disabled;
    }
}
