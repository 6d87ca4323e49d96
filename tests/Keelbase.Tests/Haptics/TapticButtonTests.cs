/*
 * Clicks a full-screen button and reads the recording haptics output to see which pattern was
 * requested. A click travels from the button through the haptics manager and its client to that
 * output, so the manager must exist first; without one the click has no effect.
 */
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Trestle;
using Trestle.Haptics;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Haptics;

public sealed class TapticButtonTests : ServicesTest
{
    /// <summary>
    /// A null type leaves the button's own value untouched, so the first row checks the default.
    /// </summary>
    [Theory]
    [InlineData(null, "Selection")]
    [InlineData(TapticType.ImpactHeavy, "ImpactHeavy")]
    public void A_click_requests_the_buttons_pattern(TapticType? type, string pattern)
    {
        // Registration must come before the Resources lookup below, which takes the client from
        // the registered template.
        KeelbaseTemplates.Register(Engine);
        var settings = new KeelbaseSettings();
        settings.optionalManagers.tapticClient = Engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageTapticClientName)!
            .GetComponent<TapticClient>();
        StartCore(settings);
        Create<TapticManager>();
        var button = UiClicks.FullScreenElement(Engine, "Button").AddComponent<TapticButton>();
        if (type is { } chosen)
        {
            button.TapticType = chosen;
        }

        UiClicks.Click(Host);

        Assert.Equal(new[] { pattern }, ((RecordingHapticsOutput)HapticsService.Of(Engine).Output).Names);
    }

    [Fact]
    public void Without_a_manager_a_click_does_nothing()
    {
        UiClicks.FullScreenElement(Engine, "Button").AddComponent<TapticButton>();
        UiClicks.Click(Host);
        Assert.Equal(0, ((RecordingHapticsOutput)HapticsService.Of(Engine).Output).TotalCount);
    }
}
