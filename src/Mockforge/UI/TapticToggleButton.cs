using Keelbase.Audio;
using Keelbase.Haptics;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// Switches haptics on and off; the toggle's on state means haptics on. The click's own haptic request is
/// made under the old setting. Without a haptics manager (haptics disabled in the settings) the toggle shows
/// off and takes no clicks.
/// </summary>
public sealed class TapticToggleButton : Component
{
    private ImageSpriteToggle? _imageSpriteToggle;
    private Toggle? _toggle;
    private Action<bool>? _clicked;

    protected override void OnCreated()
    {
        _imageSpriteToggle = GetComponent<ImageSpriteToggle>();
        _toggle = GetComponent<Toggle>();
    }

    protected override void OnStart()
    {
        var toggle = RequireToggle();
        var manager = TapticManager.Instance;
        if (manager is null)
        {
            toggle.SetIsOnWithoutNotify(false);
            toggle.Interactable = false;
            RequireIcon().Toggle(false);
            return;
        }

        var enabled = manager.Enabled;
        toggle.SetIsOnWithoutNotify(enabled);
        toggle.OnValueChanged.AddListener(_clicked ??= Clicked);
        RequireIcon().Toggle(enabled);
    }

    protected override void OnDestroyed()
    {
        if (_clicked is not null && _toggle.IsAlive())
        {
            _toggle.OnValueChanged.RemoveListener(_clicked);
        }
    }

    private void Clicked(bool isOn)
    {
        SFXPlayer.Instance?.Play(SFXName.BtnClick);
        var manager = TapticManager.Instance;
        manager?.Call(TapticType.ImpactMedium);
        if (manager is not null)
        {
            manager.Enabled = isOn;
        }

        RequireIcon().Toggle(isOn);
    }

    private Toggle RequireToggle() => _toggle.IsAlive()
        ? _toggle
        : throw new InvalidOperationException($"The haptics toggle '{Name}' needs a Toggle on its object.");

    private ImageSpriteToggle RequireIcon() => _imageSpriteToggle.IsAlive()
        ? _imageSpriteToggle
        : throw new InvalidOperationException($"The haptics toggle '{Name}' needs an ImageSpriteToggle on its object.");
}
