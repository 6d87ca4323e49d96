using System.Numerics;

namespace Trestle.UI;

/// <summary>
/// A control the player presses (a button or a toggle): an interactable switch, a pressed state, and a
/// target graphic tinted for the normal, pressed and disabled looks. The control counts as disabled when
/// its own flag is off or a UI group above it is not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    [Configured] private bool _interactable = true;
    [Configured] private Graphic? _targetGraphic;
    [Configured] private Vector4 _normalTint = Vector4.One;
    [Configured] private Vector4 _pressedTint = new(0.85f, 0.85f, 0.85f, 1f);
    [Configured] private Vector4 _disabledTint = new(0.78f, 0.78f, 0.78f, 1f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                IsPressed = false;
            }
        }
    }

    /// <summary>The graphic that shows the control's state; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? GetComponent<Graphic>();
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
            {
                return;
            }

            ReleaseTint();
            _targetGraphic = value;
            if (IsActiveAndEnabled)
            {
                ClaimTint();
            }
        }
    }

    public Vector4 NormalTint
    {
        get => _normalTint;
        set => _normalTint = value;
    }

    public Vector4 PressedTint
    {
        get => _pressedTint;
        set => _pressedTint = value;
    }

    public Vector4 DisabledTint
    {
        get => _disabledTint;
        set => _disabledTint = value;
    }

    /// <summary>True while no explicit target is set, so the graphic on the same object shows the state.</summary>
    internal bool UsesOwnGraphic => _targetGraphic is null;

    /// <summary>Held down by the pointer since a press on it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Enabled, its own flag on, and every UI group above it interactable.</summary>
    public bool IsInteractable() =>
        _interactable && IsActiveAndEnabled && CanvasGroup.StateAt(SceneObject).Interactable;

    /// <summary>The tint that multiplies the target graphic's colour now.</summary>
    public Vector4 CurrentTint => !IsInteractable() ? _disabledTint : IsPressed ? _pressedTint : _normalTint;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsPressed = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnEnabled() => ClaimTint();

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        ReleaseTint();
    }

    private void ClaimTint()
    {
        if (TargetGraphic is { } graphic)
        {
            graphic.TintSource = this;
        }
    }

    private void ReleaseTint()
    {
        if (TargetGraphic is { } graphic && ReferenceEquals(graphic.TintSource, this))
        {
            graphic.TintSource = null;
        }
    }
}
