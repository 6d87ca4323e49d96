using Keelbase.Audio;
using Keelbase.Core;
using Keelbase.Haptics;
using Trestle;
using Trestle.UI;

namespace Mockforge.UI;

/// <summary>
/// Switches the master sound on and off. The toggle's on state means muted; the icon shows the on picture
/// while sound plays. The click sound starts before the mute flips, so muting cuts it off at once.
/// </summary>
public sealed class SoundToggleButton : Component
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
        var muted = Master.Settings.Mute;
        toggle.SetIsOnWithoutNotify(muted);
        toggle.OnValueChanged.AddListener(_clicked ??= Clicked);
        RequireIcon().Toggle(!muted);
    }

    protected override void OnDestroyed()
    {
        if (_clicked is not null && _toggle.IsAlive())
        {
            _toggle.OnValueChanged.RemoveListener(_clicked);
        }
    }

    // The toggle's new value is not trusted: the master layer's mute is the truth.
    private void Clicked(bool _)
    {
        SFXPlayer.Instance?.Play(SFXName.BtnClick);
        TapticManager.Instance?.Call(TapticType.ImpactMedium);
        var master = Master;
        master.SetMute(!master.Settings.Mute);
        RequireIcon().Toggle(!master.Settings.Mute);
    }

    private static IAudioSettingsManager Master => AudioSettingsManager.Instance ?? throw new KeelbaseConfigurationException(
        "The sound toggle switches the master layer: create the AudioSettingsManager before the first frame of the screen.");

    private Toggle RequireToggle() => _toggle.IsAlive()
        ? _toggle
        : throw new InvalidOperationException($"The sound toggle '{Name}' needs a Toggle on its object.");

    private ImageSpriteToggle RequireIcon() => _imageSpriteToggle.IsAlive()
        ? _imageSpriteToggle
        : throw new InvalidOperationException($"The sound toggle '{Name}' needs an ImageSpriteToggle on its object.");
}
