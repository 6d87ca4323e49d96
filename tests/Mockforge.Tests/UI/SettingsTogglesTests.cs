/*
 * Tests the sound and haptics switches of the settings, and the icon swap both rely on. A test
 * writes the stored preference first, starts the services that read it, and then builds a toggle
 * with NewToggle. Taps go through simulated input, and the outcome is checked in the manager, the
 * key-value store, the icon and the journal of sounds and haptics. The restart tests discard the
 * running engine state and show that the preference comes back from the store. The last two tests
 * drive the icon swap alone.
 */
using Keelbase.Audio;
using Keelbase.Haptics;
using Mockforge.Tests.Support;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Mockforge.Tests.UI;

public sealed class SettingsTogglesTests : KitTest
{
    private static readonly Sprite OnIcon = Sprite.Icon(SpriteKind.Sound);
    private static readonly Sprite OffIcon = Sprite.Icon(SpriteKind.SoundOff);

    /// <summary>
    /// The type argument is the component that ties the toggle to a setting. It is added last,
    /// while the object is inactive, so the toggle, image and icon swap exist when the object is
    /// enabled.
    /// </summary>
    private (RectTransform Rect, Toggle Toggle, Image Icon) NewToggle<T>(string name) where T : Component, new()
    {
        var rect = Rect(name, width: 160, height: 160);
        rect.SceneObject.SetActive(false);
        var icon = rect.SceneObject.AddComponent<Image>();
        icon.Sprite = OnIcon;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        rect.SceneObject.AddComponent<ImageSpriteToggle>().OffToggleSprite = OffIcon;
        rect.SceneObject.AddComponent<T>();
        rect.SceneObject.SetActive(true);
        return (rect, toggle, icon);
    }

    /// <summary>
    /// Longer than a complete icon swap, which fades out and back in within 0.37 s, so the sprite
    /// read afterwards is the final one.
    /// </summary>
    private void Settle() => RunSeconds(0.4f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sound_toggle_starts_from_the_stored_master_mute(bool muted)
    {
        Store.SetInt("AudioMasterMuted", muted ? 1 : 0);
        StartServices();
        var (_, toggle, icon) = NewToggle<SoundToggleButton>("Sound");
        Settle();

        // On this toggle, on means muted: IsOn equals the stored mute, and the on state shows the
        // off icon.
        Assert.Equal(muted, toggle.IsOn);
        Assert.Same(muted ? OffIcon : OnIcon, icon.Sprite);
        // Taking over the stored state must not count as a click, so no sound or haptic is
        // recorded.
        Assert.Empty(Journal);
    }

    [Fact]
    public void A_click_on_the_muted_sound_toggle_unmutes_stores_it_and_shows_the_on_icon()
    {
        Store.SetInt("AudioMasterMuted", 1);
        StartServices();
        var (rect, toggle, icon) = NewToggle<SoundToggleButton>("Sound");
        Settle();

        Tap(rect);
        Settle();
        Assert.False(AudioSettingsManager.Instance!.Settings.Mute);
        // The default of -1 tells a stored 0 from a missing key, so the assert proves that the
        // unmute was written.
        Assert.Equal(0, Store.GetInt("AudioMasterMuted", -1));
        Assert.Same(OnIcon, icon.Sprite);
        Assert.Equal(new[] { "sound:BtnClick", "haptic:ImpactMedium" }, Journal);

        Tap(rect);
        Settle();
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        Assert.Equal(1, Store.GetInt("AudioMasterMuted", -1));
        Assert.Same(OffIcon, icon.Sprite);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void The_mute_survives_a_restart()
    {
        StartServices();
        var (rect, _, _) = NewToggle<SoundToggleButton>("Sound");
        Settle();
        Tap(rect);

        // No settling is needed between the tap and the restart: the mute has to be stored by the
        // tap itself.
        Restart();
        StartServices();
        var (_, toggle, icon) = NewToggle<SoundToggleButton>("Sound");
        Settle();
        Assert.True(toggle.IsOn);
        Assert.Same(OffIcon, icon.Sprite);
    }

    [Fact]
    public void With_haptics_stored_off_the_toggle_starts_off_and_a_click_turns_them_on_unfelt()
    {
        Store.SetInt("TapticEnabled", 0);
        StartServices();
        var (rect, toggle, icon) = NewToggle<TapticToggleButton>("Haptics");
        Settle();
        Assert.False(toggle.IsOn);
        Assert.Same(OffIcon, icon.Sprite);

        Tap(rect);
        Settle();
        Assert.True(TapticManager.Instance!.Enabled);
        Assert.Equal(1, Store.GetInt("TapticEnabled", -1));
        Assert.Same(OnIcon, icon.Sprite);
        // Haptics were still off when the click was felt, so only the sound is recorded.
        Assert.Equal(new[] { "sound:BtnClick" }, Journal);

        Tap(rect);
        Assert.False(TapticManager.Instance!.Enabled);
        // Turning haptics off does buzz: the feedback is given while they are still on, before the
        // switch takes effect.
        Assert.Equal(new[] { "sound:BtnClick", "sound:BtnClick", "haptic:ImpactMedium" }, Journal);
    }

    [Fact]
    public void The_haptics_switch_survives_a_restart()
    {
        StartServices();
        var (rect, _, _) = NewToggle<TapticToggleButton>("Haptics");
        Settle();
        Tap(rect);
        Assert.Equal(0, Store.GetInt("TapticEnabled", -1));

        Restart();
        StartServices();
        var (_, toggle, _) = NewToggle<TapticToggleButton>("Haptics");
        Settle();
        Assert.False(toggle.IsOn);
        Assert.False(TapticManager.Instance!.Enabled);
    }

    [Fact]
    public void Without_a_haptics_manager_the_toggle_shows_off_and_takes_no_clicks()
    {
        // With no manager to read or write, the toggle shows off and is not interactable, so the
        // tap leaves no trace in the journal.
        StartServices(haptics: false);
        var (rect, toggle, icon) = NewToggle<TapticToggleButton>("Haptics");
        Settle();
        Tap(rect);
        Settle();

        Assert.False(toggle.IsOn);
        Assert.False(toggle.Interactable);
        Assert.Same(OffIcon, icon.Sprite);
        Assert.Empty(Journal);
    }

    [Fact]
    public void The_icon_swap_fades_out_swaps_at_half_time_and_fades_back_in()
    {
        var rect = Rect("Icon");
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = OnIcon;
        var swap = rect.SceneObject.AddComponent<ImageSpriteToggle>();
        swap.OffToggleSprite = OffIcon;

        swap.Toggle(false);
        // At 0.1 s the old sprite is still fading out; at 0.17 s the new one is in place; by 0.37
        // s it is fully opaque. The sprite changes only in the middle of the fade.
        RunSeconds(0.1f);
        Assert.Same(OnIcon, image.Sprite);
        Assert.InRange(image.Alpha, 0.01f, 0.99f);
        RunSeconds(0.07f);
        Assert.Same(OffIcon, image.Sprite);
        RunSeconds(0.2f);
        Assert.Equal(1f, image.Alpha);

        swap.Toggle(true);
        RunSeconds(0.1f);
        // Disabled 0.1 s into the swap, before the midpoint, so the off sprite stays and the alpha
        // freezes where it was.
        swap.Enabled = false;
        var alpha = image.Alpha;
        RunSeconds(0.5f);
        Assert.Equal(alpha, image.Alpha);
        Assert.Same(OffIcon, image.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_game_time_stopped_the_icon_swaps_only_in_real_time(bool ignoreTimeScale)
    {
        var rect = Rect("Icon");
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = OnIcon;
        var swap = rect.SceneObject.AddComponent<ImageSpriteToggle>();
        swap.OffToggleSprite = OffIcon;
        // This flag decides which clock the swap follows: with the time scale at 0, true lets it
        // finish and false leaves the image untouched at full alpha.
        swap.IgnoreTimeScale = ignoreTimeScale;
        Engine.Time.TimeScale = 0f;

        swap.Toggle(false);
        RunSeconds(0.5f);

        // Done and faded back in, or not begun at all.
        Assert.Same(ignoreTimeScale ? OffIcon : OnIcon, image.Sprite);
        Assert.Equal(1f, image.Alpha);
    }
}
