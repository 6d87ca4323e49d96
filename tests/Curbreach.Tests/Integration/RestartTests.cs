/*
 * Earns progress with the automatic player, flips the sound and haptics switches by tapping the
 * screen, restarts the game and compares what comes back. The values to compare are copied into
 * locals before the restart; afterwards the managers and the engine are read anew through their
 * accessors. Both the stored state and what the screen shows of it are checked.
 */
using System.Globalization;
using Curbreach.Autoplay;
using Curbreach.Tests.Support;
using Keelbase.Audio;
using Keelbase.Haptics;
using Mockforge.UI;
using Trestle;
using Trestle.UI;

namespace Curbreach.Tests.Integration;

/// <summary>Progress and settings made in one run, through the screen, are all there at the next start.</summary>
public sealed class RestartTests : IDisposable
{
    private readonly GameRun _game = new(seed: 11);

    /// <summary>
    /// Single throws if a type is missing or listed twice, so a lost upgrade fails the test instead
    /// of reading as level 0.
    /// </summary>
    private static int Level(UpgradeType type) => UpgradesManager.Instance!.Upgrades.Single(u => u.UpgradeType == type).Level;

    private void Click(SceneObject target)
    {
        _game.Tap(GameRun.Centre(target.GetComponent<RectTransform>()!));
        // Let the settings panel's opening animation finish.
        _game.RunSeconds(0.5f);
    }

    [Fact]
    public void A_restart_keeps_the_money_the_upgrade_levels_and_the_sound_and_haptics_switches()
    {
        _game.Start();
        var autoplay = new AutoPlayer(new GamePlayView(_game.Engine));
        _game.Engine.Pointer.Source = autoplay;
        // Waits for a state worth saving, at most 36000 frames. Two levels in total are enough, of
        // one upgrade or of two, and some money must be left so that a balance reset to zero would
        // be noticed.
        Assert.True(_game.Host.RunUntil(() => UpgradesManager.Instance!.Upgrades.Sum(u => u.Level) >= 2 && MoneyManager.Instance!.Money > 0, 36000),
            "The built-in player should have bought two upgrades and have money left.");
        _game.Engine.Pointer.Source = _game.Host.Input;
        // The automatic player may have been holding the pointer down when it was replaced. The
        // release, due on the next frame, and the second after it leave the game at rest before
        // the first click.
        _game.Host.Input.Release(_game.Host.Frame + 1, _game.PlayAreaPoint);
        _game.RunSeconds(1f);

        // The panel has to be open before its two switches can be tapped.
        Click(_game.Engine.Find("SettingsButton")!);
        Click(_game.Engine.FindComponent<SoundToggleButton>()!.SceneObject);
        Click(_game.Engine.FindComponent<TapticToggleButton>()!.SceneObject);
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        Assert.False(TapticManager.Instance!.Enabled);

        var money = MoneyManager.Instance!.Money;
        // Taken in the order of the enum, so the comparison after the restart does not depend on
        // the order of the manager's list.
        var levels = Enum.GetValues<UpgradeType>().Select(Level).ToArray();
        Assert.True(money > 0);

        _game.Restart();
        _game.Start();
        _game.Host.Run(2);

        Assert.Equal(money, MoneyManager.Instance!.Money);
        Assert.Equal(levels, Enum.GetValues<UpgradeType>().Select(Level));
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        Assert.False(TapticManager.Instance!.Enabled);
        Assert.True(GameRun.Data.TutorialCompleted);
        Assert.False(_game.Engine.FindComponent<Tutorial>()!.IsRunning);

        // The screen shows it all at once: the balance without counting, the next levels on the items.
        Assert.Equal(money.ToString(CultureInfo.InvariantCulture), _game.Engine.FindComponent<CoinsCounter>()!.TxtValue!.Content);
        foreach (var item in _game.Engine.FindComponent<UpgradePanel>()!.Items)
        {
            // An item shows the level to buy next, not the one owned: with a saved level of 2 it
            // must read "3".
            Assert.Equal((Level(item.UpgradeType) + 1).ToString(CultureInfo.InvariantCulture), item._txtUpgradeLevel!.Content);
        }

        Assert.True(_game.Engine.FindComponent<SoundToggleButton>()!.GetComponent<Toggle>()!.IsOn);
        Assert.Empty(_game.Errors);
    }

    public void Dispose() => _game.Dispose();
}
