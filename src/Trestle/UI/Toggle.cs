namespace Trestle.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/> and runs <see cref="OnValueChanged"/> with the new
/// value. The on graphic is enabled only while on, the off graphic only while off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [Configured] private bool _isOn;
    [Configured] private Graphic? _onGraphic;
    [Configured] private Graphic? _offGraphic;
    [Configured] private UIEvent<bool> _onValueChanged = new();

    public UIEvent<bool> OnValueChanged => _onValueChanged;

    /// <summary>Setting a new value runs <see cref="OnValueChanged"/>; setting the same value does nothing.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            _onValueChanged.Invoke(value);
        }
    }

    public Graphic? OnGraphic
    {
        get => _onGraphic;
        set
        {
            _onGraphic = value;
            ShowState();
        }
    }

    public Graphic? OffGraphic
    {
        get => _offGraphic;
        set
        {
            _offGraphic = value;
            ShowState();
        }
    }

    /// <summary>Changes the value and its graphics without running the callbacks.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowState();
    }

    private void ShowState()
    {
        if (_onGraphic.IsAlive())
        {
            _onGraphic.Enabled = _isOn;
        }

        if (_offGraphic.IsAlive())
        {
            _offGraphic.Enabled = !_isOn;
        }
    }
}
