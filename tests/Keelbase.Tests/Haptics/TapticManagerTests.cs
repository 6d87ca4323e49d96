/*
 * Checks how the haptics manager turns a request into a recorded pattern and when it holds one
 * back. A request passes only if the settings allow haptics, a living client is present and the
 * player's switch is on. The switch is kept in the store, so it outlasts a restart, while the
 * manager and the recording output belong to one engine. Start therefore has to be called again
 * after each Restart.
 */
using Keelbase.Core;
using Keelbase.Haptics;
using Keelbase.Settings;
using Keelbase.Tests.Support;
using Trestle;
using Trestle.Haptics;
using Curbreach.TestSupport;

namespace Keelbase.Tests.Haptics;

public sealed class TapticManagerTests : ServicesTest
{
    /// <summary>
    /// Looked up on each use, because Restart replaces the engine and with it the output.
    /// </summary>
    private RecordingHapticsOutput Recorded => (RecordingHapticsOutput)HapticsService.Of(Engine).Output;

    /// <summary>
    /// The settings must be complete before StartCore receives them, and the manager is created
    /// last so that it finds them in place.
    /// </summary>
    private TapticManager Start(bool withClient = true, bool tapticEnabled = true)
    {
        KeelbaseTemplates.Register(Engine);
        var settings = new KeelbaseSettings();
        settings.optionalManagers.tapticEnabled = tapticEnabled;
        if (withClient)
        {
            settings.optionalManagers.tapticClient = Engine.Resources.Get<SceneObject>(KeelbaseTemplates.PackageTapticClientName)!
                .GetComponent<TapticClient>();
        }

        StartCore(settings);
        return Create<TapticManager>();
    }

    [Fact]
    public void A_fresh_install_is_on_and_a_selection_request_plays_the_selection_pattern()
    {
        var manager = Start();
        Assert.True(manager.Enabled);

        manager.Call(TapticType.Selection);
        Assert.Equal(new[] { "Selection" }, Recorded.Names);
    }

    /// <summary>
    /// The names match except for NotificationError, which requests the failure pattern. An
    /// undefined value such as 42 still produces a record, but a silent one named None.
    /// </summary>
    [Theory]
    [InlineData(TapticType.ImpactLight, "ImpactLight")]
    [InlineData(TapticType.ImpactMedium, "ImpactMedium")]
    [InlineData(TapticType.ImpactHeavy, "ImpactHeavy")]
    [InlineData(TapticType.NotificationSuccess, "NotificationSuccess")]
    [InlineData(TapticType.NotificationWarning, "NotificationWarning")]
    [InlineData(TapticType.NotificationError, "NotificationFailure")]
    [InlineData(TapticType.Selection, "Selection")]
    [InlineData(TapticType.Soft, "ImpactSoft")]
    [InlineData((TapticType)42, "None")]
    public void Each_type_requests_its_pattern(TapticType type, string pattern)
    {
        Start().Call(type);
        var record = Assert.Single(Recorded.Records);
        Assert.Equal(pattern, record.Name);
        // Ties silence to the None row in both directions: every other pattern must be audible to
        // the output as a real one.
        Assert.Equal(pattern == "None", record.Pattern.IsSilent);
    }

    [Fact]
    public void Switched_off_nothing_reaches_the_client_and_the_switch_survives_a_restart()
    {
        var manager = Start();
        manager.Enabled = false;
        manager.Call(TapticType.ImpactHeavy);
        Assert.Empty(Recorded.Records);
        // The fallback of -1 separates a stored 0 from a key that was never written.
        Assert.Equal(0, Store.GetInt("TapticEnabled", -1));

        Restart();
        var again = Start();
        Assert.False(again.Enabled);
        again.Call(TapticType.ImpactHeavy);
        Assert.Empty(Recorded.Records);

        again.Enabled = true;
        again.Call(TapticType.ImpactHeavy);
        Assert.Single(Recorded.Records);
    }

    [Fact]
    public void The_switch_is_read_afresh_from_the_store_on_every_access()
    {
        var manager = Start();
        // Writes past the manager, directly to the data, so a manager that cached the switch would
        // still answer true.
        Data.TapticEnabled = false;
        Assert.False(manager.Enabled);
    }

    [Fact]
    public void Setting_the_switch_announces_every_set()
    {
        var manager = Start();
        var seen = new List<bool>();
        manager.OnTapticEnabled += seen.Add;
        manager.Enabled = true;
        // Sets the same value again: the event reports every assignment, not just changes.
        manager.Enabled = true;
        manager.Enabled = false;

        Assert.Equal(new[] { true, true, false }, seen);
    }

    [Fact]
    public void Without_a_client_or_with_haptics_disabled_in_the_settings_calls_do_nothing()
    {
        Start(withClient: false).Call(TapticType.Selection);
        Assert.Empty(Recorded.Records);

        // The second case needs a new engine, since a manager is already registered in this one.
        Restart();
        Start(tapticEnabled: false).Call(TapticType.Selection);
        Assert.Empty(Recorded.Records);
    }

    [Fact]
    public void A_destroyed_client_is_skipped_silently()
    {
        var manager = Start();
        // Destroying the client leaves the manager registered, so Call itself has to notice that
        // the client is gone, and without logging anything.
        manager.Client!.DestroyImmediate();
        manager.Call(TapticType.Selection);

        Assert.Empty(Recorded.Records);
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_second_manager_leaves_the_first_registered_and_working()
    {
        var first = Start();
        var second = Create<TapticManager>();
        // The duplicate is only deactivated at creation; its object is destroyed during the next
        // step.
        Assert.False(second.SceneObject.ActiveSelf);
        Host.Step();

        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, TapticManager.Instance);
        first.Call(TapticType.ImpactLight);
        Assert.Single(Recorded.Records);
    }

    [Fact]
    public void The_package_client_declares_the_two_phone_platforms()
    {
        Start();
        Assert.Equal(new[] { TargetPlatform.Android, TargetPlatform.IOS }, TapticManager.Instance!.Client!.AvailablePlatforms);
    }
}
